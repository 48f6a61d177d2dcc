/*
 * Plays level files and a bare highway map in the test host and checks what ends up on the roads:
 * traffic, path cars, the spawner and the announcement zones. Play reads a level, sets the mode
 * and level preferences, loads the matching scene and gets past its opening; the tests then find
 * the live objects by scene name. Traffic cars and the level's path cars share one list,
 * flow.Cars, and flow.IsDriven tells them apart. Path cars wait until Start, or a trigger in the
 * game, sets them going. Tests advance time with Host.Step, so a frame count times the step length
 * gives the simulated seconds.
 */
using System.Numerics;
using Parkway.Game.Content.Levels;
using Parkway.Game.Content.Maps;
using Parkway.Game.Content.Prefabs;
using Parkway.Game.Content.Scenes;
using Parkway.Game.Content.Scenes.Placing;
using Parkway.Game.Content.Sounds;
using Parkway.Game.Core;
using Parkway.Game.Gameplay;
using Parkway.Game.Gameplay.Passengers;
using Parkway.Game.Paths;
using Parkway.Game.Vehicle;
using Parkway.Game.Gameplay.RoadEvents;
using Parkway.Game.Paths.Nodes;
using Parkway.Platform.Audio;
using Parkway.Platform.Loop;
using Parkway.Platform.Physics;
using Parkway.Platform.Scenes;
using Parkway.Tests.Shared;
using Xunit.Abstractions;

namespace Parkway.Game.Tests.Content;

/// <summary>
/// xUnit does not run the classes of one collection in parallel, which matters here because Play
/// writes static state: ModeSelection and the preferences.
/// </summary>
[Collection("Host")]
public sealed class TrafficPlacerTests : HostTest
{
    private readonly ITestOutputHelper _out;

    public TrafficPlacerTests(ITestOutputHelper output) : base(TestScenes.Gameplay()) => _out = output;

    // Plays the level file `name` ("highway-04": the Highway's fourth) in its scene, time running.
    private LevelDefinition Play(string name)
    {
        // The map named inside the definition picks the mode, the preference and the scene. The
        // level number comes from the last two characters of the name and is stored counting from
        // zero: "highway-04" gives 4 and is stored as 3, so a name must end in two digits.
        LevelDefinition def = LevelReader.Load(name);
        bool city = def.Map.Name == GameplayCityScene.MapName;
        (ModeSelection.easy, ModeSelection.medium) = (city, !city);
        (city ? PrefKeys.CityLevelID : PrefKeys.HighwayLevelID).Set(int.Parse(name[^2..], System.Globalization.CultureInfo.InvariantCulture) - 1);
        // Set before the scene loads, like the mode and level above, so that the loading scene
        // finds them in place.
        PrefKeys.Loaded.Set(SmoothFollow2.JustReloaded);
        Host.LoadSceneNow(city ? GameplayCityScene.Name : GameplayHighwayScene.Name);
        Host.Step(1);
        Assert.True(LevelOpening.Drive());
        Host.Step(1);
        return def;
    }

    /// <summary>
    /// Looked up afresh on each use, so a test that loops over the cars keeps the result in a
    /// local.
    /// </summary>
    private static TrafficFlow Flow => SceneObject.Find(MapTraffic.RootName)!.GetComponent<TrafficFlow>()!;

    private static RWSplineAnimator PathCar(string name) => SceneObject.Find(name)!.GetComponent<RWSplineAnimator>()!;

    // What the ignition trigger does when the player drives through it.
    private static void Start(RWSplineAnimator car)
    {
        car.Enabled = true;
        car.Velocity = IgnitionTriggerAI.StartSpeed;
    }

