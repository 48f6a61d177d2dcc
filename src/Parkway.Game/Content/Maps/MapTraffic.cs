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
    /// without), who go round the blocks. The same map and seed give the same placement.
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
        var network = new TrafficNetwork(map);
        var cars = new List<RWSplineAnimator>();
        var cruise = new List<float>();
        foreach ((MapLane lane, float at) in CarSpots(map, options.CarCount, rng))
        {
            Color paint = Palette.Paints[rng.Next(Palette.Paints.Length)];
            cars.Add(TrafficCarPrefab.Build(root.Transform, $"Traffic Car {cars.Count}", paint, lane.Spline, at / lane.Spline.Length));
            cruise.Add(SlowestCruise + (FastestCruise - SlowestCruise) * (float)rng.NextDouble());
        }
        flow.Drive(network, cars, cruise, TrafficCarPrefab.Length, options.Looped);
        AddWalkers(map, options.WalkerCount, rng, root.Transform);
        return root;
    }

    // Spots along lanes long enough to hold a car clear of their ends, picked by length so that traffic spreads
    // evenly, none closer than the spacing to another on its lane.
    private static List<(MapLane Lane, float At)> CarSpots(BuiltMap map, int count, Random rng)
    {
        var usable = map.Lanes.Where(l => l.Spline.Length > 2f * EndClearance).ToList();
        var spots = new List<(MapLane, float)>();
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
