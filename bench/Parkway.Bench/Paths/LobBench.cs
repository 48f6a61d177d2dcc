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
    private Vector3 _targetAt;
    private bool _nudged;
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
        _targetAt = _target.Transform.Position;
        // The generator on an object of its own: on the ball's object it would, at its start, build a second set of
        // arcs that track nothing, switch every arc's drawing off and lob the ball once more.
        RWSplineAnimator anim = _anim = new SceneObject("ball").AddComponent<RWSplineAnimator>();
        _gen = new SceneObject("lob").AddComponent<RWLobGenerator>();
        _gen.InitialVelocity = 1f;
        _gen.Gravity = 0.5f;
        for (int i = 0; i < 3; i++)
            _gen.LobPaths.Add(new RWLobPath { StartLocator = locators[i], EndLocators = new() { locators[i + 1] }, MinMidPointHeight = 5f, MaxMidPointHeight = 8f });
        _gen.GenerateLob(true, true, true);
        _gen.EnableRender(true);
        _gen.Lob(anim, 0f);
        _host.Step(3, 0.02f);
        Verify();
    }

    /// <summary>Throws unless three arcs exist, track their locators, are drawn at 100 vertices, and carry the flying ball.</summary>
    private void Verify()
    {
        var check = new SetupCheck("Lob scene");
        RWSpline[] arcs = SceneObject.FindComponents<RWSpline>().ToArray();
        check.Expect(arcs.Length == 3 && _gen.GeneratedPaths.Count == 3, $"{arcs.Length} arcs, {_gen.GeneratedPaths.Count} generated paths");
        check.Expect(_gen.GeneratedPaths.All(p => p.KeepsUpdated), "an arc does not track its locators");
        foreach (RWSpline arc in arcs)
            check.Expect(arc.GetComponent<Parkway.Platform.Rendering.LineRenderer>() is { IsActiveAndEnabled: true, Positions.Count: 100 }, $"{arc.SceneObject.Name} is not drawn at 100 vertices");
        check.Expect(_gen.LobAnimators.Count == 1 && _anim.Run && _anim.Spline == _gen.GeneratedPaths[0].Spline, "the ball is not flying its first arc");
        check.ThrowIfAny();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>One physics step of the generator: track the locators, then set the gravity of the animator.</summary>
    [Benchmark]
    public void GeneratorPhysicsStep()
    {
        _nudged = !_nudged;
        _target.Transform.Position = _targetAt + new Vector3(0f, 0f, _nudged ? 0.1f : 0f);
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
