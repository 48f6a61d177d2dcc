/*
 * Fills the city and highway maps with traffic and walkers, without loading a gameplay scene, and
 * runs them for simulated minutes. Populate builds the map and returns it with the traffic root
 * and the TrafficFlow that owns the cars; the tests then step the host and compare positions,
 * speeds and splines from frame to frame. The long runs look for jumps, overlaps, hard braking and
 * long stops, while shorter ones stage a single event such as a player in the way or a stopped
 * car. Others cover dead ends, seeds, walkers on pavements and memory use per frame. A car's tVal
 * is its fraction of the spline, so differences are multiplied by the spline's length to get
 * metres.
 */
using System.Numerics;
using Parkway.Game.Content.Maps;
using Parkway.Game.Content.Prefabs;
using Parkway.Game.Content.Scenes;
using Parkway.Game.Paths;
using Parkway.Platform.Physics;
using Parkway.Platform.Scenes;
using Xunit.Abstractions;

namespace Parkway.Game.Tests.Content;

[Collection("Host")]
public sealed class TrafficTests : HostTest
{
    /// <summary>
    /// Seconds per frame, 50 frames to a second. Some tests derive their frame count from it,
    /// others write it out (60 * 50 * 4), so changing it would alter how long the latter simulate.
    /// </summary>
    private const float Step = 0.02f;
    private readonly ITestOutputHelper _out;

    public TrafficTests(ITestOutputHelper output) => _out = output;

    public static TheoryData<string, int> Maps => new() { { "city", 25 }, { "highway", 40 } };

    /// <summary>
    /// Map, number of cars, seed.
    /// </summary>
    public static TheoryData<string, int, int> Runs => new() { { "city", 25, 1 }, { "city", 40, 2 }, { "highway", 40, 1 } };

    /// <summary>
    /// Traffic is in place on return but no frame has run yet, so a caller can read the starting
    /// positions or step first to let the cars get going.
    /// </summary>
    private (BuiltMap Map, SceneObject Root, TrafficFlow Flow) Populate(string map, int cars, int seed = 7, int walkers = 0, bool looped = true)
    {
        BuiltMap built = MapBuilder.Build(MapReader.Load(map));
        SceneObject root = MapTraffic.Populate(built, new TrafficOptions(cars, seed, looped, walkers));
        return (built, root, root.GetComponent<TrafficFlow>()!);
    }

    // Footprints of two cars (1.8 m × 4.4 m, the model's body) overlap: separating-axis test on the ground.
    private static bool Overlap(Transform a, Transform b)
    {
        Vector2 pa = new(a.Position.X, a.Position.Z), pb = new(b.Position.X, b.Position.Z);
        // Half the diagonal of a footprint is √(2.2² + 0.9²) ≈ 2.38 m, so two cars with centres
        // more than 4.76 m apart cannot touch. The 5 m cut-off therefore skips no real overlap.
        if (Vector2.Distance(pa, pb) > 5f) return false;
        // Two rectangles are apart exactly when a gap shows along one of their edge directions,
        // and each has two, so these four axes settle it.
        Vector2[] axes = { Flat(a.Forward), Flat(a.Right), Flat(b.Forward), Flat(b.Right) };
        (Vector2 f, Vector2 r)[] boxes = { (Flat(a.Forward) * 2.2f, Flat(a.Right) * 0.9f), (Flat(b.Forward) * 2.2f, Flat(b.Right) * 0.9f) };
        foreach (Vector2 axis in axes)
        {
            // Sum of both half-extents as seen along the axis. Two parallel cars side by side have
            // a reach of 0.9 + 0.9 = 1.8 m across: centres 1.9 m apart show a gap, 1.7 m do not.
            float reach = 0f;
            foreach ((Vector2 f, Vector2 r) in boxes) reach += MathF.Abs(Vector2.Dot(f, axis)) + MathF.Abs(Vector2.Dot(r, axis));
            if (MathF.Abs(Vector2.Dot(pb - pa, axis)) > reach) return false;
        }
        return true;
    }

