using System.Numerics;
using Parkway.Game.Content.Levels;
using Parkway.Game.Content.Maps;
using Parkway.Game.Content.Meshes;
using Parkway.Game.Content.Prefabs;
using Parkway.Game.Content.Sounds;
using Parkway.Game.Core;
using Parkway.Game.Gameplay;
using Parkway.Game.Gameplay.Parking;
using Parkway.Game.Gameplay.Results;
using Parkway.Game.Gameplay.RoadEvents;
using Parkway.Platform.Audio;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Rendering;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Content.Scenes.Placing;

/// <summary>
/// A level's parking objective: the parking manager (tagged "Manager", so the obstacles find it) with its screens,
/// the marked bay, the parked cars and cones round it, and on the player's car the nose and tail sensors, the knock
/// counter and the pointer arrow, with as many knock images on the HUD as knocks fail the level.
/// </summary>
internal static class ParkingPlacer
{
    /// <summary>Name of the object carrying the level's parking manager.</summary>
    public const string ManagerName = "Parking Manager";

    /// <summary>Row of the HUD's left column the knock images take: the first one under the minimap.</summary>
    public const int KnockRow = 5;

    /// <summary>Corner sensors' inset (m) from a car bay's side lines and from its ends.</summary>
    private const float SideInset = 0.55f, EndInset = 0.9f;

    /// <summary>Opacity of the accent fill that marks the level's bay (0–1).</summary>
    public const float HighlightAlpha = 0.28f;

    /// <summary>
    /// Places <paramref name="parking"/> under <paramref name="at"/> for a vehicle of <paramref name="vType"/>; the bay
    /// (<paramref name="baySize"/> m across and long inside its lines, a car's bay when null) becomes the guidance
    /// arrow's last target.
    /// </summary>
    public static ParkingManager Place(ParkingPlacement parking, Transform at, LevelStuff stuff, LevelScene scene,
        VehicleType vType = VehicleType.Car, Vector2? baySize = null)
    {
        var holder = new SceneObject(ManagerName, at) { Tag = CollisionItem.ManagerTag };
        ParkingManager manager = holder.AddComponent<ParkingManager>();
        manager.vType = vType;
        manager.clipSucces = SoundLibrary.Load(GameSounds.Success);
        manager.clipLost = SoundLibrary.Load(GameSounds.Lost);
        manager.AlarmSound = PrefabKit.Sound(holder, "Alarm", GameSounds.Alarm, spatial: false);
        if (parking.Countdown is { } countdown)
        {
            manager.timeLimit = true;
            manager.minutes = countdown.Minutes;
            manager.seconds = countdown.Seconds;
        }
        manager.Controller = scene.Hud.Find("DrivingControls")?.SceneObject;
        manager.steeringWheel = manager.Controller?.Transform.Find("SteeringWheelControls")?.SceneObject;
        ParkingPanels.BuildAll(scene.Hud, manager, scene.Results);
        scene.Results.manager = manager;

        PlacePose bay = parking.Bay;
        // A larger bay keeps the corner sensors as far inside its vehicle's outline as a car's bay keeps them in a car's.
        Vector2 size = baySize ?? new Vector2(ParkingBayPrefab.DefaultWidth, ParkingBayPrefab.DefaultLength);
        Vector2 more = (size - new Vector2(ParkingBayPrefab.DefaultWidth, ParkingBayPrefab.DefaultLength)) / 2f;
        ParkingBay built = ParkingBayPrefab.Build(at, bay.Position, bay.Rotation, Kind(parking.Kind), manager, size.X, size.Y,
            SideInset + MathF.Max(0f, more.X), EndInset + MathF.Max(0f, more.Y));
        stuff.ArrowPointsCheckpoints.Add(built.Root);
        Highlight(built.Root, size);
        for (int i = 0; i < parking.ObstacleCars.Count; i++)
        {
            PlacePose car = parking.ObstacleCars[i];
            ObstacleCarPrefab.Build(at, car.Position, car.Rotation, Palette.Paints[(i * 5 + 2) % Palette.Paints.Length]).triggerManager = manager;
        }
        foreach (PlacePose cone in parking.Cones) ConePrefab.Build(at, cone.Position, cone.Rotation).triggerManager = manager;

        if (scene.Car is { } player)
        {
            bool pointer = parking.HelperHideDistance >= 0f;
            PlayerParkingParts parts = ParkingSensors.Attach(player, manager, parking.MaxCollisionCount, pointer ? parking.HelperHideDistance : 0f);
            // One arrow at a time: the guidance arrow leads the route, the pointer takes over for the bay.
            bool route = stuff.ArrowPointsCheckpoints.Count > 1;
            if (!pointer || route) parts.Arrow.SetActive(false);
            if (scene.Arrow is { } guide)
            {
                guide.Pointer = parts.Arrow;
                guide.PointerAtLast = pointer && route;
                if (pointer) guide.HideWithin = MathF.Max(guide.HideWithin, parking.HelperHideDistance);
            }
        }
        ResultPanels.KnockImages(scene.Hud, scene.Objective, parking.MaxCollisionCount, KnockRow);
        return manager;
    }

    // A see-through accent fill on the bay's ground, so the level's bay stands out among a car park's own lines.
    private static void Highlight(SceneObject bay, Vector2 size)
    {
        float halfWidth = size.X / 2f, halfLength = size.Y / 2f, y = ParkingBayPrefab.PaintLift / 3f;
        var fill = new SceneObject("Highlight", bay.Transform);
        MeshRenderer r = fill.AddComponent<MeshRenderer>();
        r.Mesh = new MeshBuilder()
            .Quad(new Vector3(-halfWidth, y, -halfLength), new Vector3(-halfWidth, y, halfLength), new Vector3(halfWidth, y, halfLength), new Vector3(halfWidth, y, -halfLength), Color.White)
            .Build("Bay Highlight");
        r.Material = new Material(Palette.Accent.WithAlpha(HighlightAlpha), Material.UnlitShader);
    }

    private static ParkingBayKind Kind(ParkingKind kind) => kind switch
    {
        ParkingKind.NoseFirst => ParkingBayKind.NoseFirst,
        ParkingKind.Reverse => ParkingBayKind.Reverse,
        _ => ParkingBayKind.FourCorner,
    };
}
