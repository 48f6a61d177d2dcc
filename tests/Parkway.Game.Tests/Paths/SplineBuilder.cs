using System.Numerics;
using Parkway.Game.Paths;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Tests.Paths;

/// <summary>Builds splines for tests from raw control points (handles included, placed as given).</summary>
internal static class SplineBuilder
{
    public static RWSpline Raw(SplineParameterization kind, bool looped, params Vector3[] points)
    {
        var obj = new SceneObject("Spline");
        RWSpline spline = obj.AddComponent<RWSpline>();
        spline.Parameterization = kind;
        spline.IsLooped = looped;
        foreach (Vector3 p in points) spline.AddPointInternal(p);
        return spline;
    }

    /// <summary>A raw spline with its lengths measured.</summary>
    public static RWSpline Measured(SplineParameterization kind, bool looped, params Vector3[] points)
    {
        RWSpline s = Raw(kind, looped, points);
        s.CalculateLengths();
        return s;
    }

    /// <summary>Points 0…count−1 spaced one unit apart along +z (handles at the ends): straight segments of length 1 under uniform knots.</summary>
    public static Vector3[] StraightLine(int count)
    {
        var pts = new Vector3[count];
        for (int i = 0; i < count; i++) pts[i] = new Vector3(0f, 0f, i);
        return pts;
    }

    /// <summary>
    /// <paramref name="count"/> points on a circle of radius r in the ground plane: the real points 1…count−2 spread
    /// evenly round the whole circle, the handles one step before the first and after the last (the last handle
    /// sits on point 1).
    /// </summary>
    public static Vector3[] Circle(int count, float r)
    {
        var pts = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            float a = (i - 1) * MathF.Tau / (count - 2);
            pts[i] = new Vector3(r * MathF.Cos(a), 0f, r * MathF.Sin(a));
        }
        return pts;
    }

    public static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected}, got {actual} (off by {Vector3.Distance(expected, actual)})");
}
