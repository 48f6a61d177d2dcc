using System.Numerics;
using BenchmarkDotNet.Attributes;
using Parkway.Game.Paths;
using Parkway.Platform.Loop;
using Parkway.Platform.Scenes;

namespace Parkway.Bench.Paths;

/// <summary>
/// What a lob costs while it flies: the generator's physics step over three arcs that follow moving locators
/// (gravity along the path for the animator on them), and a whole headless frame in which the three arcs are drawn
/// and re-sampled at 100 vertices each.
/// Run: dotnet run -c Release --project bench/Parkway.Bench -- --filter *LobBench*
/// </summary>
[MemoryDiagnoser]
public class LobBench
{
    private GameHost _host = null!;
    private RWLobGenerator _gen = null!;
    private SceneObject _target = null!;
    private RWSplineAnimator _anim = null!;

    /// <summary>A ball lobbed over three arcs between four locators, the arcs tracking their locators and drawn.</summary>
    [GlobalSetup]
    public void Setup()
    {
        Log.ConfigureQuiet();
        _host = new GameHost();
        var locators = new SceneObject[4];
        for (int i = 0; i < 4; i++)
        {
            locators[i] = new SceneObject("locator " + i);
            locators[i].Transform.Position = new Vector3(20f * i, 0f, 0f);
        }
        _target = locators[3];
        var ball = new SceneObject("ball");
        RWSplineAnimator anim = _anim = ball.AddComponent<RWSplineAnimator>();
        _gen = ball.AddComponent<RWLobGenerator>();
        _gen.InitialVelocity = 1f;
        _gen.Gravity = 0.5f;
        for (int i = 0; i < 3; i++)
            _gen.LobPaths.Add(new RWLobPath { StartLocator = locators[i], EndLocators = new() { locators[i + 1] }, MinMidPointHeight = 5f, MaxMidPointHeight = 8f });
        _gen.GenerateLob(true, true, true);
        _gen.EnableRender(true);
        _gen.Lob(anim, 0f);
        _host.Step(3, 0.02f);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>One physics step of the generator: track the locators, then set the gravity of the animator.</summary>
    [Benchmark]
    public void GeneratorPhysicsStep()
    {
        _target.Transform.Position += new Vector3(0f, 0f, 1e-4f);
        _gen.UpdateLob();
        _gen.UpdateLobAnimators();
    }

    /// <summary>
    /// One headless frame of 0.02 s: a physics step of generator and animator, and three arcs re-sampled. The ball is
    /// put back on the falling side of its first arc each time, so it keeps flying for the whole run.
    /// </summary>
    [Benchmark]
    public void FrameWithThreeDrawnArcs()
    {
        _anim.tVal = 0.7f;
        _host.Step(1, 0.02f);
    }
}
