using System.Numerics;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Rendering;
using Parkway.Platform.Scenes;

namespace Parkway.Platform.Tests.Rendering;

[Collection("Host")]
public sealed class CameraTests : HostTest
{
    [Fact]
    public void World_points_project_with_x_right_y_up_and_depth_ahead()
    {
        Camera cam = new SceneObject("Cam").AddComponent<Camera>();
        cam.FieldOfView = 90f;
        Assert.Equal(new Vector3(640f, 360f, 10f), cam.WorldToScreenPoint(new Vector3(0f, 0f, 10f)));
        // With a 90° vertical view, a point as far up as it is ahead sits on the top edge.
        Assert.Equal(720f, cam.WorldToScreenPoint(new Vector3(0f, 10f, 10f)).Y, 3);
        Assert.True(cam.WorldToScreenPoint(new Vector3(3f, 0f, 10f)).X > 640f);
        Assert.True(cam.WorldToScreenPoint(new Vector3(0f, 0f, -10f)).Z < 0f);

        // Turned to face +x, a point on +x is straight ahead.
        cam.Transform.Rotation = Rotation.Euler(0f, 90f, 0f);
        Vector3 ahead = cam.WorldToScreenPoint(new Vector3(10f, 0f, 0f));
        Assert.Equal(640f, ahead.X, 2);
        Assert.Equal(10f, ahead.Z, 3);
    }

    [Fact]
    public void The_enabled_camera_with_the_highest_depth_draws()
    {
        Camera a = new SceneObject("A").AddComponent<Camera>();
        Camera b = new SceneObject("B").AddComponent<Camera>();
        b.Depth = 2f;
        Assert.Same(b, Camera.Current);
        b.Enabled = false;
        Assert.Same(a, Camera.Current);
        a.SceneObject.SetActive(false);
        Assert.Null(Camera.Current);
    }
}
