using System.Numerics;
using Parkway.Game.Content.Maps;
using Parkway.Game.Paths;
using Parkway.Platform.Scenes;
using Xunit.Abstractions;

namespace Parkway.Game.Tests.Content;

[Collection("Host")]
public sealed class MapTrafficTests : HostTest
{
    private readonly ITestOutputHelper _out;

    public MapTrafficTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void A_car_on_a_lane_drives_through_junctions_onto_turns_and_on_into_other_lanes_without_a_jump_or_a_stop()
    {
        BuiltMap built = MapBuilder.Build(MapReader.Parse("mini.json", MapReaderTests.Good));
        MapLane west = built.Lanes.Single(l => l.Road.Id == "west" && l.Forward);
        var car = new SceneObject("car").AddComponent<RWSplineAnimator>();
        car.SplineObject = west.Spline.SceneObject;
        car.Velocity = 10f;
        car.Run = true;
        // The first frame starts the animator, the second puts the car on the lane.
        Host.Step(2, 0.02f);
        var seen = new List<string> { west.Spline.SceneObject.Name };
        Vector3 last = car.Transform.Position;
        for (int i = 0; i < 900; i++)
        {
            Host.Step(1, 0.02f);
            Vector3 now = car.Transform.Position;
            // A frame moves it 0.2 m; a branch skips it on by the node's distance from the spline's end.
            Assert.True(Vector3.Distance(last, now) < 10f * 0.02f + LaneNetwork.TurnNodeBeforeEnd + 0.05f, $"the car jumped {Vector3.Distance(last, now):0.00} m on {car.SplineObject?.Name} at step {i}");
            last = now;
            string on = car.SplineObject!.Name;
            if (on != seen[^1]) seen.Add(on);
        }
        _out.WriteLine(string.Join(" → ", seen));
        // 180 m: along the lane, through the T-junction, along the next road and round at its dead end.
        Assert.True(seen.Count >= 4, $"the car got no further than {string.Join(" → ", seen)}");
        Assert.StartsWith("Turn c west +0 > ", seen[1]);
        Assert.Equal(seen[1][^(seen[2].Length - 5)..], seen[2][5..]);
    }

    [Fact]
    public void Cars_made_anew_go_only_on_the_roads_asked_for_and_cruise_at_the_shares_asked_for()
    {
        BuiltMap map = MapBuilder.Build(MapReader.Load("highway"));
        TrafficFlow flow = MapTraffic.Populate(map, new TrafficOptions(30, 3)).GetComponent<TrafficFlow>()!;
        MapTraffic.Replace(flow, map, flow.Options! with { CarCount = 6, Slowest = 0.4f, Fastest = 0.4f, Roads = new[] { "m01" } });
        Host.Step(2, 0.02f);
        Assert.Equal(6, flow.Cars.Count(c => !c.IsDestroyed));
        var lanes = map.Lanes.Where(l => l.Road.Id == "m01").Select(l => l.Spline).ToHashSet();
        Assert.All(flow.Cars, c => Assert.Contains(c.Spline!, lanes));
        Host.Step(500, 0.02f);
        // On m01 (120 km/h) a car cruises at 40 % of the limit at most, wherever it has got to by now.
        float fastest = flow.Cars.Max(c => c.Velocity);
        Assert.InRange(fastest, 0.3f * 120f / 3.6f, 0.4f * 120f / 3.6f + 0.01f);
    }

    [Fact]
    public void A_built_city_adds_nothing_to_a_frame()
    {
        MapBuilder.Build(MapReader.Load("city"));
        Host.Step(3, 0.02f);
        Assert.Equal(0, Allocations.Fewest(() => Host.Step(10, 0.02f)));
    }
}
