/*
 * Checks that a settled scene runs its frames without allocating managed memory. The components
 * cover the loop's recurring work: frame and physics callbacks, routines on different waits,
 * delayed calls, broadcast messages and a backend. The test fills a scene with them, runs warm-up
 * frames so that start-up allocations are over, and then measures batches of 120 frames.
 */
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

    /// <summary>Routines held on every kind of wait, and delayed calls pending and repeating.</summary>
    private sealed class Sleeper : Component
    {
        public int Ticks;
        /// <summary>
        /// Stays false, so the Until condition is never met and the While condition always holds:
        /// both routines are polled without ever finishing.
        /// </summary>
        public bool Never = false;
        protected internal override void OnStart()
        {
            // The enumerators, and the lambdas inside them, are created once here, during warm-up,
            // and not in the measured frames.
            StartRoutine(Long());
            StartRoutine(Real());
            StartRoutine(Cond());
            StartRoutine(WhileCond());
            StartRoutine(EndOfFrame());
            StartRoutine(Physics());
            StartRoutine(Nested());
            CallAfter(nameof(Tick), 1000f);
            // Comes due again and again while measuring, unlike the call above, which just stays
            // pending.
            CallRepeating(nameof(Tick), 0.01f, 0.01f);
        }
        public void Tick() => Ticks++;
        private static IEnumerator Long() { yield return Wait.Seconds(1000f); }
        private static IEnumerator Real() { yield return Wait.RealSeconds(1000f); }
        private IEnumerator Cond() { yield return Wait.Until(() => Never); }
        private IEnumerator WhileCond() { yield return Wait.While(() => !Never); }
        private static IEnumerator EndOfFrame() { while (true) yield return Wait.EndOfFrame; }
        private static IEnumerator Physics() { while (true) yield return Wait.PhysicsStep; }
        private static IEnumerator Nested() { yield return Long(); }
    }

    /// <summary>Tells its object and its children every physics step that it has reached the end (a car parked at the end of its path).</summary>
    private sealed class Announcer : Component
    {
        /// <summary>
        /// The receiver is found by method name, so the string must match Listener.AtEnd, which
        /// sits on a child object.
        /// </summary>
        protected internal override void OnPhysicsStep() => SceneObject.BroadcastMessage("AtEnd", this);
    }

    private sealed class Listener : Component
    {
        public int Heard;
        public void AtEnd(Announcer from) => Heard++;
    }

    /// <summary>A window's part of the frame that does nothing itself: what it costs is the loop's calling it.</summary>
    private sealed class QuietBackend : IBackend
    {
        public int Polls, Draws;
        public void PollInput() => Polls++;
        public void Draw() => Draws++;
    }

    [Fact]
    public void Frames_in_steady_state_allocate_nothing()
    {
        var backend = new QuietBackend();
        Host.Backend = backend;
        for (int i = 0; i < 200; i++)
        {
            var o = new SceneObject("o" + i);
            o.AddComponent<Busy>();
            // Of the 200 objects, 20 get a Looper, 20 a Sleeper, and four (7, 57, 107 and 157) an
            // Announcer with a listening child.
            if (i % 10 == 0) o.AddComponent<Looper>();
            if (i % 10 == 5) o.AddComponent<Sleeper>();
            if (i % 50 == 7)
            {
                o.AddComponent<Announcer>();
                new SceneObject("listener", o.Transform).AddComponent<Listener>();
            }
        }
        // OnStart and other first-time work happen in these frames, outside the measurement.
        Host.Step(30);
        int frames = 30;
        // Fewest may run the batch more than once, so the lambda adds up the frames itself: three
        // tries would give 30 + 360 = 390.
        Assert.Equal(0, Allocations.Fewest(() => { Host.Step(120); frames += 120; }));
        // One poll and one draw per frame show that the loop really ran, so the zero above does
        // not come from skipped work.
        Assert.Equal((frames, frames), (backend.Polls, backend.Draws));
    }
}
