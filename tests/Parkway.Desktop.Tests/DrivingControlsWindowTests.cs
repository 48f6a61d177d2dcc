/*
 * Builds a car and the driving HUD, drags the steering wheel a quarter turn clockwise through
 * Window.MouseOverride and checks the angle, the steering value and the picture. A frame is
 * captured before and after the drag, and MarkerCentre finds the rim's marker in each. Letting go
 * must then bring the wheel back to zero.
 */
using System.Numerics;
using Parkway.Game.Core;
using Parkway.Game.Vehicle;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;
using RColor = Raylib_cs.Color;

namespace Parkway.Desktop.Tests;

/// <summary>The on-screen steering wheel in a real window, turned with the mouse.</summary>
[Collection("Host")]
public sealed class DrivingControlsWindowTests : WindowTest
{
    [SkippableFact]
    public void The_wheel_dragged_with_the_mouse_steers_the_car_and_is_drawn_turned()
    {
        Open();
        PrefKeys.Control.Set(1);
        CarInput input = null!;
        Host.Build(() =>
        {
            new SceneObject("Car") { Tag = "Player" }.AddComponent<CarController>();
            var canvas = new SceneObject("HUD");
            canvas.AddComponent<Canvas>();
            input = canvas.AddComponent<CarInput>();
            DrivingControlsHud.Build(canvas.Transform, input);
        });
        // The controls need some frames to start; input.SW is read only after Started is
        // confirmed.
        Host.Step(25);
        Assert.True(input.Started);
        SteeringWheel wheel = input.SW!;
        // Window pixels count from the top-left.
        Vector2 centre = new(wheel.centerPoint.X, 720f - wheel.centerPoint.Y);
        Frame straight = Capture();

        // The drag goes from the top (0, -90) through (64, -64) to the right (90, 0), two steps of
        // 45 degrees at about the same radius, adding up to 90.
        Window!.MouseOverride = () => (centre + new Vector2(0f, -90f), true);
        Host.Step(1);
        Window.MouseOverride = () => (centre + new Vector2(64f, -64f), true);
        Host.Step(1);
        Window.MouseOverride = () => (centre + new Vector2(90f, 0f), true);
        Host.Step(2);
        Assert.Equal(90f, wheel.GetAngle(), 1);
        Assert.Equal(0.45f, input.SteerInput, 2);
        Frame turned = Capture();
        // The rim's accent marker: at the top of the straight wheel, at its right once turned a quarter clockwise.
        Vector2 up = MarkerCentre(straight, centre) - centre, right = MarkerCentre(turned, centre) - centre;
        Assert.True(MathF.Abs(up.X) < 8f && up.Y < -70f, $"straight, the marker is at {up} from the centre");
        Assert.True(right.X > 70f && MathF.Abs(right.Y) < 8f, $"turned, the marker is at {right} from the centre");

        // The pointer stays where it was and only the button goes up, so the return to zero comes
        // from the release.
        Window.MouseOverride = () => (centre + new Vector2(90f, 0f), false);
        Host.Step(30);
        Assert.Equal(0f, wheel.GetAngle());
    }

    /// <summary>
    /// Matches strong orange-yellow: (255, 180, 0) passes, while white fails on green and blue.
    /// </summary>
    private static bool IsAccent(RColor c) => c.R > 220 && c.G > 150 && c.G < 210 && c.B < 60;

    // Middle of the accent pixels within the wheel's square (window pixels from the top-left).
    private static Vector2 MarkerCentre(Frame f, Vector2 centre)
    {
        Vector2 sum = Vector2.Zero;
        int n = 0;
        // Scans a square of 230 by 230 pixels; the 0.5 added to each hit makes the average one of
        // pixel centres.
        for (int y = (int)centre.Y - 115; y < (int)centre.Y + 115; y++)
            for (int x = (int)centre.X - 115; x < (int)centre.X + 115; x++)
                if (IsAccent(f[x, y])) { sum += new Vector2(x + 0.5f, y + 0.5f); n++; }
        // Also keeps the division below from running on zero or a few stray pixels.
        Assert.True(n > 20, $"only {n} marker pixels");
        return sum / n;
    }
}
