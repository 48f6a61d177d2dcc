using System.Numerics;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Raylib;
using Parkway.Platform.Rendering;
using Parkway.Platform.Scenes;

namespace Parkway.Desktop.Tests;

[Collection("Host")]
public sealed class ViewVolumeTests : HostTest
{
    private const float Fov = 60f, Far = 300f;

    private Camera? _camera;

    private (Camera Camera, ViewVolume View) Looking(Vector3 eye, Quaternion rotation)
    {
        _camera ??= new SceneObject("Camera").AddComponent<Camera>();
        Camera cam = _camera;
        cam.FieldOfView = Fov;
        cam.Transform.SetPositionAndRotation(eye, rotation);
        Transform t = cam.Transform;
        return (cam, new ViewVolume(t.Position, t.Forward, t.Up, t.Right, Fov, Display.Width / (float)Display.Height, Far, tight: true));
    }

    [Fact]
    public void Whatever_shows_on_the_screen_is_seen()
    {
        // Balls and boxes round random points of the screen, at random depths, from cameras posed at random.
        var rand = new Random(11);
        for (int k = 0; k < 2000; k++)
        {
            Quaternion turn = Quaternion.Normalize(new Quaternion((float)rand.NextDouble() - 0.5f, (float)rand.NextDouble() - 0.5f, (float)rand.NextDouble() - 0.5f, (float)rand.NextDouble() - 0.5f));
            var (cam, view) = Looking(new Vector3(rand.Next(-50, 50), rand.Next(0, 20), rand.Next(-50, 50)), turn);
            Transform t = cam.Transform;
            // A point at a random place of the screen (its rim included), a random distance away within the far one.
            float tanV = MathF.Tan(Fov / 2f * Mathx.Deg2Rad), tanH = tanV * Display.Width / Display.Height;
            float sx = (float)rand.NextDouble() * 2f - 1f, sy = (float)rand.NextDouble() * 2f - 1f, dist = 0.2f + (float)rand.NextDouble() * (Far - 1f);
            Vector3 p = t.Position + Vector3.Normalize(t.Forward + t.Right * (sx * tanH) + t.Up * (sy * tanV)) * dist;
            Vector3 s = cam.WorldToScreenPoint(p);
            Assert.InRange(s.X, -0.5f, Display.Width + 0.5f);
            Assert.InRange(s.Y, -0.5f, Display.Height + 0.5f);
            float r = (float)rand.NextDouble() * 3f;
            Assert.True(view.SeesBall(p, r), $"a ball of {r} m at screen point {s} is not seen");
            Vector3 half = new((float)rand.NextDouble() * 4f, (float)rand.NextDouble() * 4f, (float)rand.NextDouble() * 4f);
            Assert.True(view.SeesBox(p - half, p + half), $"a box round screen point {s} is not seen");
        }
    }

    [Theory]
    // Ahead, just inside the sides, in the eye, across the eye: seen. Beyond a side, behind, past the far distance: not.
    [InlineData(0f, 0f, 50f, 1f, true)]
    [InlineData(0.99f, 0f, 50f, 0.1f, true)]
    [InlineData(-0.99f, 0.99f, 50f, 0.1f, true)]
    [InlineData(0f, -0.99f, 50f, 0.1f, true)]
    [InlineData(0f, 0f, 0f, 0.5f, true)]
    [InlineData(1.3f, 0f, 50f, 1f, false)]
    [InlineData(-1.3f, 0f, 50f, 1f, false)]
    [InlineData(0f, 1.5f, 50f, 1f, false)]
    [InlineData(0f, -1.5f, 50f, 1f, false)]
    [InlineData(0f, 0f, -10f, 2f, false)]
    [InlineData(0f, 0f, 320f, 5f, false)]
    public void Things_are_seen_when_some_of_them_is_in_view(float screenX, float screenY, float depth, float radius, bool seen)
    {
        // screenX and screenY in halves of the screen from its middle (1: the right or top edge).
        var (_, view) = Looking(new Vector3(3f, 2f, -7f), Rotation.LookRotation(new Vector3(1f, -0.2f, 2f), Vector3.UnitY));
        Camera cam = Camera.Current!;
        Transform t = cam.Transform;
        float tanV = MathF.Tan(Fov / 2f * Mathx.Deg2Rad), tanH = tanV * Display.Width / Display.Height;
        Vector3 p = t.Position + t.Forward * depth + t.Right * (screenX * tanH * MathF.Abs(depth)) + t.Up * (screenY * tanV * MathF.Abs(depth));
        Assert.Equal(seen, view.SeesBall(p, radius));
        Assert.Equal(seen, view.SeesBox(p - new Vector3(radius / 2f), p + new Vector3(radius / 2f)));
    }

    [Fact]
    public void A_long_box_that_passes_by_the_eye_is_seen()
    {
        // A kerb running from behind the camera far ahead, off to the side: its middle is out of view, its far part in.
        var (_, view) = Looking(Vector3.Zero, Quaternion.Identity);
        Assert.True(view.SeesBox(new Vector3(3f, -1f, -100f), new Vector3(4f, -0.8f, 100f)));
        Assert.False(view.SeesBox(new Vector3(3f, -1f, -100f), new Vector3(4f, -0.8f, -1f)));
    }
}
