using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Parkway.Game.Paths;
using Parkway.Platform.Loop;
using Parkway.Platform.Scenes;

namespace Parkway.Bench.Paths;

/// <summary>
/// Spline evaluation on a 32-point path, per call, beside a minimal hand-written Barry–Goldman evaluation of the
/// same curve (points copied into an array) as the floor; and one animator step with adaptive sampling, which has
/// no floor (its ratio would compare a step with a single evaluation).
/// Run: dotnet run -c Release --project bench/Parkway.Bench -- --filter *SplineEvaluationBench*
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
public class SplineEvaluationBench
{
    /// <summary>Evaluations in one call of an evaluating benchmark.</summary>
    internal const int Calls = 64;
    private GameHost _host = null!;
    private RWSpline _spline = null!;
    private RWSplineAnimator _animator = null!;
    private Vector3[] _points = null!;
    private float[] _lengths = null!;
    private float _length;
    private readonly float[] _ts = new float[Calls];

    /// <summary>Builds a 32-point wavy loop and an animator on it.</summary>
    [GlobalSetup]
    public void Setup()
    {
        Log.ConfigureQuiet();
        _host = new GameHost();
        _spline = new SceneObject("bench spline").AddComponent<RWSpline>();
        const int n = 32;
        for (int i = 0; i < n; i++)
        {
            float a = (i - 1) * MathF.Tau / (n - 3);
            float r = 30f + 4f * MathF.Sin(3f * a);
            _spline.AddPointInternal(new Vector3(r * MathF.Cos(a), 2f * MathF.Sin(2f * a), r * MathF.Sin(a)));
        }
        _spline.CalculateLengths();
        _points = new Vector3[n];
        _lengths = new float[n];
        for (int i = 0; i < n; i++)
        {
            _points[i] = _spline.GetControlPoint(i)!.Transform.Position;
            _lengths[i] = _spline.GetPointLength(i);
        }
        _length = _spline.Length;
        for (int i = 0; i < Calls; i++) _ts[i] = (i + 0.5f) / Calls;

        var car = new SceneObject("bench car");
        _animator = car.AddComponent<RWSplineAnimator>();
        _animator.SplineObject = _spline.SceneObject;
        _animator.Run = true;
        _animator.Velocity = 60f;              // 1 m per 1/60 s frame
        _animator.AdaptiveSubSampleScalar = 0.25f; // 1 × 0.25 / ~190 m > 0.001: every step is split into quarter-metre sub-steps
        _animator.UpdateMethod = RWSplineAnimator.UpdateMethodType.AfterFrame;
        _animator.Run = false;                 // stepped by hand below, not by the frame
        _host.Step(2, 1f / 60f);
        _animator.Run = true;
        _animator.tVal = 0.1f;
        _animator.Evaluate();

        var check = new SetupCheck("Spline scene");
        check.Expect(_spline.Count() == n && _spline.Length > 150f, $"{_spline.Count()} points, length {_spline.Length}");
        float off = 0f;
        for (int i = 0; i < Calls; i++)
        {
            check.Expect(_spline.Evaluate(_ts[i], out Vector3 p), $"t = {_ts[i]} is not placed");
            off = MathF.Max(off, Vector3.Distance(p, Floor(_ts[i])));
        }
        check.Expect(off < 1e-4f, $"the floor is off the curve by up to {off}");
        float step = _animator.Velocity / 60f;
        check.Expect(_animator.UseAdaptiveSampling && step * _animator.AdaptiveSubSampleScalar / _spline.Length > 0.001f, "an animator step is not split into sub-steps");
        check.ThrowIfAny();
    }

    /// <summary>Ends the host.</summary>
    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>The floor: segment lookup and the pyramid on a plain array of the same points.</summary>
    [Benchmark(Baseline = true, OperationsPerInvoke = Calls)]
    [BenchmarkCategory("Evaluate")]
    public Vector3 HandWrittenFloor()
    {
        Vector3 sum = default;
        for (int i = 0; i < Calls; i++) sum += Floor(_ts[i]);
        return sum;
    }

    /// <summary>Position only.</summary>
    [Benchmark(OperationsPerInvoke = Calls)]
    [BenchmarkCategory("Evaluate")]
    public Vector3 EvaluatePosition()
    {
        Vector3 sum = default;
        for (int i = 0; i < Calls; i++)
        {
            _spline.Evaluate(_ts[i], out Vector3 p);
            sum += p;
        }
        return sum;
    }

    /// <summary>Position, rotation (tangent look rotation) and scale.</summary>
    [Benchmark(OperationsPerInvoke = Calls)]
    [BenchmarkCategory("Evaluate")]
    public Quaternion EvaluateWithRotation()
    {
        Quaternion sum = default;
        for (int i = 0; i < Calls; i++)
        {
            _spline.Evaluate(_ts[i], out Vector3 _, out Quaternion r, out Vector3 _);
            sum += r;
        }
        return sum;
    }

    /// <summary>One animator step that is split into sub-steps (nodes, junction and end checks, placement).</summary>
    [Benchmark]
    [BenchmarkCategory("Animator")]
    public float AnimatorAdaptiveStep()
    {
        if (_animator.tVal > 0.9f) _animator.tVal = 0.1f;
        _animator.Step();
        return _animator.tVal;
    }

    private Vector3 Floor(float t)
    {
        float d = t * _length, cum = 0f;
        int k = 1;
        float st = 0f;
        for (; k <= _points.Length - 3; k++)
        {
            float len = _lengths[k + 1];
            if (d <= cum + len) { st = (d - cum) / len; break; }
            cum += len;
        }
        Vector3 p0 = _points[k - 1], p1 = _points[k], p2 = _points[k + 1], p3 = _points[k + 2];
        float k0 = 0f;
        float k1 = k0 + MathF.Pow(Vector3.DistanceSquared(p0, p1), 0.25f);
        float k2 = k1 + MathF.Pow(Vector3.DistanceSquared(p1, p2), 0.25f);
        float k3 = k2 + MathF.Pow(Vector3.DistanceSquared(p2, p3), 0.25f);
        float u = k1 + (k2 - k1) * st;
        Vector3 a1 = ((k1 - u) * p0 + (u - k0) * p1) / (k1 - k0);
        Vector3 a2 = ((k2 - u) * p1 + (u - k1) * p2) / (k2 - k1);
        Vector3 a3 = ((k3 - u) * p2 + (u - k2) * p3) / (k3 - k2);
        Vector3 b1 = ((k2 - u) * a1 + (u - k0) * a2) / (k2 - k0);
        Vector3 b2 = ((k3 - u) * a2 + (u - k1) * a3) / (k3 - k1);
        return ((k2 - u) * b1 + (u - k1) * b2) / (k2 - k1);
    }
}
