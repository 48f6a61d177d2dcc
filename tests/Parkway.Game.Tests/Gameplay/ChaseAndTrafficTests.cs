/*
 * Exercises the chaser and the waiting path car in a world that moves only when Host.Step is
 * called. The two tests that need a level call StartLevel first, create their objects inside
 * Host.Build, then step and read positions and flags. The reachability test works on the road
 * graph alone, the same kind of graph the chaser is given to drive on.
 */
using System.Numerics;
using Parkway.Game.Content.Maps;
using Parkway.Game.Content.Prefabs;
using Parkway.Game.Gameplay.RoadEvents;
using Parkway.Game.Paths;
using Parkway.Platform.Navigation;
using Parkway.Platform.Physics;
using Parkway.Platform.Scenes;
using static Parkway.Game.Tests.Paths.PathFixtures;

namespace Parkway.Game.Tests.Gameplay;

[Collection("Host")]
public sealed class ChaseAndTrafficTests : LevelTest
{
    [Fact]
    public void The_chaser_drives_the_city_s_roads_round_the_blocks_to_the_player_and_its_touch_fails_the_level()
    {
        StartLevel(easy: true, city: 8);
        RoadMap map = MapReader.Load("city");
        BuiltMap built = null!;
        ChasePlayer chaser = null!;
        // The chaser at one junction, the player at the junction farthest from it.
        Vector2 from = map.Junctions.Values.First();
        // The largest straight-line distance picks the goal, so the start may be whichever
        // junction the map lists first.
        Vector2 to = map.Junctions.Values.MaxBy(j => Vector2.Distance(j, from));
        RoadRig player = null!;
        Host.Build(() =>
        {
            built = MapBuilder.Build(map);
            NavGraph roads = ChaserPrefab.RoadGraph(map);
            chaser = ChaserPrefab.Build(new SceneObject("Props").Transform, new Vector3(from.X, 0f, from.Y), Quaternion.Identity, roads, speed: 20f);
            player = RoadRig.Player(new Vector3(to.X, 1f, to.Y), kinematic: true);
            ChaserPrefab.MarkChasePoint(player.Car);
        });
        // Without this guard a smaller map could let the chase pass with hardly any driving.
        Assert.True(Vector2.Distance(from, to) > 300f, "the map is big enough for a chase");

        bool inBuilding = false;
        // The loop ends at the failed panel or after 5400 steps, 90 s at 60 steps a second, so the
        // assertion after it tells a catch from a timeout.
        for (int i = 0; i < 60 * 90 && !Manager.LevelFailedPanal!.ActiveSelf; i++)
        {
            Host.Step(1);
            Vector3 p = chaser.Transform.Position;
            // The result is latched, so a single step inside a building fails the test even if the
            // chaser comes out again. World X and Z become the polygon's X and Y.
            inBuilding |= built.Buildings.Any(b => Inside(b, new Vector2(p.X, p.Z)));
        }

        Assert.True(Manager.LevelFailedPanal!.ActiveSelf, $"the chaser stopped at {chaser.Transform.Position}, {Vector3.Distance(chaser.Transform.Position, player.Car.Transform.Position)} m away");
        Assert.False(inBuilding, "the chaser drove through a building");
        // The test never assigns this target. It has to be the car's ChasePoint child, not the
        // car's own transform.
        Assert.Same(player.Car.Transform.Find("ChasePoint"), chaser.player);
    }

    [Fact]
    public void Every_junction_of_the_city_can_be_reached_over_the_chaser_s_roads()
    {
        RoadMap map = MapReader.Load("city");
        NavGraph roads = ChaserPrefab.RoadGraph(map);
        Vector2 from = map.Junctions.Values.First();
        var path = new List<Vector3>();
        foreach (Vector2 j in map.Junctions.Values)
            Assert.True(roads.FindPath(new Vector3(from.X, 0f, from.Y), new Vector3(j.X, 0f, j.Y), path), $"junction at {j}");
    }

    [Fact]
    public void The_ignition_starts_a_waiting_path_car_once()
    {
        StartLevel(easy: true);
        RWSpline road = null!;
        RWSplineAnimator car = null!;
        IgnitionTriggerAI ignition = null!;
        TyreRotation[] tyres = null!;
        RoadRig player = null!;
        Host.Build(() =>
        {
            // The road runs straight along +z from 0, so the car's Z tells how far it has driven.
            road = Spline("road", new Vector3(0f, 50f, 0f), new Vector3(0f, 50f, 100f), new Vector3(0f, 50f, 200f));
            car = TrafficCarPrefab.Build(new SceneObject("Traffic").Transform, "Waiting Car", Parkway.Platform.Mathematics.Color.White, road, 0f);
            car.Velocity = 0f;
            car.Enabled = false;
            tyres = car.SceneObject.GetComponentsInChildren<TyreRotation>().ToArray();
            ignition = IgnitionTriggerPrefab.Attach(car, new Vector3(12f, 1f, 0f), new Vector3(8f, 3f, 8f));
            player = RoadRig.Player(new Vector3(40f, 50f, 0f), kinematic: true);
        });
        Host.Step(10);
        Assert.Equal(0f, car.Transform.Position.Z, 3);
        Assert.All(tyres, t => Assert.False(t.Enabled));

        player.Car.Transform.Position = ignition.Transform.Position;   // the player comes by, beside the car
        Host.Step(3);
        // The trigger has switched its own object off, which goes with firing only once.
        Assert.False(ignition.SceneObject.ActiveSelf);
        Assert.True(car.Enabled);
        Assert.Equal(5f, car.Velocity);
        Assert.All(tyres, t => Assert.True(t.Enabled));
        Host.Step(60);
        Assert.True(car.Transform.Position.Z > 1f, $"the car drives off, at {car.Transform.Position.Z}");

        // It fires once: a car stopped again stays stopped when the player comes back to the spot.
        car.Velocity = 0f;
        // The player leaves for a few steps first, so that coming back is a fresh entry.
        player.Car.Transform.Position = new Vector3(40f, 50f, 0f);
        Host.Step(3);
        // The car has driven on since, so the spot is worked out from its present position with
        // the trigger's first offset. A second firing would show as a velocity of 5 again.
        player.Car.Transform.Position = car.Transform.Position + new Vector3(12f, 1f, 0f);
        Host.Step(3);
        Assert.Equal(0f, car.Velocity);
    }

    // Whether p lies inside the polygon (even-odd rule).
    private static bool Inside(Vector2[] polygon, Vector2 p)
    {
        bool inside = false;
        // j trails i and starts at the last corner, so the closing edge is tested too. An empty
        // polygon gives false.
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            Vector2 a = polygon[i], b = polygon[j];
            // The first condition lets through only edges with ends on different sides of p.Y, so
            // the division never meets a zero height. In the square (0,0), (4,0), (4,4), (0,4),
            // the point (1,2) has only the edge at x 4 to its right: one toggle, so inside.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }
}
