using Parkway.Game.Content.Meshes;
using Parkway.Game.Content.Prefabs;
using Parkway.Game.Paths;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Content.Maps;

/// <summary>Puts traffic cars on a built map's lanes and walkers on its pavements, all seeded.</summary>
public static class MapTraffic
{
    /// <summary>Name of the root object every car and walker hangs under.</summary>
    public const string RootName = "Traffic";

    /// <summary>Least distance between two cars placed on one lane (m, centre to centre).</summary>
    public const float Spacing = 20f;

    /// <summary>Least distance of a placed car from either end of its lane (m).</summary>
    public const float EndClearance = 12f;

    /// <summary>Slowest and fastest cruising share of a road's speed limit.</summary>
    public const float SlowestCruise = 0.65f, FastestCruise = 0.85f;

    /// <summary>Shortest pavement a walker is put on (m).</summary>
    public const float ShortestPavement = 20f;

    private static readonly Color[] s_trousers = { Palette.Trim, Palette.Glass, Palette.UiInk, Palette.Metal, Palette.Trunk };

    /// <summary>
    /// Builds the "Traffic" root under <see cref="TrafficOptions.Parent"/> with a <see cref="TrafficFlow"/> driving
    /// <see cref="TrafficOptions.CarCount"/> cars (fewer when the lanes have no room: 20 m apart, 12 m from a lane's
    /// ends) and <see cref="TrafficOptions.WalkerCount"/> walkers on pavements at least 20 m long (none on a map
    /// without), who go round the blocks, and the spawner "Traffic Spawner", switched off. The same map and seed give
    /// the same placement.
    /// </summary>
    public static SceneObject Populate(BuiltMap map, TrafficOptions options)
    {
        ArgumentNullException.ThrowIfNull(map);
        ArgumentNullException.ThrowIfNull(options);
        if (options.CarCount < 0) throw new ArgumentOutOfRangeException(nameof(options), options.CarCount, "the car count is 0 or more");
        if (options.WalkerCount < 0) throw new ArgumentOutOfRangeException(nameof(options), options.WalkerCount, "the walker count is 0 or more");
        var rng = new Random(options.Seed);
        var root = new SceneObject(RootName, options.Parent);
        TrafficFlow flow = root.AddComponent<TrafficFlow>();
        AddCars(flow, map, options, rng);
        AddWalkers(map, options.WalkerCount, rng, root.Transform);
        var spawner = new SceneObject(TrafficSpawner.ObjectName, root.Transform);
        spawner.SetActive(false);
        spawner.AddComponent<TrafficSpawner>().Flow = flow;
        return root;
    }

    /// <summary>
    /// Takes the cars of <paramref name="flow"/> (made by <see cref="Populate"/>) off the map at once and puts new ones
    /// on as <paramref name="options"/> tell (its walker count and parent are not used: the walkers stay).
    /// </summary>
    public static void Replace(TrafficFlow flow, BuiltMap map, TrafficOptions options)
    {
        ArgumentNullException.ThrowIfNull(flow);
        ArgumentNullException.ThrowIfNull(map);
        ArgumentNullException.ThrowIfNull(options);
        if (options.CarCount < 0) throw new ArgumentOutOfRangeException(nameof(options), options.CarCount, "the car count is 0 or more");
        foreach (RWSplineAnimator car in flow.Cars.ToArray()) SceneObject.DestroyNow(car.SceneObject);
        AddCars(flow, map, options, new Random(options.Seed));
    }

    // The cars on their spots, each in a paint and at a cruising share of its own, handed to the flow.
    private static void AddCars(TrafficFlow flow, BuiltMap map, TrafficOptions options, Random rng)
    {
        if (!(options.Slowest > 0f) || options.Slowest > options.Fastest || options.Fastest > 1f)
            throw new ArgumentOutOfRangeException(nameof(options), $"{options.Slowest}–{options.Fastest}", "cruising shares in (0, 1], the slowest first");
        var cars = new List<RWSplineAnimator>();
        var cruise = new List<float>();
        foreach ((MapLane lane, float at) in CarSpots(map, options, rng))
        {
            Color paint = Palette.Paints[rng.Next(Palette.Paints.Length)];
            cars.Add(TrafficCarPrefab.Build(flow.Transform, $"Traffic Car {cars.Count}", paint, lane.Spline, at / lane.Spline.Length));
            cruise.Add(options.Slowest + (options.Fastest - options.Slowest) * (float)rng.NextDouble());
        }
        flow.Drive(new TrafficNetwork(map), cars, cruise, TrafficCarPrefab.Length, options.Looped);
        flow.Options = options;
    }

    // Spots along lanes long enough to hold a car clear of their ends, picked by length so that traffic spreads
    // evenly, none closer than the spacing to another on its lane.
    private static List<(MapLane Lane, float At)> CarSpots(BuiltMap map, TrafficOptions options, Random rng)
    {
        int count = options.CarCount;
        var usable = map.Lanes.Where(l => l.Spline.Length > 2f * EndClearance && (options.Roads is not { Count: > 0 } roads || roads.Contains(l.Road.Id))).ToList();
        var spots = new List<(MapLane, float)>();
        var clear = options.Clear ?? Array.Empty<(RWSpline, float)>();
        if (usable.Count == 0) return spots;
        float total = usable.Sum(l => l.Spline.Length - 2f * EndClearance);
        for (int tries = 0; spots.Count < count && tries < count * 60; tries++)
        {
            float pick = (float)rng.NextDouble() * total;
            MapLane lane = usable[^1];
            foreach (MapLane l in usable)
            {
                float room = l.Spline.Length - 2f * EndClearance;
                if (pick < room) { lane = l; break; }
                pick -= room;
            }
            float at = EndClearance + MathF.Min(pick, lane.Spline.Length - 2f * EndClearance);
            if (spots.Any(s => s.Item1 == lane && MathF.Abs(s.Item2 - at) < Spacing)) continue;
            if (clear.Any(c => c.Item1 == lane.Spline && MathF.Abs(c.Item2 - at) < Spacing)) continue;
            spots.Add((lane, at));
        }
        return spots;
    }

    // Walkers start on pavements of kerbed roads (the only ones laid), at least 20 m long, either way along them.
    private static void AddWalkers(BuiltMap map, int count, Random rng, Transform parent)
    {
        var pavements = new PavementNetwork(map.Map);
        var starts = Enumerable.Range(0, pavements.Count).Where(w => pavements.Length(w) >= ShortestPavement).ToList();
        if (starts.Count == 0) return;
        for (int i = 0; i < count; i++)
        {
            int walk = starts[rng.Next(starts.Count)];
            Color shirt = rng.Next(2) == 0 ? Palette.Paints[rng.Next(Palette.Paints.Length)] : Palette.Buildings[rng.Next(Palette.Buildings.Length)];
            float pace = WalkerPrefab.SlowestPace + (WalkerPrefab.FastestPace - WalkerPrefab.SlowestPace) * (float)rng.NextDouble();
            WalkerPrefab.Build(parent, $"Walker {i}", shirt, s_trousers[rng.Next(s_trousers.Length)], pavements, walk,
                (float)rng.NextDouble() * pavements.Length(walk), pace);
        }
    }
}
