using System.Numerics;
using Parkway.Game.Content.Maps;
using Parkway.Game.Gameplay.Autopilot;

namespace Parkway.Game.Tests.Gameplay;

public sealed class ParkingWayTests
{
    // The turn into a bay ends in a straight run-in, clear of cones at its mouth: on an 18 m aisle (a 30 m deep car
    // park) the corner lies the full turn and run-in out, past the middle line; on an 8 m aisle (20 m deep) it stays
    // on the middle line, short of the row across.
    [Theory]
    [InlineData(30f, ParkingWay.TurnRadius + ParkingWay.RunInMetres, false)]
    [InlineData(20f, 4f, true)]
    public void The_corner_into_a_bay_lies_a_turn_and_a_run_in_out_where_the_aisle_has_the_room(float depth, float outMetres, bool onMiddle)
    {
        var lot = new MapLot("lot", LotKind.CarPark, new Vector2(40f, -20f), 42f, depth, 0f);
        Vector2 bay = lot.Bay(0).Center;
        Vector2 into = Vector2.Dot(bay - lot.Center, lot.Forward) >= 0f ? lot.Forward : -lot.Forward;
        Vector2 mouth = bay - into * (MapLot.BayLength / 2f);

        Vector2 corner = ParkingWay.Corner(lot, bay, into);

        Assert.Equal(outMetres, Vector2.Dot(mouth - corner, into), 3);
        Assert.Equal(onMiddle, MathF.Abs(Vector2.Dot(corner - lot.Center, into)) < 1e-3f);
        // Past the middle line, the car's middle keeps its distance from the mouths of the bays across the aisle.
        if (!onMiddle) Assert.True(Vector2.Dot(corner - lot.Center, into) > -(depth / 2f - MapLot.BayMargin - MapLot.BayLength) + ParkingWay.FarRowMetres - 1e-3f);
    }
}
