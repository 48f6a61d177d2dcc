using System.Numerics;
using Parkway.Game.Content.Levels;
using Parkway.Game.Content.Maps;
using Parkway.Game.Content.Meshes;
using Parkway.Game.Content.Prefabs;
using Parkway.Game.Paths;
using Parkway.Platform.Loop;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Content.Scenes.Placing;

/// <summary>
/// Puts a level's traffic on the scene's map: the cars that wait on their lanes for the player (cars or trucks, on
/// their own way with its nodes where the level gives them some), then the map's traffic made anew as the level's
/// plan has it (cars, cruising speeds, roads; clear of the waiting cars), keeping its distance to the waiting cars,
/// and the traffic spawner on or off as the plan says.
/// </summary>
internal static class TrafficPlacer
{
    /// <summary>Height (m) of a path car's ignition trigger.</summary>
    public const float TriggerHeight = LevelPlacer.AnnouncementHeight;

    /// <summary>Places the traffic of <paramref name="def"/> on <paramref name="scene"/>'s map; the path cars go under <paramref name="at"/>.</summary>
    public static void Place(LevelDefinition def, Transform at, LevelScene scene)
    {
        ArgumentNullException.ThrowIfNull(def);
        ArgumentNullException.ThrowIfNull(at);
        ArgumentNullException.ThrowIfNull(scene);
        BuiltMap map = scene.Map;
        TrafficFlow? flow = map.Root.Transform.Find(MapTraffic.RootName)?.SceneObject.GetComponent<TrafficFlow>();
        var cars = new List<(RWSplineAnimator Car, PathCarPlacement Placement, MapLane Lane)>();
        for (int i = 0; i < def.PathCars.Count; i++)
            if (PathCar(def.PathCars[i], i, at, map) is { } car) cars.Add(car);
        if (flow?.Options is not { } options) return;
        if (def.Traffic is { } plan)
        {
            var clear = cars.Select(c => (c.Lane.Spline, c.Placement.Start)).ToList();
            MapTraffic.Replace(flow, map, options with { CarCount = plan.Cars, Slowest = plan.Slowest, Fastest = plan.Fastest, Roads = plan.Roads, Clear = clear });
            if (flow.Transform.Find(TrafficSpawner.ObjectName)?.SceneObject is { } spawner)
            {
                spawner.SetActive(plan.Spawner);
                if (spawner.GetComponent<TrafficSpawner>() is { } s && scene.Car is { } player) s.Player = player.Transform;
            }
        }
        foreach ((RWSplineAnimator car, PathCarPlacement placement, MapLane lane) in cars)
        {
            if (placement.Nodes.Count > 0 || placement.Exit is not null)
            {
                // The car's own way, counted by the traffic as its lanes: it starts on it where it waits.
                RWSpline route = PathCarRoute.Build(placement, lane, map, car.Transform.Parent!, flow.Network);
                car.SplineObject = route.SceneObject;
                car.tVal = Math.Clamp(placement.Start / route.Length, 0f, 1f);
            }
            flow.Follow(car, placement.Truck ? TrafficCarPrefab.TruckLength : TrafficCarPrefab.Length);
        }
    }

    // A car (or truck) waiting on its lane, started by its ignition zone when the player comes by; null when the map
    // has no such lane.
    private static (RWSplineAnimator, PathCarPlacement, MapLane)? PathCar(PathCarPlacement placement, int index, Transform at, BuiltMap map)
    {
        MapLane? lane = null;
        foreach (MapLane l in map.Lanes)
            if (l.Spline.SceneObject.Name == placement.Lane) lane = l;
        if (lane is null || lane.Spline.Length <= 0f)
        {
            Log.Warning($"The path car on '{placement.Lane}' has no such lane on the map; it is left out.");
            return null;
        }
        Color paint = Palette.Paints[(index * 3 + 1) % Palette.Paints.Length];
        string name = placement.Truck ? $"Path Truck {index + 1}" : $"Path Car {index + 1}";
        RWSplineAnimator car = TrafficCarPrefab.Build(at, name, paint, lane.Spline, Math.Clamp(placement.Start / lane.Spline.Length, 0f, 1f), placement.Truck);
        car.Velocity = 0f;
        car.Enabled = false;
        ZonePlacement zone = placement.Trigger;
        // The zone rides on the car, which stands still until it fires: its place is the trigger's, in the car's frame.
        PlacePose pose = placement.Pose;
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(pose.Rotation) * Matrix4x4.CreateTranslation(pose.Position), out Matrix4x4 toCar);
        Vector3 local = Vector3.Transform(zone.Pose.Position + new Vector3(0f, TriggerHeight / 2f, 0f), toCar);
        float across = MathF.Max(zone.Width, zone.Length);
        IgnitionTriggerPrefab.Attach(car, local, new Vector3(across, TriggerHeight, across));
        return (car, placement, lane);
    }
}
