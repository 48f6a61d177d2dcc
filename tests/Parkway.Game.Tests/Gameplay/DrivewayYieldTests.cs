using System.Numerics;
using Parkway.Game.Content.Maps;
using Parkway.Game.Gameplay.Autopilot;

namespace Parkway.Game.Tests.Gameplay;

public sealed class DrivewayYieldTests
{
    private static readonly RoadMap s_city = MapReader.Load("city");

    // The mall's driveway leaves the street along z = 0 (travel +x keeps to z < 0) on its north side, at x 372.
    public static TheoryData<string, float[], bool?> Ways => new()
    {
        { "turning left into the mall across the far lane", [345f, -1.75f, 372.5f, -1.75f, 372f, 10f, 371.6f, 20f], false },
        { "pulling out of the mall to the right", [371.6f, 20f, 372f, 10f, 372.5f, 1.75f, 345f, 1.75f], true },
        { "turning right into the mall from its own side", [400f, 1.75f, 372.5f, 1.75f, 372f, 10f], null },
        { "driving along the street past the driveway", [345f, -1.75f, 400f, -1.75f], null },
    };

    [Theory]
    [MemberData(nameof(Ways))]
    public void A_way_gives_way_where_it_pulls_out_or_turns_in_across_the_far_lane(string what, float[] xz, bool? bothWays)
    {
        var way = new RoadLine(Enumerable.Range(0, xz.Length / 2).Select(i => new Vector2(xz[2 * i], xz[2 * i + 1])));
        var found = DrivewayYield.Find(s_city, way, 0f);
        Assert.True(found.HasValue == bothWays.HasValue, what);
        if (found is not var (along, edge, roadWay, half, both)) return;
        Assert.Equal(bothWays, both);
        // The road's edge at the driveway, ahead along the way.
        Assert.InRange(edge.X, 369f, 375f);
        Assert.InRange(MathF.Abs(edge.Y), half - 1.5f, half + 0.01f);
        Assert.InRange(along, 0.1f, way.Length);
        Assert.Equal(1f, MathF.Abs(roadWay.X), 3);
    }

    // The far edge of the street at the driveway, the car turning in having come along +x.
    private static readonly Vector2 Edge = new(372f, 3.5f);

    [Theory]
    [InlineData(395f, 1.75f, -1f, false, true)]    // coming the other way towards the driveway
    [InlineData(360f, 1.75f, -1f, false, false)]   // gone past it the other way
    [InlineData(355f, -1.75f, 1f, false, false)]   // behind the car turning in, in its lane
    [InlineData(355f, -1.75f, 1f, true, true)]     // coming along the lane a car pulling out crosses
    [InlineData(420f, 1.75f, -1f, true, false)]    // still far off
    [InlineData(372f, 30f, -1f, true, false)]      // off the street
    public void Only_a_car_coming_along_the_street_towards_the_driveway_is_waited_for(float x, float z, float facingX, bool bothWays, bool waited)
    {
        Assert.Equal(waited, DrivewayYield.Comes(Edge, Vector2.UnitX, 3.5f, bothWays, new Vector2(x, z), new Vector2(facingX, 0f)));
    }
}
