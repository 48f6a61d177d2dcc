using System.Numerics;
using Parkway.Game.Content.Levels;
using Parkway.Game.Content.Maps;
using Parkway.Game.Gameplay.Results;
using Parkway.Platform.Loop;

namespace Parkway.Game.Tests.Content;

/// <summary>The game's fifteen level files, each checked against its built map.</summary>
[Collection("Host")]
public sealed class LevelFilesTests
{
    /// <summary>A city pace the time limits are held against (m/s), about half the streets' limits.</summary>
    private const float Pace = 8f;

    /// <summary>The same on the highway (m/s): 50 km/h, under half its carriageways' limit.</summary>
    private const float HighwayPace = 14f;

    /// <summary>A brisk pace a countdown is held against (m/s).</summary>
    private const float BriskPace = 16f;

    /// <summary>Seconds a level spends standing: boarding (5 s ring, 10 s on board), leaving (12 s), the station's hold (2 s), parking (1 s).</summary>
    private static float Standing(LevelDefinition l) => (l.PickUp is null ? 0f : 15f) + (l.DropOff is null ? 0f : 12f) + 2f * l.FuelStations.Count + (l.Parking is null ? 0f : 1f);

    private static readonly Dictionary<string, IReadOnlyList<Vector2[]>> s_buildings = new(StringComparer.Ordinal);

    /// <summary>The footprints of the buildings the dresser puts on a map (built once a map).</summary>
    private static IReadOnlyList<Vector2[]> Buildings(RoadMap map)
    {
        lock (s_buildings)
        {
            if (s_buildings.TryGetValue(map.Name, out var known)) return known;
            using var host = new GameHost();
            return s_buildings[map.Name] = MapBuilder.Build(map).Buildings;
        }
    }

    public static TheoryData<string> Levels => new(ContentFiles.Names("Levels"));

    private static bool OnRoad(RoadMap map, Vector2 p) => map.Roads.Any(r => r.Line.DistanceTo(p) <= r.HalfWidth);

