using System.Numerics;
using Parkway.Game.Paths;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Tests.Paths;

/// <summary>Splines and checks shared by the path tests.</summary>
internal static class PathFixtures
{
    /// <summary>A spline through the given world points (lengths measured).</summary>
    public static RWSpline Spline(string name, params Vector3[] points)
    {
        RWSpline spline = new SceneObject(name).AddComponent<RWSpline>();
        foreach (Vector3 p in points) spline.AddPoint(p);
        return spline;
    }

    /// <summary>A straight spline along +z from the origin, 20 units long: its own rotation is the identity everywhere.</summary>
    public static RWSpline StraightAlongZ() => Spline("straight", Vector3.Zero, new Vector3(0, 0, 10), new Vector3(0, 0, 20));

    /// <summary>The heading (degrees, 0…360) of a rotation.</summary>
    public static float Heading(Quaternion q) => Rotation.ToEuler(q).Y;

    /// <summary>Asserts two rotations are the same up to <paramref name="degrees"/>.</summary>
    public static void SameRotation(Quaternion expected, Quaternion actual, float degrees = 0.05f)
        => Assert.True(Rotation.Angle(expected, actual) < degrees, $"expected {Rotation.ToEuler(expected)}, got {Rotation.ToEuler(actual)}");

    /// <summary>Asserts two vectors agree within <paramref name="tol"/>.</summary>
    public static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");
}
