using System.Numerics;
using Parkway.Game.Content.Maps;
using Parkway.Game.Gameplay.Autopilot;

namespace Parkway.Game.Tests.Gameplay;

public sealed class RouteDriverTests
{
    // On a long straight at 44 mph, something 40 m ahead (or 5 m, inside the gap kept) moving on at its own pace;
    // 25 m ahead at 35 mph, it is closer than the time gap kept behind a car at that speed.
    [Theory]
    [InlineData(40f, 40f, false)]
    [InlineData(40f, 0f, true)]
    [InlineData(5f, 40f, true)]
    [InlineData(25f, 35f, true)]
    public void Behind_something_ahead_the_driver_brakes_unless_it_keeps_pace_beyond_the_gap(float clearMetres, float aheadMph, bool brakes)
    {
        var driver = new RouteDriver(new RoadLine(new[] { Vector2.Zero, new Vector2(0f, 500f) })) { CruiseMph = 45f };
        DriveCommand c = driver.Next(new Vector2(0f, 10f), 0f, 44f, clearMetres, 1f / 60f, aheadMph);
        Assert.Equal(brakes, c.Back);
        Assert.Equal(!brakes, c.Throttle);
    }

    // A half circle of 6.75 m to the left, laid as short straights, driven at 7 mph: on the line, heading along it,
    // a driver that points at the point ahead turns in across the bend, one that keeps to bends holds its course;
    // a metre outside or inside the line both turn back towards it.
    [Theory]
    [InlineData(false, 0f, -1)]
    [InlineData(true, 0f, 0)]
    [InlineData(true, 1f, -1)]
    [InlineData(true, -1f, 1)]
    public void Keeping_to_bends_the_driver_steers_round_a_curve_without_cutting_inside_it(bool keeps, float outsideMetres, int steer)
    {
        const float r = 6.75f;
        var points = new List<Vector2>();
        for (int i = 0; i <= 8; i++)
        {
            float t = i * MathF.PI / 8f;
            points.Add(new Vector2(r * MathF.Cos(t), r * MathF.Sin(t)));
        }
        var driver = new RouteDriver(new RoadLine(points)) { CruiseMph = 7f, TurnMph = 7f, StopAtEnd = false, LookAheadMetres = 2.5f, KeepsToBends = keeps };
        // A quarter of the way round, at the top of the circle, heading along it (west).
        float a = MathF.PI / 2f - 0.2f;
        Vector2 at = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (r + outsideMetres);
        float heading = MathF.Atan2(-MathF.Sin(a), MathF.Cos(a)) * 180f / MathF.PI;
        DriveCommand c = driver.Next(at, heading, 7f, float.PositiveInfinity, 1f / 60f);
        Assert.Equal(steer, (c.Right ? 1 : 0) - (c.Left ? 1 : 0));
    }
}
