using BenchmarkDotNet.Attributes;
using Parkway.Platform.Loop;
using Parkway.Platform.Scenes;

namespace Parkway.Bench.Loop;

/// <summary>Cost of one headless frame with many live components that act every frame.</summary>
[MemoryDiagnoser]
public class FrameLoopBenchmarks
{
    private GameHost _host = null!;

    /// <summary>Live components that override the per-frame callback.</summary>
    [Params(1000)]
    public int Components;

    /// <summary>A component doing a little work each frame, as most game components do.</summary>
    public sealed class Spinner : Component
    {
        /// <summary>How far it has turned (degrees).</summary>
        public float Angle { get; private set; }

        protected internal override void OnFrame() => Angle += 90f * Time.DeltaTime;
    }

    /// <summary>A component with no per-frame work, which the loop must not visit.</summary>
    public sealed class Idle : Component
    {
    }

    [GlobalSetup]
    public void Setup()
    {
        Log.ConfigureQuiet();
        _host = new GameHost();
        for (int i = 0; i < Components; i++)
        {
            var obj = new SceneObject("spinner " + i);
            obj.AddComponent<Spinner>();
            obj.AddComponent<Idle>();
        }
        _host.Step(10);
        var check = new SetupCheck("Frame-loop scene");
        check.Expect(SceneObject.FindComponents<Spinner>().Count(s => s.Angle > 0f) == Components, $"not all {Components} spinners act every frame");
        check.Expect(SceneObject.FindComponents<Idle>().Count() == Components, $"not {Components} idle components");
        check.ThrowIfAny();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>One frame at 60 fps (with its physics step every few frames).</summary>
    [Benchmark]
    public void Frame() => _host.RunFrame(1f / 60f);
}
