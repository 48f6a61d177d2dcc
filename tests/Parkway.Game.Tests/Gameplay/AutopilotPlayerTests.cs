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
using Parkway.Platform.Input;
using Parkway.Platform.Loop;
using Parkway.Platform.Physics;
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

    // The night convoy played as the game starts it, not only as the table does: the scene reloading itself on its
    // first load, the autopilot joining some frames late, its keys given before the frame as the window does, and
    // the steering scheme a new player's save holds (1, the on-screen wheel; the keys would throw it to full lock).
    // The traffic differs a little in each, and the car's passes must hold in every one: no knock, and the level won.
    [Theory]
    [InlineData(true, 0, false, 0)]
    [InlineData(false, 7, false, 0)]
    [InlineData(true, 3, true, 1)]
    [InlineData(false, 0, false, 1)]
    public void The_autopilot_passes_the_night_convoy_without_a_knock_however_the_level_starts(bool reloads, int lateFrames, bool keysBeforeFrame, int control)
    {
        LevelDefinition def = LevelReader.Load("highway-05");
        ModeSelection.easy = false;
        ModeSelection.medium = true;
        PrefKeys.HighwayLevelID.Set(4);
        PrefKeys.SelectedVehicle(VehicleType.Car).Set(0);
        PrefKeys.Loaded.Set(reloads ? 0 : SmoothFollow2.JustReloaded);
        PrefKeys.Control.Set(control);
        PrefKeys.rateUS.Set(PrefKeys.Done);
        PrefKeys.Coins.Set(SpeedOverDetection.Fine * 10);
        AutopilotPlayer? player = null;
        void Join(Scene scene) => player = AutopilotPlayer.Join(def.Map, highway: true);
        SceneManager.SceneLoaded += Join;
        try
        {
            Host.LoadSceneNow(GameplayHighwayScene.Name);
            if (lateFrames > 0)
            {
                player!.Enabled = false;
                Host.Step(lateFrames);
                player.Enabled = true;
            }
            float started = -1f, knockedAt = -1f;
            for (int frames = 0; player?.LevelOver != true && (started < 0f || Time.SinceStart - started < def.TimeLimit) && frames < (def.TimeLimit + 60f) * 60f; frames++)
            {
                if (keysBeforeFrame) AutopilotPlayer.PressKeys(InputDevices.Keyboard);
                Host.Step(1);
                if (started < 0f && Time.TimeScale > 0f) started = Time.SinceStart;
                if (knockedAt < 0f && (PlayerCollision.instance?.collisionCount ?? 0) > 0) knockedAt = Time.SinceStart - started;
            }
            _out.WriteLine($"{(player!.LevelWon ? "won" : "not won")} after {Time.SinceStart - started:0.0} s; first knock at {knockedAt:0.0} s; the car at {SceneObject.FindWithTag("Player")?.Transform.Position}");
            Assert.True(knockedAt < 0f, $"the car was knocked at {knockedAt:0.0} s");
            Assert.True(player.LevelWon, "the level was not won");
            // The player's own choice of scheme is kept for when they drive.
            Assert.Equal(control, PrefKeys.Control.Get());
        }
        finally
        {
            SceneManager.SceneLoaded -= Join;
        }
    }

    // A fuel station on the way is driven through as a driver takes it: in by the driveway, round at the front and
    // up the lane between the pumps on its middle, on past the kiosk and out by the driveway again, never backing
    // and without a crawl.
    [Fact]
    public void The_autopilot_drives_through_a_fuel_station_up_the_pumps_lane_and_out_in_one_loop()
    {
        (LevelDefinition def, _) = Start("city-05");
        MapLot station = def.Map.Lots.Single(l => l.Kind == LotKind.FuelStation);
        SceneObject car = SceneObject.FindWithTag("Player")!;
        Body body = car.GetComponent<Body>()!;
        float entered = -1f, left = -1f, slowest = 0f, lastAlong = float.NaN;
        // Where the car crosses the line through the pumps going up the forecourt, across from the lane's middle.
        var crossings = new List<float>();
        for (int frames = 0; left < 0f && frames < 200 * 60; frames += 2)
        {
            Host.Step(2);
            Vector3 p = car.Transform.Position;
            Vector2 local = new Vector2(p.X, p.Z) - station.Center;
            bool on = ParkingWay.Holds(station, new Vector2(p.X, p.Z));
            if (on && entered < 0f) entered = Time.SinceStart;
            if (!on && entered >= 0f) left = Time.SinceStart;
            if (!on) continue;
            slowest = MathF.Min(slowest, Vector3.Dot(body.Velocity, car.Transform.Forward) * CarController.MetresPerSecondToMph);
            float along = Vector2.Dot(local, station.Forward);
            if (lastAlong < 0f && along >= 0f) crossings.Add(Vector2.Dot(local, station.Right));
            lastAlong = along;
        }
        _out.WriteLine($"on the forecourt from {entered:0.0} s to {left:0.0} s; crossed the pumps' line going up at {string.Join(", ", crossings.Select(x => x.ToString("0.00", CultureInfo.InvariantCulture)))} m from the lane's middle; slowest {slowest:0.0} mph");
        Assert.True(left > entered && entered > 0f, "the car did not drive into the station and out again");
        Assert.InRange(Assert.Single(crossings), -1f, 1f);
        Assert.True(slowest > -1f, $"the car backed at {-slowest:0.0} mph on the forecourt");
        // About 60 m at the forecourt's 7 mph and the pumps' 2 s hold; crawling round and backing out took about 50 s.
        Assert.InRange(left - entered, 0f, 30f);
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

    // Before the service exit the traffic queues in the car's lane for a while: the car waits behind the car ahead
    // of it, as a driver in a queue does, and never backs away into what queues behind it.
    [Fact]
    public void The_autopilot_waits_in_a_queue_on_the_carriageway_rather_than_backing_away()
    {
        Start("highway-02");
        SceneObject car = SceneObject.FindWithTag("Player")!;
        Body body = car.GetComponent<Body>()!;
        float backing = 0f;
        Vector3 at = Vector3.Zero;
        for (int frames = 0; car.Transform.Position.Z < 790f && frames < 200 * 60; frames += 5)
        {
            Host.Step(5);
            Vector3 p = car.Transform.Position;
            float along = Vector3.Dot(body.Velocity, car.Transform.Forward);
            // On the carriageway, up to the exit.
            if (p.Z > 20f && MathF.Abs(p.X) < 12f && along < backing) (backing, at) = (along, p);
        }
        _out.WriteLine($"the car at {car.Transform.Position}; fastest backwards on the carriageway {-backing:0.00} m/s at {at}");
        Assert.True(car.Transform.Position.Z >= 790f, "the car never came up to the service exit");
        Assert.True(backing > -0.5f, $"the car backed at {-backing:0.0} m/s at {at}");
        Assert.Equal(0, PlayerCollision.instance?.collisionCount ?? 0);
    }

    // The service area's station is entered from the side, level with its pumps: the car goes down the forecourt's
    // side and round its front in a turn no tighter than its own, so that it is held at the pumps on the lane's
    // middle line and pointing up the lane, clear of the pumps on both sides.
    [Fact]
    public void The_autopilot_comes_up_the_service_station_s_pumps_lane_on_its_middle_line()
    {
        Start("highway-02");
        RefillFuelPanal station = SceneObject.FindComponent<RefillFuelPanal>()!;
        SceneObject car = SceneObject.FindWithTag("Player")!;
        Body body = car.GetComponent<Body>()!;
        Vector3 s = station.Transform.Position, along = station.Transform.Forward;
        bool held = false;
        for (int frames = 0; !held && frames < 240 * 60; frames += 5)
        {
            Host.Step(5);
            held = body.IsKinematic && Vector3.Distance(car.Transform.Position, s) < 10f;
        }
        Vector3 p = car.Transform.Position, f = car.Transform.Forward;
        float off = Vector3.Dot(p - s, Vector3.Normalize(Vector3.Cross(Vector3.UnitY, along)));
        float askew = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(f with { Y = 0f }), along), -1f, 1f)) * 180f / MathF.PI;
        _out.WriteLine($"held at {p}, {off:0.00} m off the lane's middle, {askew:0.0} degrees askew");
        Assert.True(held, "the station never held the car");
        Assert.InRange(off, -1f, 1f);
        Assert.InRange(askew, 0f, 12f);
        Assert.Equal(0, PlayerCollision.instance?.collisionCount ?? 0);
    }

    // A checkpoint on the service road sits level with each driveway off it, the station's and the car park's: the
    // way past it leads into the driveway, so the car keeps its lane coming up to it, well clear of the centre line
    // and of the traffic coming down the other lane.
    [Fact]
    public void The_autopilot_keeps_its_lane_up_to_a_driveway_level_with_a_checkpoint()
    {
        (LevelDefinition def, AutopilotPlayer player) = Start("highway-02");
        List<Vector2> mouths = def.Map.Lots.Where(l => l.Id is "service-fuel" or "service-park").Select(l => ParkingWay.DrivewayOf(l)!.Value.Mouth).ToList();
        MapRoad road = MapRoute.NearestRoad(def.Map, mouths[0]);
        SceneObject car = SceneObject.FindWithTag("Player")!;
        var nearest = new float[mouths.Count];
        Array.Fill(nearest, float.PositiveInfinity);
        for (int frames = 0; player.Heading?.CompareTag("ParkPlace") != true && frames < 240 * 60; frames += 5)
        {
            Host.Step(5);
            Vector3 p = car.Transform.Position;
            Vector2 at = new(p.X, p.Z);
            // The 25 m of the service road up to each driveway, northbound.
            for (int i = 0; i < mouths.Count; i++)
                if (at.Y > mouths[i].Y - 25f && at.Y < mouths[i].Y - 1f && MathF.Abs(at.X - mouths[i].X) < 4f && car.Transform.Forward.Z > 0.9f)
                    nearest[i] = MathF.Min(nearest[i], road.Line.DistanceTo(at));
        }
        _out.WriteLine($"nearest the centre line before the driveways: {string.Join(", ", nearest.Select(n => n.ToString("0.00", CultureInfo.InvariantCulture)))} m");
        Assert.True(player.Heading?.CompareTag("ParkPlace") == true, "the car never passed the car park's gate");
        Assert.All(nearest, n => Assert.InRange(n, 1.2f, road.LaneWidth));
        Assert.Equal(0, PlayerCollision.instance?.collisionCount ?? 0);
    }

    // Setting off 20 s late on the mall's street, the car comes to the mall's driveway as a car comes the other
    // way: it stops in its lane until that car has passed, then turns in across the far lane behind it.
    [Fact]
    public void The_autopilot_waits_in_its_lane_for_an_oncoming_car_before_turning_in_across_it()
    {
        (_, AutopilotPlayer player) = Start("city-08");
        PlayFor(0f);
        player.Enabled = false;
        PlayFor(20f);
        player.Enabled = true;
        SceneObject car = SceneObject.FindWithTag("Player")!;
        float slowest = float.PositiveInfinity;
        for (int frames = 0; car.Transform.Position.Z < 8f && frames < 60 * 60; frames += 5)
        {
            Host.Step(5);
            Vector3 p = car.Transform.Position;
            // In its own lane, on the way up to the driveway at x 372.
            if (p.Z < -1f && p.X > 360f) slowest = MathF.Min(slowest, MathF.Abs(car.GetComponent<CarController>()!.CurrentSpeed));
        }
        _out.WriteLine($"the car at {car.Transform.Position}, slowest {slowest:0.0} mph in its lane before the turn");
        Assert.True(car.Transform.Position.Z >= 8f, "the car did not turn into the mall");
        Assert.InRange(slowest, 0f, 0.5f);
        Assert.Equal(0, PlayerCollision.instance?.collisionCount ?? 0);
    }

    // Every level, with all its parts, from its objective panel to its finish: the level-complete dialog or the
    // parking's finish menu, inside the level's time, without a knock, a fine or a failure.
    [Theory]
    [MemberData(nameof(TestScenes.LevelNames), MemberType = typeof(TestScenes))]
    public void The_autopilot_plays_each_level_from_its_objective_to_its_finish_in_time_without_a_knock(string name)
    {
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
