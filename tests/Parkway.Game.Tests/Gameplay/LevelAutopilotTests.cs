using System.Numerics;
using Parkway.Game.Content.Levels;
using Parkway.Game.Content.Maps;
using Parkway.Game.Content.Scenes;
using Parkway.Game.Content.Scenes.Placing;
using Parkway.Game.Core;
using Parkway.Game.Gameplay.Autopilot;
using Parkway.Game.Gameplay.Parking;
using Parkway.Game.Gameplay.RoadEvents;
using Parkway.Game.Vehicle;
using Parkway.Platform.Input;
using Parkway.Platform.Loop;
using Parkway.Platform.Scenes;
using Parkway.Tests.Shared;
using Xunit.Abstractions;

namespace Parkway.Game.Tests.Gameplay;

[Collection("Host")]
public sealed class LevelAutopilotTests : HostTest
{
    private readonly ITestOutputHelper _out;

    public LevelAutopilotTests(ITestOutputHelper output) : base(TestScenes.Gameplay()) => _out = output;

    private CarController Play(string scene, bool city, int level)
    {
        (ModeSelection.easy, ModeSelection.medium) = (city, !city);
        (city ? PrefKeys.CityLevelID : PrefKeys.HighwayLevelID).Set(level);
        PrefKeys.Loaded.Set(SmoothFollow2.JustReloaded);
        Host.LoadSceneNow(scene);
        Host.Step(1);
        LevelOpening.Drive();
        return LevelLoader.instance!.Cars.Single(c => c!.ActiveSelf)!.GetComponent<CarController>()!;
    }

    // A level's way in the city (with a U-turn on a two-lane street and a stop across the road) and the Highway's
    // longest, on and off the carriageways, with the traffic running.
    [Theory]
    [InlineData("city-02", 1, true)]
    [InlineData("highway-04", 3, false)]
    public void The_autopilot_drives_a_level_from_its_start_through_every_target_over_the_roads(string file, int index, bool city)
    {
        LevelDefinition level = LevelReader.Load(file);
        CarController car = Play(city ? GameplayCityScene.Name : GameplayHighwayScene.Name, city, index);
        var pilot = new LevelAutopilot(level.Map, car) { Lane = city ? 0 : 1, CruiseMph = city ? 22f : 45f };
        // The drive over the roads alone: the level's own parts would hold the car at its pick-up for the boarding.
        foreach (SceneObject parts in LevelLoader.instance!.Levels.Select(l => l!.Transform.Find(LevelPlacer.PartsName)?.SceneObject).OfType<SceneObject>())
            SceneObject.Destroy(parts);
        Host.Step(30);
        int frames = 0, samples = 0, raised = 0;
        List<(string Role, PlacePose Place)> places = level.Places().Skip(1).ToList();
        for (int i = 0; i < places.Count; i++)
        {
            (string role, PlacePose place) = places[i];
            bool through = role.StartsWith("checkpoint", StringComparison.Ordinal);
            // As the guidance shows it, the way past a checkpoint leads on towards the next place.
            PlacePose? then = i + 1 < places.Count ? places[i + 1].Place : null;
            Assert.True(pilot.GoTo(place, stop: !through, then: then), $"no way to the {role}");
            int legStart = frames;
            for (; frames - legStart < 60 * 120 && !pilot.Arrived; frames++)
            {
                InputDevices.BeginFrame();
                pilot.Apply(InputDevices.Keyboard);
                Host.Step(1);
                // Up on a kerb or a pavement the car stands higher than on the asphalt.
                if (frames % 30 == 0 && ++samples > 0 && car.Transform.Position.Y > 0.08f) raised++;
            }
            Vector3 p = car.Transform.Position;
            _out.WriteLine($"{role} {place.Name}: arrived {pilot.Arrived} after {(frames - legStart) / 60f:0.0} s, {pilot.Driver!.Line.Length:0} m, {Vector2.Distance(new(p.X, p.Z), new(place.Position.X, place.Position.Z)):0.0} m off the place");
            Assert.True(pilot.Arrived, $"the car stands at {p}, {pilot.Driver!.Remaining:0} m short of the {role} {place.Name}");
            // It stops in its lane level with the place (which may lie across the road, or at the kerb).
            Assert.True(Vector2.Distance(new(p.X, p.Z), new(place.Position.X, place.Position.Z)) < (through ? 14f : 10f), $"the car stopped at {p}, away from the {role} at {place.Position}");
            Assert.InRange(p.Y, -0.2f, 0.4f);
        }
        Assert.True(raised * 50 <= samples, $"the car was off the asphalt in {raised} of {samples} looks");
    }

    // Into a bay nose first and backwards, in the city's mall car park and the Highway's service area.
    [Theory]
    [InlineData("city-04", 3, true)]
    [InlineData("city-06", 5, true)]
    [InlineData("highway-02", 1, false)]
    public void The_autopilot_parks_in_the_level_s_bay_as_the_level_asks(string file, int index, bool city)
    {
        LevelDefinition level = LevelReader.Load(file);
        ParkingPlacement parking = level.Parking!;
        bool reverse = parking.Kind == ParkingKind.Reverse;
        CarController car = Play(city ? GameplayCityScene.Name : GameplayHighwayScene.Name, city, index);
        var pilot = new LevelAutopilot(level.Map, car) { Lane = city ? 0 : 1, CruiseMph = city ? 22f : 45f };
        // The way into the bay knows nothing of the cones and parked cars round it (a knock fails the course): they go.
        foreach (CollisionItem obstacle in SceneObject.FindComponents<CollisionItem>()) SceneObject.Destroy(obstacle.SceneObject);
        // Nor does the level's own finish wait for it: the nose in the bay ends the level and holds the car where it is.
        ParkingManager.instance!.Enabled = false;
        Host.Step(30);
        Assert.True(pilot.ParkIn(parking.Bay, reverse));
        int frames = 0;
        for (; frames < 60 * 240 && !pilot.Arrived; frames++)
        {
            InputDevices.BeginFrame();
            pilot.Apply(InputDevices.Keyboard);
            Host.Step(1);
        }
        Vector3 p = car.Transform.Position;
        Vector2 into = ParkingWay.Find(level.Map, parking.Bay.Ground)!.Value.Into;
        Vector3 f = car.Transform.Forward;
        float facing = Vector2.Dot(Vector2.Normalize(new Vector2(f.X, f.Z)), reverse ? -into : into);
        _out.WriteLine($"{file}: arrived {pilot.Arrived} after {frames / 60f:0.0} s at {p}, bay {parking.Bay.Position}, facing {facing:0.000}");
        Assert.True(pilot.Arrived, $"the car stands at {p} after {frames / 60} s");
        Assert.True(Vector2.Distance(new(p.X, p.Z), parking.Bay.Ground) < 0.8f, $"the car stopped at {p}, the bay is at {parking.Bay.Position}");
        Assert.True(facing > 0.985f, $"the car stands {MathF.Acos(facing) * 180f / MathF.PI:0}° askew in the bay");
    }
}
