using BenchmarkDotNet.Attributes;
using Parkway.Game.Paths;
using Parkway.Game.Paths.Nodes;
using Parkway.Platform.Loop;
using Parkway.Platform.Scenes;
using System.Numerics;

namespace Parkway.Bench.Paths;

/// <summary>Answers the command the firing benchmark runs on the car.</summary>
public sealed class BenchCommandSink : Component
{
    /// <summary>Calls received.</summary>
    public int Count;

    /// <summary>The command's target.</summary>
    public void Ping(RWCmd cmd) => Count++;
}

/// <summary>
/// What a traffic car pays per step for the nodes of its spline: a step past eight trigger nodes and two branch
/// nodes that it does not reach (the common case), and one firing of a trigger node whose command calls a
/// component on the car.
/// Run: dotnet run -c Release --project bench/Parkway.Bench -- --filter *NodeEvaluationBench*
/// </summary>
[MemoryDiagnoser]
public class NodeEvaluationBench
{
    private GameHost _host = null!;
    private RWSpline _spline = null!;
    private RWSplineAnimator _car = null!;
    private RWTriggerNode _firing = null!;

    /// <summary>A straight 40-unit spline with ten nodes spread along it and a car at its start.</summary>
    [GlobalSetup]
    public void Setup()
    {
        Log.ConfigureQuiet();
        _host = new GameHost();
        _spline = new SceneObject("bench road").AddComponent<RWSpline>();
        _spline.Parameterization = SplineParameterization.Uniform;
        for (int i = 0; i < 43; i++) _spline.AddPointInternal(new Vector3(0f, 0f, i - 1));
        _spline.CalculateLengths();
        for (int i = 0; i < 8; i++)
        {
            RWTriggerNode t = new SceneObject("trigger " + i, _spline.Transform).AddComponent<RWTriggerNode>();
            t.m_tVal = 0.1f + 0.1f * i;
            t.m_commands.Add(new RWCmd((int)RWCmdId.ExecuteFunction, 0f, "Ping", null, 0f));
            _spline.m_triggerNodes.Add(t);
        }
        for (int i = 0; i < 2; i++)
        {
            RWBranchNode b = new SceneObject("branch " + i, _spline.Transform).AddComponent<RWBranchNode>();
            b.m_tVal = 0.35f + 0.4f * i;
            _spline.m_branchNodes.Add(b);
        }
        var car = new SceneObject("bench car");
        _car = car.AddComponent<RWSplineAnimator>();
        car.AddComponent<BenchCommandSink>();
        _car.SplineObject = _spline.SceneObject;
        _firing = _spline.m_triggerNodes[0];
        _spline.EvaluateNodes(_car, 0.01f, 0.02f);    // every node has met the car once

        var check = new SetupCheck("Node scene");
        BenchCommandSink sink = car.GetComponent<BenchCommandSink>()!;
        check.Expect(_car.Spline == _spline && _spline.m_triggerNodes.Count == 8 && _spline.m_branchNodes.Count == 2, "the car is not on a spline with eight trigger and two branch nodes");
        check.Expect(_spline.m_triggerNodes.All(t => t.m_stateMap.Count == 1), "not every trigger node keeps a state for the car");
        StepPastNoNode();
        check.Expect(sink.Count == 0, "a step that reaches no node fired one");
        FireOneCommand();
        check.Expect(sink.Count == 1, "a firing did not call the car's component");
        check.ThrowIfAny();
    }

    /// <summary>Ends the host.</summary>
    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>One step that reaches no node: ten crossing tests.</summary>
    [Benchmark]
    public void StepPastNoNode() => _spline.EvaluateNodes(_car, 0.02f, 0.03f);

    /// <summary>One firing: receiver lookup, the node's t sent to the car, the command's call on the car.</summary>
    [Benchmark]
    public void FireOneCommand() => _firing.OnTriggered(_car);
}
