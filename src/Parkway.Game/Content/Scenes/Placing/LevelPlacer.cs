using System.Numerics;
using Parkway.Game.Content.Levels;
using Parkway.Game.Content.Maps;
using Parkway.Game.Content.Meshes;
using Parkway.Game.Content.Prefabs;
using Parkway.Game.Content.Sounds;
using Parkway.Game.Core;
using Parkway.Game.Gameplay;
using Parkway.Game.Gameplay.Passengers;
using Parkway.Game.Paths;
using Parkway.Game.Vehicle;
using Parkway.Platform.Audio;
using Parkway.Platform.Loop;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Content.Scenes.Placing;

/// <summary>
/// Turns a level's definition into its scene objects under a "Parts" child of its level object: the passengers'
/// points and the route, the announcement zones, the road events, fuel, the parking objective and the cars that
/// wait for the player. Only the level being played is placed; the others keep their bare level objects.
/// </summary>
internal static class LevelPlacer
{
    /// <summary>Name of the child of a level object that holds its placed parts.</summary>
    public const string PartsName = "Parts";

    /// <summary>Width (m) of a route checkpoint's arch across the road.</summary>
    public const float CheckpointWidth = 9f;

    /// <summary>What the third mode adds to a four-corner level's objective: only all four corners in the bay count.</summary>
    public const string HardModeRule = "Hard mode: all four corners inside the lines.";

    /// <summary>Height (m) of an announcement zone.</summary>
    public const float AnnouncementHeight = 3f;

    /// <summary>
    /// Index into the loader's levels of the level the stored mode and level keys choose, as the loader itself
    /// works it out when the scene starts: without the City or the Highway flag (the third mode) the level
    /// <paramref name="authoredLevel"/> the scene gives its loader (1-based; 0, no level, gives −1).
    /// </summary>
    public static int ActiveIndex(int authoredLevel = 0)
    {
        if (ModeSelection.easy) return PrefKeys.CityLevelID.Get();
        if (ModeSelection.medium) return PrefKeys.HighwayLevelID.Get() + LevelLoader.CityLevelCount;
        return authoredLevel - 1;
    }

    /// <summary>
    /// The level of <paramref name="levels"/> (in the loader's order) the stored keys choose, or without a mode flag
    /// the scene's <paramref name="authoredLevel"/> (1-based); null without one.
    /// </summary>
    public static LevelDefinition? Playing(IReadOnlyList<LevelDefinition> levels, int authoredLevel = 0)
    {
        ArgumentNullException.ThrowIfNull(levels);
        int index = ActiveIndex(authoredLevel);
        return index >= 0 && index < levels.Count ? levels[index] : null;
    }

