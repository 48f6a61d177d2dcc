/*
 * Setup fills a headless host with endlessly looping tweens, steps it until they are under way and
 * throws if the scene is not as expected. Frame then advances that same host one frame per call,
 * so tween state carries over between measurements until Cleanup disposes the host.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Parkway.Platform.Animation;
using Parkway.Platform.Loop;
using Parkway.Platform.Scenes;

namespace Parkway.Bench.Loop;

/// <summary>Cost of one headless frame with many tweens running (moves and turns looping back and forth, and sequences).</summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private GameHost _host = null!;

    /// <summary>Objects each moved and turned by a tween of its own.</summary>
    [Params(500)]
    public int Objects;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConfigureQuiet();
        _host = new GameHost();
        var movers = new List<SceneObject>();
        for (int i = 0; i < Objects; i++)
        {
            var o = new SceneObject("tweened " + i);
            // Endless loops keep the tween count constant; finite ones would end during the run
            // and leave later frames cheaper.
            Tweens.Move(o.Transform, new Vector3(i, 1f, 0f), 1.3f).SetLoops(-1, yoyo: true).SetEase(Ease.InOutSine);
            Tweens.Rotate(o.Transform, new Vector3(0f, 90f, 0f), 0.9f).SetLoops(-1, yoyo: true);
            movers.Add(o);
        }
        for (int i = 0; i < Objects / 10; i++)
        {
            var o = new SceneObject("sequenced " + i);
            // One pass lasts 1.25 s (0.5 + 0.25 + 0.5) and ends back at scale 1.
            Tweens.Sequence().Append(Tweens.Scale(o.Transform, Vector3.One * 2f, 0.5f)).AppendInterval(0.25f)
                .Append(Tweens.Scale(o.Transform, Vector3.One, 0.5f)).SetLoops(-1);
        }
        _host.Step(10);
        var check = new SetupCheck("Tween scene");
        // A sequence counts as one tween, whatever it contains: 500 objects give 1000 + 50 = 1050.
        check.Expect(Tweens.Running == Objects * 2 + Objects / 10, $"not all {Objects * 2 + Objects / 10} tweens running");
        // Y is tested because its target is 1 for every object, while object 0 has an X target of
        // 0.
        check.Expect(movers.TrueForAll(o => o.Transform.LocalPosition.Y > 0f), "not every object moved");
        check.ThrowIfAny();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>One frame at 60 fps.</summary>
    [Benchmark]
    public void Frame() => _host.RunFrame(1f / 60f);
}
