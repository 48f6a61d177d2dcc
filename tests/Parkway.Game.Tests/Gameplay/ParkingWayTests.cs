using System.Numerics;
using Parkway.Game.Content.Maps;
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

    // The service area's station: 34 m by 26, its driveway straight in across the pumps' lane 28 m out from it.
    // The way starts in the driveway's gap, never turns tighter than the forecourt's turn, comes lowest just inside
    // the front edge and is on the lane's middle line, pointing up it, before the station's zone; a driveway in from
    // the back, along the lane, is left to the way from its inner point.
    [Fact]
    public void A_driveway_in_across_the_pumps_lane_is_turned_from_within_the_driveway_onto_the_lane_s_middle()
    {
        var lot = new MapLot("station", LotKind.FuelStation, new Vector2(100f, 920f), 34f, 26f, 0f);
        Vector2 mouth = lot.ToWorld(-28.25f, 0f);
        List<Vector2> way = ParkingWay.AcrossTheLane(lot, mouth, lot.ToWorld(-12.5f, 0f))!;

        Vector2 Local(Vector2 p) => new(Vector2.Dot(p - lot.Center, lot.Right), Vector2.Dot(p - lot.Center, lot.Forward));
        List<Vector2> local = way.Select(Local).ToList();
        Assert.InRange(local[0].X, -28.25f, -17f);
        Assert.InRange(local[0].Y, -2.5f, 2.5f);
        for (int i = 1; i + 1 < local.Count; i++)
        {
            // The circle through three points in a row: no tighter than the forecourt's turn.
            Vector2 a = local[i - 1], b = local[i], c = local[i + 1];
            float cross = MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X));
            if (cross < 1e-3f) continue;
            float radius = Vector2.Distance(a, b) * Vector2.Distance(b, c) * Vector2.Distance(a, c) / (2f * cross);
            Assert.True(radius >= ParkingWay.ForecourtTurnMetres - 0.01f, $"a turn of {radius:0.00} m at {b}");
        }
        Assert.Equal(-13f + ParkingWay.AcrossEdgeMetres, local.Min(p => p.Y), 2);
        int lane = local.FindIndex(p => MathF.Abs(p.X) < 1e-3f);
        Assert.True(local[lane].Y < -5f, $"into the lane only at {local[lane]}");
        Assert.All(local.Skip(lane), p => Assert.Equal(0f, p.X, 3));
        Assert.Equal(ParkingWay.ForecourtPastMetres, local[^1].Y, 3);

        Assert.Null(ParkingWay.AcrossTheLane(lot, lot.ToWorld(-23f, 26f), lot.ToWorld(-18.3f, 8.8f)));
    }
}
