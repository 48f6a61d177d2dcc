using System.Collections;
using Parkway.Platform.Loop;
using Parkway.Platform.Scenes;

namespace Parkway.Platform.Tests.Loop;

[Collection("Host")]
public sealed class SteadyStateTests : HostTest
{
    private sealed class Busy : Component
    {
        public float Sum;
        protected internal override void OnFrame() => Sum += Time.DeltaTime;
        protected internal override void OnPhysicsStep() => Sum += Time.FixedDeltaTime;
        protected internal override void OnAfterFrame() => Sum -= 0.5f * Time.DeltaTime;
    }

    private sealed class Looper : Component
    {
        protected internal override void OnStart() => StartRoutine(Forever());
        private static IEnumerator Forever()
        {
            while (true) yield return Wait.NextFrame;
        }
    }

    [Fact]
    public void Frames_in_steady_state_allocate_nothing()
    {
        for (int i = 0; i < 200; i++)
        {
            var o = new SceneObject("o" + i);
            o.AddComponent<Busy>();
            if (i % 10 == 0) o.AddComponent<Looper>();
        }
        Host.Step(30);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Host.Step(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }
}
