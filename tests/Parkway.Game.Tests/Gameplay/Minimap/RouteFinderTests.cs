using System.Numerics;
using Parkway.Game.Content.Maps;
using Parkway.Game.Gameplay.Minimap;

namespace Parkway.Game.Tests.Gameplay.Minimap;

public sealed class RouteFinderTests
{
    // A square of streets 100 m on a side with a long bent road over its top, and an island road nobody reaches:
    //
    //   j3 ——— r4 bends up through (100, 150) ——— j4        j5 — r5 — j6   (500…600, 0)
    //   |                                          |
    //   r2                                         r3
    //   |                                          |
    //   j0 ——— r0 ——— j1 ——— r1 ——— j2 (200, 0) —— r3 runs up from j2 to j4
    private static RoadGraph Fixture()
    {
        Vector2[] j = { new(0, 0), new(100, 0), new(200, 0), new(0, 100), new(200, 100), new(500, 0), new(600, 0) };
        static RoadLine L(params Vector2[] p) => new(p);
        return new RoadGraph(j, new (int, int, RoadLine)[]
        {
            (0, 1, L(j[0], j[1])),
            (1, 2, L(j[1], j[2])),
            (0, 3, L(j[0], j[3])),
            (2, 4, L(j[2], j[4])),
            (3, 4, L(j[3], new Vector2(100, 150), j[4])),
            (5, 6, L(j[5], j[6])),
        });
    }

    private static float Route(RoadGraph graph, Vector2 car, Vector2 target, List<Vector2> points)
    {
        var finder = new RouteFinder(graph);
        finder.SetTarget(target);
        return finder.Route(graph.Nearest(car), points);
    }

    private static void Near(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Theory]
    // From 30 m up the left street to 60 m up the right one: round the bottom (30 + 200 + 60) beats the bent top.
    [InlineData(60f, 290f, 100f, 0f)]
    // To 5 m below the top right corner: over the bent top (70 + 2·111.8 + 5) beats the bottom (30 + 200 + 95).
    [InlineData(95f, 298.6f, 100f, 150f)]
    public void The_way_is_the_shortest_over_the_roads_and_runs_from_the_car_to_the_target(float targetZ, float length, float viaX, float viaZ)
    {
        RoadGraph graph = Fixture();
        var points = new List<Vector2>();
        // Both points lie a few metres off their streets, as a car in its lane does.
        float found = Route(graph, new Vector2(3f, 30f), new Vector2(197f, targetZ), points);

        Assert.Equal(length, found, 0.1f);
        Near(new Vector2(0f, 30f), points[0]);
        Near(new Vector2(200f, targetZ), points[^1]);
        Assert.Contains(new Vector2(viaX, viaZ), points);
        float drawn = 0f;
        for (int i = 1; i < points.Count; i++) drawn += Vector2.Distance(points[i - 1], points[i]);
        Assert.Equal(length, drawn, 0.1f);
    }

    [Fact]
    public void A_target_no_road_leads_to_gives_no_way()
    {
        RoadGraph graph = Fixture();
        var finder = new RouteFinder(graph);
        finder.SetTarget(new Vector2(550f, 2f));
        var points = new List<Vector2> { Vector2.One };

        Assert.Equal(5, finder.Target.Road);
        Assert.Equal(float.PositiveInfinity, finder.Route(graph.Nearest(new Vector2(50f, 0f)), points));
        Assert.Empty(points);
        Assert.Equal(float.PositiveInfinity, finder.DistanceFrom(0));
        // From the island itself it is found.
        Assert.Equal(30f, finder.Route(graph.Nearest(new Vector2(520f, 0f)), points), 0.01f);

        finder.ClearTarget();
        Assert.Equal(float.PositiveInfinity, finder.Route(graph.Nearest(new Vector2(520f, 0f)), points));
        Assert.Empty(points);
    }

    [Theory]
    [InlineData(20f, 80f)]
    [InlineData(80f, 20f)]
    public void Car_and_target_on_the_same_road_go_straight_along_it_either_way(float carX, float targetX)
    {
        var points = new List<Vector2>();
        float found = Route(Fixture(), new Vector2(carX, -2f), new Vector2(targetX, 2f), points);

        Assert.Equal(60f, found, 0.01f);
        Assert.Equal(2, points.Count);
        Near(new Vector2(carX, 0f), points[0]);
        Near(new Vector2(targetX, 0f), points[1]);
    }

    [Fact]
    public void Searching_and_reading_a_way_off_allocate_nothing_once_warm()
    {
        RoadGraph graph = Fixture();
        var finder = new RouteFinder(graph);
        var points = new List<Vector2>(64);
        RoadSpot car = graph.Nearest(new Vector2(3f, 30f));
        finder.SetTarget(new Vector2(197f, 95f));
        finder.Route(car, points);

        Assert.Equal(0, Parkway.Tests.Shared.Allocations.Fewest(() =>
        {
            finder.SetTarget(new Vector2(197f, 60f));
            finder.Route(graph.Nearest(new Vector2(3f, 40f)), points);
        }));
    }
}
