using System.Numerics;
using BenchmarkDotNet.Attributes;
using Parkway.Game.Paths;
using Parkway.Game.Paths.Nodes;
using Parkway.Platform.Loop;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Scenes;

namespace Parkway.Bench.Paths;

/// <summary>
/// Cost of a full spline evaluation (position, rotation, scale) where rotation and scale nodes apply: a spline with
/// a rotation node of several keys and a scale node, sampled across the blend zones and the key range.
/// </summary>
[MemoryDiagnoser]
public class BlendNodeBenchmarks
{
    private GameHost _host = null!;
    private RWSpline _spline = null!;

    /// <summary>Rotation keys on the rotation node (the key list is walked linearly).</summary>
    [Params(2, 16)]
    public int Keys;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConfigureQuiet();
        _host = new GameHost();
        _spline = new SceneObject("road").AddComponent<RWSpline>();
        _spline.AddPoint(Vector3.Zero);
        _spline.AddPoint(new Vector3(0, 0, 50));
        _spline.AddPoint(new Vector3(40, 0, 90));
        _spline.AddPoint(new Vector3(40, 5, 150));

        RWRotationNode rot = new SceneObject("rotation", _spline.Transform).AddComponent<RWRotationNode>();
        rot.BlendInT = 0.1f;
        rot.BlendOutT = 0.9f;
        for (int i = 0; i < Keys; i++)
            rot.Rotations.Add(new RWRotation { tVal = 0.2f + 0.6f * i / (Keys - 1), Rotation = Rotation.Euler(0f, 20f * i, 5f * i) });
        RWScaleNode scale = new SceneObject("scale", _spline.Transform).AddComponent<RWScaleNode>();
        scale.BlendInT = 0.05f;
        scale.BlendOutT = 0.95f;
        scale.Scales.Add(new RWScale { tVal = 0.3f, LocalScale = new Vector3(2f) });
        scale.Scales.Add(new RWScale { tVal = 0.7f, LocalScale = new Vector3(0.5f) });
        _spline.m_rotationChainNodes.Add(rot);
        _spline.m_scaleChainNodes.Add(scale);
        _host.Step(1);

        var check = new SetupCheck("Blend-node scene");
        int turned = 0, scaled = 0;
        for (int i = 0; i < 100; i++)
        {
            _spline.Evaluate(i / 100f, out Vector3 _, out Quaternion r, out Vector3 s);
            _spline.GetSplineRotation(i / 100f, out Quaternion own);
            if (MathF.Abs(Quaternion.Dot(r, own)) < 0.9999f) turned++;
            if (s != Vector3.One) scaled++;
        }
        check.Expect(turned > 50 && scaled > 50, $"the nodes change the rotation at {turned} and the scale at {scaled} of 100 samples");
        check.ThrowIfAny();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>100 full evaluations from t = 0 to t = 0.99 (blend-in, keys and blend-out zones).</summary>
    [Benchmark(OperationsPerInvoke = 100)]
    public Vector3 EvaluateWithBlendNodes()
    {
        Vector3 sum = Vector3.Zero;
        for (int i = 0; i < 100; i++)
        {
            _spline.Evaluate(i / 100f, out Vector3 pos, out Quaternion rot, out Vector3 scale);
            sum += pos + scale + new Vector3(rot.X, rot.Y, rot.Z);
        }
        return sum;
    }
}