    /// <summary>
    /// Drops the height and restores unit length, so a car on a slope keeps its full footprint. The
    /// vector must not be vertical, as nothing would be left to normalise.
    /// </summary>
    private static Vector2 Flat(Vector3 v) => Vector2.Normalize(new Vector2(v.X, v.Z));

    [Theory]
    [MemberData(nameof(Runs))]
    public void Cars_drive_their_lanes_for_minutes_without_a_jump_a_pile_up_or_two_cars_overlapping(string map, int count, int seed)
    {
        (BuiltMap built, SceneObject root, TrafficFlow flow) = Populate(map, count, seed);
        Assert.Equal(count, flow.Cars.Count);
        // The animators under the root are the flow's cars and no others.
        Assert.Equal(count, root.GetComponentsInChildren<RWSplineAnimator>().Count());
        // Two frames run before the first positions are noted, so that settling at the start is
        // not taken for a jump.
        Host.Step(2, Step);
        Transform[] cars = flow.Cars.Select(c => c.Transform).ToArray();
        Vector3[] last = cars.Select(c => c.Position).ToArray();
        var travelled = new float[cars.Length];
        var standing = new float[cars.Length];
        var longestStand = new float[cars.Length];
        var splines = new HashSet<RWSpline>[cars.Length];
        for (int i = 0; i < cars.Length; i++) splines[i] = new HashSet<RWSpline>();
        // 180 s at 0.02 s a frame: 9000 frames.
        int frames = (int)(180f / Step);
        for (int f = 0; f < frames; f++)
        {
            Host.Step(1, Step);
            for (int i = 0; i < cars.Length; i++)
            {
                Vector3 now = cars[i].Position;
                float moved = Vector3.Distance(now, last[i]);
                // 1 m in one frame would be 50 m/s, so ordinary driving stays well below and a
                // badly joined spline shows.
                Assert.True(moved < 1f, $"{cars[i].SceneObject.Name} jumped {moved:0.00} m on {flow.Cars[i].Spline?.SceneObject.Name} at {f * Step:0.00} s");
                travelled[i] += moved;
                // Under 1 mm a frame, or 0.05 m/s, counts as standing. Any larger move resets the
                // timer, so the longest value is one unbroken stop rather than a sum of short
                // ones.
                standing[i] = moved < 0.001f ? standing[i] + Step : 0f;
                longestStand[i] = MathF.Max(longestStand[i], standing[i]);
                last[i] = now;
                splines[i].Add(flow.Cars[i].Spline!);
            }
            // Runs after all cars have been read, so both positions of a pair belong to the same
            // frame. The squared distance of 25 is the same 5 m cut-off as in Overlap and saves
            // building the messages for distant pairs.
            for (int i = 0; i < cars.Length; i++)
                for (int j = i + 1; j < cars.Length; j++)
                    if (Vector3.DistanceSquared(last[i], last[j]) < 25f)
                        Assert.False(Overlap(cars[i], cars[j]), $"{cars[i].SceneObject.Name} on {flow.Cars[i].Spline?.SceneObject.Name} overlaps {cars[j].SceneObject.Name} on {flow.Cars[j].Spline?.SceneObject.Name} at {f * Step:0.00} s");
        }
        // Metres over 180 s, sorted upwards: the first is the slowest car and the last the
        // fastest.
        float[] speeds = travelled.Select(d => d / 180f).OrderBy(v => v).ToArray();
        _out.WriteLine($"{map} {count} #{seed}: mean {speeds.Average():0.0} m/s, slowest {speeds[0]:0.0}, fastest {speeds[^1]:0.0}, splines per car {splines.Average(s => s.Count):0.0}, longest wait {longestStand.Max():0.0} s");
        // Nobody is stuck for good: no car waits long at a junction or behind another, and every one gets round.
        Assert.True(longestStand.Max() < 40f, $"a car stood {longestStand.Max():0.0} s in one go");
        // 500 m in three minutes is about 2.8 m/s on average, waits included.
        Assert.True(travelled.Min() > 500f, $"a car drove only {travelled.Min():0} m in three minutes");
        Assert.All(splines, s => Assert.True(s.Count >= 3, $"a car drove only {s.Count} splines"));
    }