    [Theory]
    [InlineData("city-01")]
    [InlineData("city-10")]
    [InlineData("highway-01")]
    [InlineData("highway-05")]
    public void A_placed_level_drives_as_many_cars_as_its_plan_says_with_the_spawner_as_it_says_and_keeps_clear_of_its_path_cars(string name)
    {
        // The list has no third kind of car: the driven ones must equal the plan, and what is left
        // must equal the level's path cars. The spawner object has to exist even when the plan
        // leaves it out, since its active flag carries the answer.
        LevelDefinition def = Play(name);
        TrafficPlan plan = def.Traffic!;
        TrafficFlow flow = Flow;
        int driven = Enumerable.Range(0, flow.Cars.Count).Count(flow.IsDriven);
        Assert.Equal(plan.Cars, driven);
        Assert.Equal(def.PathCars.Count, flow.Cars.Count - driven);
        Assert.Equal(plan.Spawner, flow.Transform.Find(TrafficSpawner.ObjectName)!.SceneObject.ActiveSelf);
        // No traffic car starts on top of a car waiting for the player.
        for (int i = 0; i < flow.Cars.Count; i++)
            for (int j = 0; j < flow.Cars.Count; j++)
                if (flow.IsDriven(i) && !flow.IsDriven(j))
                    Assert.True(Vector3.Distance(flow.Cars[i].Transform.Position, flow.Cars[j].Transform.Position) > 10f, $"{flow.Cars[i].Name} starts on {flow.Cars[j].Name}");
        Host.Step(300);
        Assert.DoesNotContain(Log.Recent, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Path_trucks_are_drawn_as_trucks_and_the_traffic_queues_behind_them_by_their_own_length()
    {
        LevelDefinition def = Play("highway-05");
        Assert.All(def.PathCars, c => Assert.True(c.Truck));
        TrafficFlow flow = Flow;
        RWSplineAnimator truck = PathCar("Path Truck 1");
        Assert.Equal(6, truck.SceneObject.GetComponentsInChildren<TyreRotation>(includeInactive: true).Count);
        Assert.Equal(TrafficCarPrefab.TruckLength, truck.Transform.Find("Hull")!.SceneObject.GetComponent<BoxCollider>()!.Size.Z);

        // The trucks wait for the player; a car put on the second one's lane 60 m behind it stops a standing gap off its rear.
        RWSplineAnimator second = PathCar("Path Truck 2");
        // Any driven car will do as follower. tVal is a fraction of the spline, so it is
        // multiplied by the length to get metres: at 0.5 of a 1000 m spline the truck is at 500 m
        // and the car is put at 440 m.
        int follower = Enumerable.Range(0, flow.Cars.Count).First(flow.IsDriven);
        flow.Respawn(follower, flow.Network.IndexOf(second.Spline), second.tVal * second.Spline!.Length - 60f);
        float closest = float.MaxValue;
        // 1000 steps of 0.02 s give the follower 20 s to close the 60 m and come to rest.
        for (int step = 0; step < 1000; step++)
        {
            Host.Step(1, 0.02f);
            for (int j = 0; j < flow.Cars.Count; j++)
            {
                if (flow.IsDriven(j)) continue;
                RWSplineAnimator t = flow.Cars[j];
                for (int i = 0; i < flow.Cars.Count; i++)
                {
                    RWSplineAnimator c = flow.Cars[i];
                    // Only a driven car on the truck's own spline and not ahead of it counts as
                    // following.
                    if (!flow.IsDriven(i) || c.Spline != t.Spline || c.tVal > t.tVal) continue;
                    // Positions are taken as car centres, so half of each length comes off: a 10 m
                    // truck and a 4 m car with centres 9 m apart leave a gap of 2 m.
                    float gap = (t.tVal - c.tVal) * t.Spline!.Length - (TrafficCarPrefab.TruckLength + TrafficCarPrefab.Length) / 2f;
                    closest = MathF.Min(closest, gap);
                }
            }
        }
        _out.WriteLine($"closest bumper gap behind a truck: {closest:0.00} m");
        // The lower bound catches a car that runs up too close, the upper one a car that stops too
        // early or never arrives.
        Assert.InRange(closest, TrafficFlow.StandingGap - 0.5f, TrafficFlow.StandingGap + 1.5f);
    }

    [Fact]
    public void Highway_four_path_cars_brake_change_speed_change_lanes_and_take_the_exit_as_their_nodes_say()
    {
        Play("highway-04");
        RWSplineAnimator a = PathCar("Path Car 1"), b = PathCar("Path Car 2");
        // Reads the spline the car is on at the time of the call, so the node checks come before
        // the cars set off.
        RWBranchNode Change(RWSplineAnimator car) => car.Spline!.m_branchNodes[0];
        Assert.Equal((int)RWBranchCmdId.kRandomNoRepeat, Change(a).m_branchCmd.m_id);
        Assert.Equal((int)RWBranchCmdId.kSpecifyBranch, Change(b).m_branchCmd.m_id);
        Assert.Equal(PathCarRoute.ChangeName, Change(b).m_branchCmd.m_strValue);
        Assert.All(new[] { a, b }, c => Assert.Equal(2, c.Spline!.m_triggerNodes.Count));

        Start(a);
        Start(b);
        var speeds = new Dictionary<RWSplineAnimator, List<float>> { [a] = new(), [b] = new() };
        var splines = new Dictionary<RWSplineAnimator, List<string>> { [a] = new(), [b] = new() };
        var braked = new HashSet<RWSplineAnimator>();
        for (int step = 0; step < 4000; step++)
        {
            Host.Step(1, 0.02f);
            foreach (RWSplineAnimator car in new[] { a, b })
            {
                // Speeds and spline names are recorded only when they change: 5, 5, 16, 16 becomes
                // 5, 16. The lists therefore give the order of events, whatever the number of
                // frames between them.
                if (speeds[car].Count == 0 || speeds[car][^1] != car.Velocity) speeds[car].Add(car.Velocity);
                string on = car.Spline?.SceneObject.Name ?? "";
                if (splines[car].Count == 0 || splines[car][^1] != on) splines[car].Add(on);
                // Brake lights can go out again, so they are looked at in every frame and the set
                // remembers a car once seen braking.
                if (car.Transform.GetChild(AICarsManager.kBrakeLightsParentIndex).Find(AICarsManager.kBrakeLightsName)!.SceneObject.ActiveSelf) braked.Add(car);
            }
        }
        foreach (RWSplineAnimator car in new[] { a, b })
            _out.WriteLine($"{car.Name}: speeds {string.Join(", ", speeds[car])}; {string.Join(" → ", splines[car])}");
        Assert.Equal(new[] { 5f, 16f, 9f, 18f }, speeds[a].Where(v => v > 0f).Take(4));
        Assert.Equal(new[] { 5f, 15f, 8f, 20f }, speeds[b].Where(v => v > 0f).Take(4));
        Assert.Contains(a, braked);
        Assert.Contains(b, braked);
        // The second car always changes lanes; the first changes or stays, and leaves for the service area only from the outer lane.
        Assert.Equal(PathCarRoute.ChangeName, splines[b][1]);
        // The first car's branch is random, so either outcome passes as long as the two agree:
        // changed and exited, or neither.
        bool changed = splines[a].Contains(PathCarRoute.ChangeName);
        bool exited = splines[a].Any(s => s.Contains("exit-service", StringComparison.Ordinal));
        Assert.Equal(changed, exited);
    }

    [Fact]
    public void The_spawner_keeps_cars_round_the_player_where_the_traffic_alone_leaves_the_road_empty()
    {
        BuiltMap map = MapBuilder.Build(MapReader.Load("highway"));
        SceneObject root = MapTraffic.Populate(map, new TrafficOptions(12, 7));
        var player = new SceneObject("Player") { Tag = "Player" };
        player.Transform.Position = new Vector3(0f, 0f, 1300f);
        TrafficFlow flow = root.GetComponent<TrafficFlow>()!;
        // The spawner is fetched while still switched off; the first mean is taken that way, and
        // the test activates it afterwards.
        TrafficSpawner spawner = root.Transform.Find(TrafficSpawner.ObjectName)!.SceneObject.GetComponent<TrafficSpawner>()!;

        // Distance is measured on the ground plane, so height does not count.
        float Near() => flow.Cars.Count(c => Vector2.Distance(new(c.Transform.Position.X, c.Transform.Position.Z), new(0f, 1300f)) < TrafficSpawner.Near);
        float Mean(int seconds)
        {
            float sum = 0f;
            for (int s = 0; s < seconds; s++)
            {
                // 50 steps of 0.02 s make one second, so the mean is over one count per second.
                Host.Step(50, 0.02f);
                sum += Near();
            }
            return sum / seconds;
        }
        float alone = Mean(20);
        spawner.SceneObject.SetActive(true);
        // 15 s for the spawner to take effect before the second mean starts.
        Host.Step(50 * 15, 0.02f);
        float spawned = Mean(20);
        _out.WriteLine($"cars within {TrafficSpawner.Near} m: {alone:0.0} without the spawner, {spawned:0.0} with it ({spawner.Moved} moved)");
        // Needs both a floor and a clear gain: with 1 car alone, 4 are enough; with 3 alone, more
        // than 5 are needed.
        Assert.True(spawned >= 4f && spawned > alone + 2f, $"{spawned:0.0} cars near the player with the spawner, {alone:0.0} without");
    }

    [Fact]
    public void An_announcement_zone_plays_its_own_clip_and_turns_the_ambience_down()
    {
        LevelDefinition def = Play("city-02");
        Assert.NotEmpty(def.Announcements);
        // Inactive zones are included and all levels searched, so the count also shows that no
        // other level holds a zone.
        LocationCalling[] zones = LevelLoader.instance!.Levels.SelectMany(l => l!.GetComponentsInChildren<LocationCalling>(includeInactive: true)).ToArray();
        Assert.Equal(def.Announcements.Count, zones.Length);
        SoundSource ambience = GameManager.Instance!.gamePlaySound!.GetComponent<SoundSource>()!;
        foreach (LocationCalling zone in zones)
        {
            string clip = zone.Name == AnnouncementZonePrefab.PickUpAhead ? GameSounds.PickUpAnnouncement : GameSounds.DropOffAnnouncement;
            // Compared by reference: the zone must hold the very clip instance the library hands
            // out, and below, the very source that plays the ambience.
            Assert.Same(SoundLibrary.Load(clip), zone.CurrentlocationSound!.Clip);
            Assert.Same(ambience, zone.OtherAudioSource);
        }
    }
}
