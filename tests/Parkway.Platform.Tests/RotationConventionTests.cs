using System.Numerics;
using Parkway.Platform.Mathematics;

namespace Parkway.Platform.Tests;

/// <summary>The rotation conventions: the path animator's per-axis smoothing reads and writes Euler angles, so they are pinned here.</summary>
public sealed class RotationConventionTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Theory]
    // pitch, heading, roll, axis rotated (0 = forward, 1 = up, 2 = right), expected image
    [InlineData(0f, 90f, 0f, 0, 1f, 0f, 0f)]    // positive heading turns +z toward +x
    [InlineData(0f, -90f, 0f, 0, -1f, 0f, 0f)]
    [InlineData(90f, 0f, 0f, 0, 0f, -1f, 0f)]   // positive pitch turns +z toward −y (nose down)
    [InlineData(0f, 0f, 90f, 2, 0f, 1f, 0f)]    // positive roll turns +x toward +y
    [InlineData(0f, 180f, 0f, 2, -1f, 0f, 0f)]
    [InlineData(90f, 90f, 0f, 0, 0f, -1f, 0f)]  // pitch is applied before heading: straight down stays down
    [InlineData(0f, 90f, 90f, 1, 0f, 0f, 1f)]   // roll first (+y → −x), then heading (−x → +z)
    public void Euler_applies_roll_then_pitch_then_heading(float p, float h, float r, int axis, float x, float y, float z)
    {
        Vector3 v = axis switch { 0 => Rotation.Forward, 1 => Rotation.Up, _ => Rotation.Right };
        Near(new Vector3(x, y, z), Rotation.Rotate(Rotation.Euler(p, h, r), v));
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(350f, 200f, 5f)]
    [InlineData(45f, 300f, 270f)]
    [InlineData(300f, 0.5f, 179f)]
    [InlineData(89f, 10f, 0f)]
    public void ToEuler_reads_back_the_angles_in_0_to_360(float p, float h, float r)
    {
        Vector3 e = Rotation.ToEuler(Rotation.Euler(p, h, r));
        Near(new Vector3(p, h, r), e, 2e-3f);
        Assert.All(new[] { e.X, e.Y, e.Z }, a => Assert.InRange(a, 0f, 359.9999f));
    }

    [Theory]
    [InlineData(-10f, -20f, -30f, 350f, 340f, 330f)]
    [InlineData(0f, 360f, -360f, 0f, 0f, 0f)]
    [InlineData(-0.00001f, 0f, 0f, 0f, 0f, 0f)]
    public void ToEuler_wraps_negative_angles(float p, float h, float r, float ep, float eh, float er)
        => Near(new Vector3(ep, eh, er), Rotation.ToEuler(Rotation.Euler(p, h, r)), 2e-3f);

    [Theory]
    [InlineData(90f, 30f, 40f)]   // looking straight down: roll folds into heading (h − r)
    [InlineData(-90f, 30f, 40f)]  // straight up: h + r
    [InlineData(89.8f, 30f, 40f)] // close enough to the pole to take the same branch
    public void ToEuler_at_the_poles_gives_the_same_rotation_with_roll_zero(float p, float h, float r)
    {
        Quaternion q = Rotation.Euler(p, h, r);
        Vector3 e = Rotation.ToEuler(q);
        Assert.Equal(0f, e.Z, 3);
        Assert.True(Rotation.Angle(q, Rotation.Euler(e)) < 0.5f, $"{Rotation.Angle(q, Rotation.Euler(e))}°");
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 1f, 0f, 0f, 0f, 0f)]
    [InlineData(1f, 0f, 0f, 0f, 1f, 0f, 0f, 90f, 0f)]
    [InlineData(-1f, 0f, 0f, 0f, 1f, 0f, 0f, 270f, 0f)]
    [InlineData(0f, 0f, -1f, 0f, 1f, 0f, 0f, 180f, 0f)]
    [InlineData(0f, -1f, 1f, 0f, 1f, 0f, 45f, 0f, 0f)]   // going downhill pitches the nose down (positive pitch)
    [InlineData(0f, 0f, 1f, 1f, 1f, 0f, 0f, 0f, 315f)]   // up leaning toward +x rolls by −45°
    public void LookRotation_points_forward_along_f_and_up_toward_u(float fx, float fy, float fz, float ux, float uy, float uz, float ep, float eh, float er)
    {
        Vector3 f = new(fx, fy, fz), u = new(ux, uy, uz);
        Quaternion q = Rotation.LookRotation(f, u);
        Near(Vector3.Normalize(f), Rotation.Rotate(q, Rotation.Forward));
        Vector3 up = Rotation.Rotate(q, Rotation.Up);
        Assert.True(Vector3.Dot(up, Vector3.Normalize(f)) is > -1e-4f and < 1e-4f);
        Assert.True(Vector3.Dot(up, Vector3.Normalize(u)) > 0f);
        Near(new Vector3(ep, eh, er), Rotation.ToEuler(q), 2e-2f);
    }

    [Fact]
    public void LookRotation_with_up_along_forward_still_faces_forward()
    {
        Quaternion q = Rotation.LookRotation(Vector3.UnitY, Vector3.UnitY);
        Near(Vector3.UnitY, Rotation.Rotate(q, Rotation.Forward));
    }
}