    /// <summary>
    /// Counts and seeds come from the scenes' own constants, so the test follows when a scene's
    /// traffic is changed.
    /// </summary>
    public static TheoryData<string, int, int> Scenes => new()
    {
        { "city", GameplayCityScene.TrafficCars, GameplayCityScene.TrafficSeed },
        { "highway", GameplayHighwayScene.TrafficCars, GameplayHighwayScene.TrafficSeed },
        // The turns are dealt from the game's shared random numbers: another deal, the same flow.
        { "city", GameplayCityScene.TrafficCars, 1 },
        { "highway", GameplayHighwayScene.TrafficCars, 2 },
    };

    // The traffic of each gameplay scene for three minutes with no player on the roads: every car keeps going,
    // through junctions, merges and ramps, none stands for long, none drives into another, and none spins round or
    // stops dead.
    [Theory]
    [MemberData(nameof(Scenes))]
    public void The_traffic_of_a_gameplay_scene_keeps_flowing_and_no_car_stands_long(string map, int count, int seed)
    {
        (_, _, TrafficFlow flow) = Populate(map, count, seed);
        Host.Step(2, Step);
        int n = flow.Cars.Count;
        Vector3[] last = flow.Cars.Select(c => c.Transform.Position).ToArray();
        Vector3[] facing = flow.Cars.Select(c => c.Transform.Forward).ToArray();
        float[] speed = flow.Cars.Select(c => c.Velocity).ToArray();
        var standing = new float[n];
        float longest = 0f, travelled = 0f;
        string where = "";
        // One sample per car and frame; their ratio to the moving ones gives the share of time
        // spent driving.
        long moving = 0, samples = 0;
        int frames = (int)(180f / Step);
        for (int f = 0; f < frames; f++)
        {
            Host.Step(1, Step);
            for (int i = 0; i < n; i++)
            {
                RWSplineAnimator car = flow.Cars[i];
                Vector3 now = car.Transform.Position;
                float moved = Vector3.Distance(now, last[i]);
                last[i] = now;
                travelled += moved;
                // No spin on a turn and no dead stop: a car turns less than 20 degrees and loses less than 3 m/s in a
                // step (one merging in just ahead can still make it brake hard, by up to 2.6 m/s here).
                float turned = MathF.Acos(Math.Clamp(Vector3.Dot(car.Transform.Forward, facing[i]), -1f, 1f)) * (180f / MathF.PI);
                // The clamp on the dot product matters: rounding can push it just past 1, where
                // Acos gives NaN and this check would fail for a car going straight.
                Assert.True(turned < 20f, $"{car.SceneObject.Name} turned {turned:0} degrees in one step on {car.Spline?.SceneObject.Name} at {f * Step:0.00} s");
                // Only a loss of speed counts; when the car speeds up the difference is negative
                // and passes.
                Assert.True(speed[i] - car.Velocity < 3f, $"{car.SceneObject.Name} braked from {speed[i]:0.0} to {car.Velocity:0.0} m/s in one step on {car.Spline?.SceneObject.Name} at {f * Step:0.00} s");
                facing[i] = car.Transform.Forward;
                speed[i] = car.Velocity;
                samples++;
                // Moving means faster than 0.5 m/s, which is 0.01 m a frame. A car creeping at 0.1
                // m/s counts as neither moving nor standing.
                if (moved > 0.5f * Step) moving++;
                standing[i] = moved < 0.001f ? standing[i] + Step : 0f;
                // Keeps the car, spline and time of the longest stop for the failure message.
                if (standing[i] > longest)
                {
                    longest = standing[i];
                    where = $"{flow.Cars[i].SceneObject.Name} on {flow.Cars[i].Spline?.SceneObject.Name} at {f * Step:0} s";
                }
            }
            for (int i = 0; i < n; i++)
                for (int j = i + 1; j < n; j++)
                    if (Vector3.DistanceSquared(last[i], last[j]) < 25f)
                        Assert.False(Overlap(flow.Cars[i].Transform, flow.Cars[j].Transform), $"{flow.Cars[i].SceneObject.Name} on {flow.Cars[i].Spline?.SceneObject.Name} overlaps {flow.Cars[j].SceneObject.Name} on {flow.Cars[j].Spline?.SceneObject.Name} at {f * Step:0.00} s");
        }
        // The cast comes first so that the division is not done in whole numbers. For the mean, 50
        // cars covering 90,000 m together give 10 m/s, printed as 36 km/h.
        float share = (float)moving / samples, mean = travelled / n / 180f;
        _out.WriteLine($"{map} {n} cars #{seed}: moving {share:P0} of the time, mean speed {mean * 3.6f:0} km/h, longest stop {longest:0.0} s ({where})");
        Assert.True(longest < MaxStand, $"{where}: stood {longest:0.0} s in one go");
        Assert.True(share > 0.9f, $"the cars moved only {share:P0} of the time");
    }