    /// <summary>
    /// Places <paramref name="def"/> under <paramref name="level"/> (which carries its <see cref="LevelStuff"/>) and
    /// connects it to the scene's pieces; returns the parts' root. A level of another map than the scene's is left
    /// bare, with a warning.
    /// </summary>
    public static SceneObject? Place(LevelDefinition def, SceneObject level, LevelScene scene)
    {
        ArgumentNullException.ThrowIfNull(def);
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(scene);
        if (def.Map.Name != scene.Map.Map.Name)
        {
            Log.Warning($"{def.File} is played on the map '{def.Map.Name}', not on '{scene.Map.Map.Name}'; its parts are not placed.");
            return null;
        }
        LevelStuff stuff = level.GetComponent<LevelStuff>()!;
        stuff.FuelDetectionAmountParLevel = def.FuelDrainStep;
        if (ModeSelection.hard && def.Parking is { Kind: ParkingKind.FourCorner }) stuff.objectiveStatement = def.ObjectiveText + " " + HardModeRule;
        var parts = new SceneObject(PartsName, level.Transform);
        Transform at = parts.Transform;

        PlaceRoute(def, at, stuff, scene);
        foreach (AnnouncementPlacement a in def.Announcements)
        {
            ZonePlacement z = a.Zone;
            AnnouncementZonePrefab.Build(at, z.Pose.Position, z.Pose.Rotation, a.ObjectName, new Vector3(z.Width, AnnouncementHeight, z.Length),
                SoundLibrary.Load(a.Kind == AnnouncementKind.PickUpAhead ? GameSounds.PickUpAnnouncement : GameSounds.DropOffAnnouncement),
                scene.Manager.gamePlaySound?.GetComponent<SoundSource>());
        }
        foreach (PlacePose c in def.Coins) CoinPrefab.Build(at, c.Position, c.Rotation);
        foreach (ZonePlacement z in def.SpeedCameras)
            SpeedCameraPrefab.Build(at, z.Pose.Position, z.Pose.Rotation, scene.FineNotice, z.Width, z.Length, poleOffset: z.Width / 2f + 1.5f);
        foreach (ZonePlacement z in def.CrashZones) CrashZonePrefab.Build(at, z.Pose.Position, z.Pose.Rotation, z.Width, z.Length);
        foreach (PlacePose s in def.FuelStations) FuelStationPrefab.Build(at, s.Position, s.Rotation, scene.Fuel.RefillPanel);
        foreach (PlacePose c in def.FuelCans) FuelCanPrefab.Build(at, c.Position, c.Rotation);
        if (def.CourseGates.Count >= 2)
        {
            var gates = new List<(Vector3, Quaternion)>(def.CourseGates.Count);
            foreach (PlacePose g in def.CourseGates) gates.Add((g.Position, g.Rotation));
            CheckpointCoursePrefab.Build(at, Vector3.Zero, Quaternion.Identity, gates);
        }
        if (def.Parking is { } parking) ParkingPlacer.Place(parking, at, stuff, scene);
        TrafficPlacer.Place(def, at, scene);
        if (def.Chaser is { } chaser && scene.Car is { } car)
        {
            ChaserPrefab.MarkChasePoint(car);
            ChaserPrefab.Build(at, chaser.Start.Position, chaser.Start.Rotation, ChaserPrefab.RoadGraph(def.Map), chaser.Speed);
        }
        // The arrow takes its first target now: the route watcher looks for it before the arrow is live.
        if (scene.Arrow is { } arrow && stuff.ArrowPointsCheckpoints.Count > 0) arrow.target = stuff.ArrowPointsCheckpoints[0];
        return parts;
    }

    // The pick-up, the route checkpoints and the drop-off, shown one after another, and the guidance arrow's targets
    // in the order they are reached (the bay is added by the parking objective).
    private static void PlaceRoute(LevelDefinition def, Transform at, LevelStuff stuff, LevelScene scene)
    {
        List<SceneObject?> targets = stuff.ArrowPointsCheckpoints;
        PassengerPoint? pickUp = def.PickUp is { } p ? PickUpPointPrefab.Build(at, p.Position, p.Rotation, scene.Hud) : null;
        if (pickUp is not null) targets.Add(pickUp.Root);

        // A route waits for its pick-up: until then only the pick-up shows.
        SceneObject? first = null;
        EnableNextCheckPoint? last = null;
        for (int i = 0; i < def.Checkpoints.Count; i++)
        {
            PlacePose c = def.Checkpoints[i];
            EnableNextCheckPoint checkpoint = RouteCheckpointPrefab.Build(at, c.Position, c.Rotation, CheckpointWidth, hidden: pickUp is not null || i > 0);
            if (last is not null) last.nextCheckPoint = checkpoint.SceneObject;
            first ??= checkpoint.SceneObject;
            last = checkpoint;
            targets.Add(checkpoint.SceneObject);
        }

        PassengerPoint? dropOff = def.DropOff is { } d ? DropOffPointPrefab.Build(at, d.Position, d.Rotation, scene.Hud) : null;
        if (dropOff is not null)
        {
            // The drop-off shows after the last checkpoint (or straight after the pick-up): driven to first, it would end the level.
            if (pickUp is not null || last is not null) dropOff.Root.SetActive(false);
            if (last is not null) last.nextCheckPoint = dropOff.Root;
            first ??= dropOff.Root;
            targets.Add(dropOff.Root);
        }
        if (pickUp?.Root.GetComponent<_parkingManager>() is { } boarding)
        {
            boarding.NextPoint = first;
            boarding.FadeInOutImage = scene.BoardingFade;
        }
        if (scene.Texts is { } texts && pickUp is not null) PassengerDoors.Connect(texts, pickUp, dropOff);
    }
}
