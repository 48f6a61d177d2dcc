using System.Numerics;
using Parkway.Game.Gameplay.Autopilot;

namespace Parkway.Game.Tests.Gameplay;

public sealed class ParkingWayTests
{
    // A bay centred at the origin, entered going +z: its mouth is at z -2.5.
    [Theory]
    [InlineData(1.8f, -16.5f, 35f, true)]   // off a gate a little to the side, pointing in: straight in
    [InlineData(0f, -12f, 0f, true)]
    [InlineData(1.8f, -16.5f, 90f, false)]  // across the bay's line
    [InlineData(5f, -16.5f, 0f, false)]     // beside the next bay
    [InlineData(0f, -5f, 0f, false)]        // at its mouth, no room to line up
    [InlineData(0f, 8f, 180f, false)]       // behind it
    public void A_car_standing_in_front_of_a_bay_facing_it_drives_straight_in(float x, float z, float heading, bool straight)
    {
        float h = heading * MathF.PI / 180f;
        List<Vector2>? way = ParkingWay.StraightIn(new Vector2(x, z), new Vector2(MathF.Sin(h), MathF.Cos(h)), Vector2.Zero, Vector2.UnitY);
        Assert.Equal(straight, way is not null);
        if (way is null) return;
        // Onto the bay's middle line short of the mouth, then in along it past the bay's middle.
        Assert.Equal(0f, way[^2].X, 3);
        Assert.InRange(way[^2].Y, z + 1f, -2.5f - 1f);
        Assert.Equal(new Vector2(0f, ParkingWay.DeepMetres), way[^1]);
    }
}
