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
}