    // Longest a traffic car may stand in one go with nobody in its way (s): a wait at a busy junction, not a jam.
    private const float MaxStand = 10f;

    [Fact]
    public void A_car_stops_for_the_player_in_front_of_it_the_cars_behind_queue_and_all_drive_on_when_it_leaves()
    {
        (BuiltMap built, _, TrafficFlow flow) = Populate("city", 25, seed: 3);
        Host.Step(50, Step);
        RWSplineAnimator car = flow.Cars[0];
        // 5 m ahead of the car's own position, where the player is about to be put.
        Vector3 nose = car.Transform.Position + car.Transform.Forward * 5f;
        var player = new SceneObject("PlayerCar") { Tag = AICarsManager.kPlayerTag };
        player.Transform.Position = nose;
        // A kinematic body is not moved by forces, so the player stays where the test puts it.
        player.AddComponent<Body>().IsKinematic = true;
        new SceneObject("Chassis", player.Transform).AddComponent<BoxCollider>().Size = new Vector3(1.8f, 1.4f, 4.4f);
        // Two seconds to come to a halt, then two more in which the car must not move by even a
        // centimetre.
        Host.Step(100, Step);
        Vector3 held = car.Transform.Position;
        Host.Step(100, Step);
        Assert.True(Vector3.Distance(held, car.Transform.Position) < 0.01f, "the car drove on with the player in front of it");
        Assert.True(Vector3.Distance(held, nose) > 3f, "the car drove into the player");
        Assert.True(car.Transform.GetChild(AICarsManager.kBrakeLightsParentIndex).Find(AICarsManager.kBrakeLightsName)!.SceneObject.ActiveSelf);

        // Taken 50 m below the map instead of being destroyed, which leaves the road clear.
        player.Transform.Position = new Vector3(0f, -50f, 0f);
        // Two frames later the speed may be at most Creep plus one step of Pickup; the 1e-4 allows
        // for rounding.
        Host.Step(2, Step);
        // It pulls away from standing, not at the speed it had when it was stopped.
        Assert.True(car.Velocity <= TrafficFlow.Creep + TrafficFlow.Pickup * Step + 1e-4f, $"the car left at {car.Velocity} m/s");
        Host.Step(150, Step);
        Assert.True(Vector3.Distance(held, car.Transform.Position) > 5f, "the car stayed when the player left");
    }

    [Fact]
    public void Cars_behind_a_stopped_car_queue_behind_it_and_none_drives_through()
    {
        (_, _, TrafficFlow flow) = Populate("highway", 40, seed: 5);
        Host.Step(2, Step);
        RWSplineAnimator front = flow.Cars[0];
        // Stopping the front car for good: its lane fills up behind it.
        front.Run = false;
        // 30 s for cars further back to reach the queue.
        Host.Step(1500, Step);
        RWSpline lane = front.Spline!;
        // Only cars on the same spline can be compared by tVal, so any queue reaching back onto an
        // earlier spline is left out. The list must not be empty, or the loop below would prove
        // nothing.
        var behind = flow.Cars.Where(c => c != front && c.Spline == lane && c.tVal < front.tVal).ToList();
        Assert.NotEmpty(behind);
        foreach (RWSplineAnimator c in behind)
            Assert.True((front.tVal - c.tVal) * lane.Length > 4.5f + TrafficFlow.StandingGap * 0.9f, $"{c.SceneObject.Name} is {(front.tVal - c.tVal) * lane.Length:0.0} m behind the stopped car");
        _out.WriteLine($"{behind.Count} cars queued behind the stopped car");
    }

