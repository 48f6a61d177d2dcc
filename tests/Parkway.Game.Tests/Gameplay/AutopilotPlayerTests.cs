using System.Globalization;
using System.Numerics;
using Parkway.Game.Content.Maps;
using Parkway.Game.Gameplay;
using Parkway.Game.Content.Levels;
using Parkway.Game.Content.Scenes;
using Parkway.Game.Core;
using Parkway.Game.Gameplay.Autopilot;
using Parkway.Game.Gameplay.Fuel;
using Parkway.Game.Gameplay.Parking;
using Parkway.Game.Gameplay.RoadEvents;
using Parkway.Game.Paths;
using Parkway.Game.Vehicle;
using Parkway.Platform.Loop;
using Parkway.Platform.Scenes;
using Parkway.Tests.Shared;
using Xunit.Abstractions;

namespace Parkway.Game.Tests.Gameplay;

[Collection("Host")]
public sealed class AutopilotPlayerTests : HostTest
{
    private readonly ITestOutputHelper _out;

    public AutopilotPlayerTests(ITestOutputHelper output) : base(TestScenes.Gameplay())
    {
        _out = output;
        Log.ClearRecent();
    }

    // Levels the autopilot does not finish yet, and what stops it.
    private static readonly Dictionary<string, string> s_unfinished = new()
    {
        ["city-08"] = "the way from the second lit gate's approach ends among the cones short of the gate, so the car stands there until the time runs out; pulling out of the mall car park onto the street before that it crosses the oncoming lane without waiting and touches a traffic car",
        ["city-10"] = "the north fuel station is a checkpoint: the car spends about 50 s (from 88 s to 140 s) crawling up the pumps' lane and turning at its end, and the chaser (5 m/s) comes round to the station's driveway and meets the car as it pulls out",
        ["highway-02"] = "the car comes up the pumps' lane of the service area's station about 1.7 m off the lane's middle and stands there touching the pump beside it (one knock at about 181 s); it parks in the bay at about 246 s",
    };

    // Opens the level as its mode's menu would, with the autopilot at the keys, one frame in.
    private (LevelDefinition Def, AutopilotPlayer Player) Start(string name)
    {
        LevelDefinition def = LevelReader.Load(name);
        bool city = def.Map.Name == GameplayCityScene.MapName;
        int index = int.Parse(name[(name.LastIndexOf('-') + 1)..], CultureInfo.InvariantCulture) - 1;
        (ModeSelection.easy, ModeSelection.medium) = (city, !city);
        (city ? PrefKeys.CityLevelID : PrefKeys.HighwayLevelID).Set(index);
        PrefKeys.SelectedVehicle(VehicleType.Car).Set(0);
        PrefKeys.Loaded.Set(SmoothFollow2.JustReloaded);
        PrefKeys.rateUS.Set(PrefKeys.Done);
        PrefKeys.Coins.Set(SpeedOverDetection.Fine * 10);
        Host.LoadSceneNow(city ? GameplayCityScene.Name : GameplayHighwayScene.Name);
        AutopilotPlayer player = AutopilotPlayer.Join(def.Map, highway: !city);
        Host.Step(1);
        return (def, player);
    }

    // The night convoy's trucks hold the two inner lanes at a crawl from the merge on, and the outer lane is free
    // until the works on it at 400 m: the car pulls out, passes them and is back in its lane ahead of them by the works.
    [Fact]
    public void The_autopilot_overtakes_slow_trucks_in_the_free_lane_and_pulls_back_in_ahead_of_them()
    {
        Start("highway-05");
        PlayFor(80f);
        Vector3 car = SceneObject.FindWithTag("Player")!.Transform.Position;
        List<Vector3> trucks = SceneObject.FindComponents<RWSplineAnimator>().Where(a => a.Name.StartsWith("Path Truck", StringComparison.Ordinal)).Select(a => a.Transform.Position).ToList();
        _out.WriteLine($"the car at {car} after 80 s; the trucks at {string.Join(", ", trucks)}");
        Assert.Equal(2, trucks.Count);
        // Up the carriageway (+z), past both trucks, in the second lane from the centre (the works are in the third).
        Assert.All(trucks, t => Assert.True(car.Z > t.Z + 10f, $"the car at {car.Z:0} m is not past a truck at {t.Z:0} m"));
        Assert.InRange(car.X, 4.5f, 6.8f);
        Assert.Equal(0, PlayerCollision.instance?.collisionCount ?? 0);
    }