    /// <summary>The first point of the straight line a–b, sampled every half metre, inside a building; null for none.</summary>
    private static Vector2? Blocked(IReadOnlyList<Vector2[]> buildings, Vector2 a, Vector2 b)
    {
        int n = Math.Max(1, (int)(Vector2.Distance(a, b) * 2f));
        Vector2 min = Vector2.Min(a, b), max = Vector2.Max(a, b);
        foreach (Vector2[] f in buildings)
        {
            Vector2 fmin = f[0], fmax = f[0];
            foreach (Vector2 q in f) (fmin, fmax) = (Vector2.Min(fmin, q), Vector2.Max(fmax, q));
            if (fmax.X < min.X || fmin.X > max.X || fmax.Y < min.Y || fmin.Y > max.Y) continue;
            for (int k = 0; k <= n; k++)
                if (Vector2.Lerp(a, b, k / (float)n) is var p && MapBuilderTests.Inside(f, p)) return p;
        }
        return null;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_level_can_be_driven_in_its_time_with_the_arrow_clear_of_buildings_and_its_things_on_the_road(string name)
    {
        LevelDefinition level = LevelReader.Load(name);
        RoadMap map = level.Map;
        IReadOnlyList<Vector2[]> buildings = Buildings(map);
        var faults = new List<string>();
        if (!OnRoad(map, level.Start.Ground)) faults.Add("the start is off the road");

        // Every target is reached over the roads from the start; the stations too.
        foreach (var (role, place) in level.Targets().Skip(1).Concat(level.FuelStations.Select(s => ("station", s))))
            if (MapRoute.Between(map, level.Start, place) is null) faults.Add($"no way from the start to the {role}");

        // The guidance arrow points straight from one target to the next: that line meets no building. The time
        // limit holds the way over the roads at a city pace plus the time spent standing.
        var targets = level.Targets().ToList();
        float length = 0f;
        for (int i = 1; i < targets.Count; i++)
        {
            if (Blocked(buildings, targets[i - 1].Place.Ground, targets[i].Place.Ground) is { } hit)
                faults.Add($"the arrow from the {targets[i - 1].Role} to the {targets[i].Role} meets a building at ({hit.X:0}, {hit.Y:0})");
            length += MapRoute.Between(map, targets[i - 1].Place, targets[i].Place)?.Length ?? 0f;
        }
        float pace = map.Name == "highway" ? HighwayPace : Pace, needed = length / pace + Standing(level);
        if (needed > level.TimeLimit) faults.Add($"{length:0} m at {pace} m/s and the stops take {needed:0} s, over the {level.TimeLimit} s limit");
        // A countdown runs from the start: it is meant to be tight, but the way must fit it at a brisk pace.
        if (level.Parking?.Countdown is { } cd && cd.TotalSeconds < length / BriskPace + Standing(level))
            faults.Add($"the countdown of {cd.TotalSeconds} s is too short for {length:0} m at {BriskPace} m/s");

        // What stands on the road stands clear of buildings; zones lie on the asphalt (the reader checks that too).
        var things = level.Coins.Select(c => ("coin", c)).Concat(level.FuelCans.Select(c => ("fuel can", c)))
            .Concat(level.SpeedCameras.Concat(level.CrashZones).Select(z => ("zone", z.Pose)))
            .Concat(level.PathCars.Select(p => ("path car", p.Pose)));
        foreach (var (what, pose) in things)
            if (!OnRoad(map, pose.Ground)) faults.Add($"{what} '{pose.Name}' at ({pose.Position.X:0}, {pose.Position.Z:0}) is off the road");
        if (level.Parking is { } parking)
            foreach (PlacePose o in parking.ObstacleCars.Concat(parking.Cones))
                if (buildings.Any(b => MapBuilderTests.Inside(b, o.Ground))) faults.Add($"an obstacle at ({o.Position.X:0}, {o.Position.Z:0}) stands in a building");
        Assert.True(faults.Count == 0, name + ": " + string.Join("; ", faults));
    }

    // The level timer gives a level its limit by its index in its mode; the file says what the player gets.
    [Fact]
    public void Every_level_file_s_time_limit_is_the_one_the_level_timer_gives_its_index()
    {
        foreach (string mode in new[] { "city", "highway" })
        {
            var files = ContentFiles.Names("Levels").Where(n => n.StartsWith(mode + "-", StringComparison.Ordinal)).ToList();
            for (int i = 0; i < files.Count; i++)
            {
                float limit = LevelReader.Load(files[i]).TimeLimit;
                Assert.True(LevelTime.LimitFor(i, limit) == limit, $"{files[i]} says {limit} s, the level timer gives index {i} {LevelTime.LimitFor(i, limit)} s");
            }
        }
    }

    [Fact]
    public void Rewards_grow_through_each_mode_and_every_part_is_used_somewhere()
    {
        var levels = ContentFiles.Names("Levels").Select(LevelReader.Load).ToList();
        foreach (string mode in new[] { "city", "highway" })
        {
            var rewards = levels.Where(l => l.Map.Name == mode).Select(l => l.Reward).ToList();
            Assert.True(rewards.Zip(rewards.Skip(1)).All(p => p.Second > p.First), $"{mode} rewards {string.Join(", ", rewards)} do not grow");
        }
        Assert.True(levels.Min(l => l.Reward) > 0);
        var used = new Dictionary<string, bool>
        {
            ["coins"] = levels.Any(l => l.Coins.Count > 0),
            ["speed cameras"] = levels.Any(l => l.SpeedCameras.Count > 0),
            ["crash zones"] = levels.Any(l => l.CrashZones.Count > 0),
            ["fuel stations"] = levels.Any(l => l.FuelStations.Count > 0),
            ["fuel cans"] = levels.Any(l => l.FuelCans.Count > 0),
            ["fuel drain"] = levels.Any(l => l.FuelDrainStep > 0f),
            ["100Meter"] = levels.Any(l => l.Announcements.Any(a => a.Kind == AnnouncementKind.PickUpAhead)),
            ["DestinationText"] = levels.Any(l => l.Announcements.Any(a => a.Kind == AnnouncementKind.DropOffAhead)),
            ["location calls"] = levels.Any(l => l.Announcements.Any(a => a.Kind == AnnouncementKind.Location)),
            ["every bay kind"] = Enum.GetValues<ParkingKind>().All(k => levels.Any(l => l.Parking?.Kind == k)),
            ["obstacle cars"] = levels.Any(l => l.Parking?.ObstacleCars.Count > 0),
            ["cones"] = levels.Any(l => l.Parking?.Cones.Count > 0),
            ["countdown"] = levels.Any(l => l.Parking?.Countdown is not null),
            ["helper arrow"] = levels.Any(l => l.Parking?.HelperHideDistance > 0f),
            ["checkpoint course"] = levels.Any(l => l.CourseGates.Count > 0),
            ["path cars"] = levels.Any(l => l.PathCars.Count > 0),
            ["chaser"] = levels.Any(l => l.Chaser is not null),
            ["traffic spawner"] = levels.Any(l => l.Traffic?.Spawner == true),
            ["night"] = levels.Any(l => l.Night),
        };
        Assert.Empty(used.Where(u => !u.Value).Select(u => u.Key));
    }
}