    [Fact]
    public void Without_looped_lanes_a_car_parks_at_the_first_dead_end_it_reaches()
    {
        (_, _, TrafficFlow flow) = Populate("highway", 40, seed: 9, looped: false);
        // 12,000 frames, four minutes, for the cars to run out of road.
        Host.Step(60 * 50 * 4, Step);
        int parked = flow.Cars.Count(c => c.Velocity == 0f);
        // A car counts as parked when its speed is exactly zero. None may stand on a spline named
        // as a turn at the end, so the cars come to rest on lanes and not inside junctions.
        int onTurns = flow.Cars.Count(c => c.Spline!.SceneObject.Name.StartsWith("Turn ", StringComparison.Ordinal) && c.Velocity == 0f);
        _out.WriteLine($"{parked} of {flow.Cars.Count} parked");
        Assert.True(parked > flow.Cars.Count / 2, $"only {parked} cars parked after four minutes");
        Assert.Equal(0, onTurns);
    }

    [Fact]
    public void The_same_seed_places_the_same_traffic_and_another_seed_another()
    {
        // Describes the direct children of the root in order, with name and ground position to the
        // centimetre. No frame has run, so it compares the placing alone and not the driving.
        static string Placement(SceneObject root) => string.Join(";", Enumerable.Range(0, root.Transform.ChildCount)
            .Select(root.Transform.GetChild).Select(t => $"{t.SceneObject.Name}@{t.Position.X:0.00},{t.Position.Z:0.00}"));
        string a = Placement(Populate("city", 25, seed: 11, walkers: 12).Root);
        // Each placement starts in a fresh host, so nothing left from the one before can affect
        // it.
        RestartHost();
        string b = Placement(Populate("city", 25, seed: 11, walkers: 12).Root);
        RestartHost();
        string c = Placement(Populate("city", 25, seed: 12, walkers: 12).Root);
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
    }

    /// <summary>
    /// The number is the smallest share of walkers that must go round a corner; null asks for no
    /// share.
    /// </summary>
    public static TheoryData<string, float?> WalkerMaps => new() { { "city", 0.75f }, { "highway", null } };