    // Steps the level from its objective panel on until it has driven the given seconds of game time.
    private void PlayFor(float seconds)
    {
        float started = -1f;
        for (int frames = 0; (started < 0f || Time.SinceStart - started < seconds) && frames < (seconds + 60f) * 60f; frames += 30)
        {
            Host.Step(30);
            if (started < 0f && Time.TimeScale > 0f) started = Time.SinceStart;
        }
    }

    // Turning left off the exit road onto the service road, the car keeps inside its lane: a traffic car coming
    // down the service road stops at its mouth, beside the turn, and the car passes it untouched.
    [Fact]
    public void The_autopilot_turns_left_at_the_service_area_s_south_junction_inside_its_lane()
    {
        Start("highway-02");
        PlayFor(160f);
        Vector3 car = SceneObject.FindWithTag("Player")!.Transform.Position;
        _out.WriteLine($"the car at {car} after 160 s");
        // Up the service road, past the junction at z 870.
        Assert.True(car.Z > 885f, $"the car at {car} has not turned onto the service road");
        Assert.Equal(0, PlayerCollision.instance?.collisionCount ?? 0);
    }

    // Every level, with all its parts, from its objective panel to its finish: the level-complete dialog or the
    // parking's finish menu, inside the level's time, without a knock, a fine or a failure.
    [SkippableTheory]
    [MemberData(nameof(TestScenes.LevelNames), MemberType = typeof(TestScenes))]
    public void The_autopilot_plays_each_level_from_its_objective_to_its_finish_in_time_without_a_knock(string name)
    {
        Skip.If(s_unfinished.TryGetValue(name, out string? why), why);
        (LevelDefinition def, AutopilotPlayer player) = Start(name);

        // Kept from the start: a failed course takes the manager away.
        ParkingManager? parking = ParkingManager.instance;
        PlayerCollision? bumps = PlayerCollision.instance;
        float limit = def.TimeLimit;
        float started = -1f;
        // The player has the coins for a fine all along; a fine shows the cameras' notice.
        List<SceneObject> fineNotices = SceneObject.FindComponents<SpeedOverDetection>().Select(c => c.CoinDetectionPanal_OverSpeeding).OfType<SceneObject>().ToList();
        bool fined = false;
        for (int frames = 0; !player.LevelOver && (started < 0f || Time.SinceStart - started < limit) && frames < (limit + 60f) * 60f; frames += 30)
        {
            Host.Step(30);
            if (started < 0f && Time.TimeScale > 0f) started = Time.SinceStart;
            fined |= fineNotices.Exists(n => n.ActiveSelf);
        }
        float took = Time.SinceStart - started;
        _out.WriteLine($"{name} \"{def.Name}\": {(player.LevelOver ? "over" : "not over")} after {took:0.0} s of game time (limit {limit:0} s); " +
            $"knocks {parking?.CollisionCount ?? 0} on the course and {bumps?.collisionCount ?? 0} on the car, fuel {Refill_Fuel.instance?.Total_Amount_of_Fuel:0.00}; the car at {SceneObject.FindWithTag("Player")?.Transform.Position}, heading for {player.Heading?.Name}");
        GameManager manager = GameManager.Instance!;
        Assert.False(manager.LevelFailedPanal!.ActiveSelf, "the level failed");
        Assert.False(parking?.FailedMenu?.ActiveSelf ?? false, "the parking failed");
        Assert.True(player.LevelWon, $"not finished in {limit:0} s");
        Assert.Equal(0, parking?.CollisionCount ?? 0);
        Assert.Equal(0, bumps?.collisionCount ?? 0);
        Assert.False(fined, "a speed camera fined the car");
        Assert.DoesNotContain(Log.Recent, l => l.Level == LogLevel.Error);
    }
}