    // Walkers for two minutes: always over a pavement step (or a lot's dropped kerb across it), never on a road, a
    // junction or in a building, at a walking pace, and round the corners of the blocks. On the highway only the
    // town's roads have pavements, most of them without a kerbed road to turn into: there they only turn round.
    [Theory]
    [MemberData(nameof(WalkerMaps))]
    public void Walkers_go_round_the_blocks_on_the_pavements_at_a_walking_pace(string map, float? turningShare)
    {
        (BuiltMap built, SceneObject root, _) = Populate(map, 0, walkers: 30);
        TrafficWalker[] walkers = root.GetComponentsInChildren<TrafficWalker>().ToArray();
        Assert.Equal(30, walkers.Length);
        // How far a junction's area reaches from its centre: where its roads' own surfaces begin.
        var junctionReach = built.Map.Junctions.Keys.ToDictionary(j => j, j => built.Map.RoadsAt(j).Max(r => r.From == j ? r.Start : r.Line.Length - r.End));
        Host.Step(1, Step);
        // For each walker, the roads it has been nearest to so far.
        var beside = walkers.Select(_ => new HashSet<MapRoad>()).ToArray();
        var last = walkers.Select(w => w.Transform.Position).ToArray();
        var walked = new float[walkers.Length];
        for (int f = 0; f < 120 * 50; f++)
        {
            Host.Step(1, Step);
            for (int i = 0; i < walkers.Length; i++)
            {
                Vector3 p = walkers[i].Transform.Position;
                // Distance is added up in every frame, before the skip below; the costlier ground
                // checks run in every tenth frame, five times a second.
                walked[i] += Vector3.Distance(p, last[i]);
                last[i] = p;
                if (f % 10 != 0) continue;
                var at = new Vector2(p.X, p.Z);
                string who = $"{walkers[i].SceneObject.Name} at {at} after {f * Step:0.0} s";
                // Cast from 3 m up to 2 m below zero height, so the first thing hit is what lies
                // under the walker.
                Assert.True(Physics.Raycast(new Vector3(p.X, 3f, p.Z), -Vector3.UnitY, out RaycastHit hit, 5f), $"{who} is over nothing");
                string under = hit.SceneObject!.Name;
                if (under == "Road Collider")
                {
                    // Asphalt under a walker only where a lot's driveway crosses the pavement: clear of every
                    // carriageway and every junction.
                    Assert.DoesNotContain(built.Map.Roads, r => r.Surface.DistanceTo(at) < r.HalfWidth + MapRoad.KerbWidth);
                    // A junction's value is the largest reach among its roads. A 100 m road with
                    // Start 6 and End 92 gives 6 m at its From junction and 8 m at the other.
                    Assert.DoesNotContain(junctionReach, j => Vector2.Distance(built.Map.Junctions[j.Key], at) < j.Value);
                }
                else Assert.True(under == "Kerb Collider", $"{who} is over {under}");
                beside[i].Add(built.Map.Roads.MinBy(r => r.Line.DistanceTo(at))!);
            }
        }
        // Mean pace over the two minutes. Turning may cost time, so the lower limit is 80 % of the
        // slowest pace; the upper one allows only for rounding.
        foreach (float pace in walked.Select(d => d / 120f))
            Assert.InRange(pace, 0.8f * WalkerPrefab.SlowestPace, WalkerPrefab.FastestPace + 0.01f);
        int turned = beside.Count(b => b.Count >= 2);
        _out.WriteLine($"{map}: {turned} of {walkers.Length} walkers went round a corner");
        // For 30 walkers a share of 0.75 is 22.5, so at least 23 must have been beside two or more
        // roads.
        if (turningShare is float share) Assert.True(turned >= share * walkers.Length, $"only {turned} of {walkers.Length} walkers went round a corner");
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void A_frame_of_the_traffic_allocates_nothing_while_cars_take_branches(string map, int count)
    {
        (_, _, TrafficFlow flow) = Populate(map, count, walkers: 20);
        // Eight seconds of warm-up, so that first-use allocations fall outside the counted frames.
        Host.Step(400, Step);
        var on = new RWSpline?[flow.Cars.Count];
        for (int i = 0; i < on.Length; i++) on[i] = flow.Cars[i].Spline;
        // As with Allocations.Fewest: a one-off (a table growing once) shows in one run of frames, not in the next.
        long fewest = long.MaxValue;
        // Only runs in which a car took a branch count: they show that a branch costs nothing.
        for (int run = 0; run < 8 && fewest > 0; run++)
        {
            // The loop stops at the first run that has a branch and no allocation, and gives up
            // after eight.
            int branched = 0;
            // The counter covers the current thread only. The bookkeeping inside the counted
            // frames writes to an array made beforehand, so it adds nothing itself.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int f = 0; f < 50; f++)
            {
                Host.Step(1, Step);
                for (int i = 0; i < on.Length; i++)
                {
                    RWSpline? now = flow.Cars[i].Spline;
                    if (now != on[i]) branched++;
                    on[i] = now;
                }
            }
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (branched > 0) fewest = Math.Min(fewest, bytes);
        }
        // Still at its starting value, fewest means that no run qualified; checking this first
        // gives that reason instead of a huge byte count.
        Assert.True(fewest != long.MaxValue, "no car took a branch while the allocations were counted");
        Assert.True(fewest <= 0, $"50 frames of {map} traffic allocated {fewest} B");
    }
}
