using System.Numerics;
using Parkway.Game.Content.Levels;
using Parkway.Game.Content.Maps;
using Parkway.Game.Content.Meshes;
using Parkway.Game.Content.Prefabs;
using Parkway.Game.Content.Scenes.Placing;
using Parkway.Game.Content.Vehicles;
using Parkway.Game.Core;
using Parkway.Game.Gameplay;
using Parkway.Game.Gameplay.Fuel;
using Parkway.Game.Gameplay.Parking;
using Parkway.Game.Gameplay.Results;
using Parkway.Game.Gameplay.RoadEvents;
using Parkway.Game.Vehicle;
using Parkway.Platform.Loop;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Physics;
using Parkway.Platform.Rendering;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;

namespace Parkway.Game.Content.Scenes;

/// <summary>What makes one vehicle scene differ from another.</summary>
/// <param name="Type">The vehicle driven: its garage's vehicles are the scene's, the stored choice of that type drives.</param>
/// <param name="Level">The scene's level (one of <see cref="VehicleSceneLevels"/>).</param>
/// <param name="Night">Whether it is played at night: the night sky, the vehicle's lights, the lamps round the bay lit.</param>
/// <param name="NextScene">The scene the finish menu's "Next" loads.</param>
/// <param name="ReversingSensors">Whether the vehicle carries the reversing sensors and the HUD their meters.</param>
/// <param name="End">What stands behind the bay's end line.</param>
public sealed record VehicleSceneSetup(VehicleType Type, string Level, bool Night, string NextScene, bool ReversingSensors = false, BayEnd End = BayEnd.Open);

/// <summary>
/// Composes a vehicle scene (the bus depot, the truck yard, the car parking practice): its own map and level, the
/// garage's vehicles of its type with the chosen one placed at the start, the follow camera and its views, the level
/// manager with its pause dialog (Home goes back to the menu), the HUD, and the parking objective with a bay sized for
/// the vehicle, its cones and parked cars, the objective panel, and the finish and failed menus.
/// </summary>
public static class VehicleSceneKit
{
    /// <summary>Room (m) a vehicle's bay gives it inside its lines across its width and along its length.</summary>
    public static readonly Vector2 BayRoom = new(1.1f, 1.6f);

    /// <summary>Height (m) of a lamp by the bay.</summary>
    public const float LampHeight = 6.2f;

    /// <summary>Name of the object behind the bay's end line (a loading dock or a wall).</summary>
    public const string EndName = "Bay End";

    /// <summary>Height (m) of the wall behind a bay: over the reversing sensors' rays.</summary>
    public const float WallHeight = 1f;

    /// <summary>
    /// Inside width and length (m) of the bay for a vehicle of <paramref name="type"/> and <paramref name="shape"/>:
    /// a car's bay for a car, the vehicle's size and <see cref="BayRoom"/> for a bus or a truck.
    /// </summary>
    public static Vector2 BaySize(VehicleType type, BodyShape shape)
    {
        ArgumentNullException.ThrowIfNull(shape);
        var car = new Vector2(ParkingBayPrefab.DefaultWidth, ParkingBayPrefab.DefaultLength);
        return type == VehicleType.Car ? car : Vector2.Max(car, new Vector2(shape.Width, shape.Length) + BayRoom);
    }

    /// <summary>
    /// <paramref name="bay"/> (a car bay of the map) grown to <paramref name="size"/>: its end line stays where the car
    /// bay's is, and it reaches farther out toward the way in.
    /// </summary>
    public static PlacePose Grown(PlacePose bay, Vector2 size)
    {
        Vector2 back = bay.Forward * ((size.Y - ParkingBayPrefab.DefaultLength) / 2f);
        return bay with { Position = bay.Position - new Vector3(back.X, 0f, back.Y) };
    }

    /// <summary>
    /// Adds the day scene <paramref name="day"/> and the night scene <paramref name="night"/> to a scene list (each
    /// once), each built from the setup <paramref name="setup"/> gives for it (its argument: whether it is the night's).
    /// </summary>
    public static void RegisterDayAndNight(SceneList scenes, string day, string night, Func<bool, VehicleSceneSetup> setup)
    {
        ArgumentNullException.ThrowIfNull(setup);
        Register(scenes, day, setup(false));
        Register(scenes, night, setup(true));
    }

    /// <summary>Adds the scene <paramref name="name"/> built from <paramref name="setup"/> to a scene list (once).</summary>
    public static void Register(SceneList scenes, string name, VehicleSceneSetup setup)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        ArgumentNullException.ThrowIfNull(setup);
        if (scenes.IndexOf(name) < 0) scenes.Add(name, () => Build(setup));
    }

    /// <summary>
    /// Builds the scene <paramref name="setup"/> describes into the current host. A level file that cannot be used is
    /// logged with its file and JSON path and the menu is loaded instead.
    /// </summary>
    public static void Build(VehicleSceneSetup setup)
    {
        ArgumentNullException.ThrowIfNull(setup);
        LevelDefinition def;
        try { def = VehicleSceneLevels.Load(setup.Level); }
        catch (ContentFileException e)
        {
            Log.Error($"The level cannot be played: {e.Message}. Back to the menu.");
            SceneManager.LoadScene(GameplaySceneKit.MenuScene);
            return;
        }
        // Opened from the command line, the scene is played as the garage's choosers leave the mode: City.
        if (!ModeSelection.easy && !ModeSelection.medium && !ModeSelection.hard) ModeSelection.easy = true;
        GameplaySceneKit.Sun();
        BuiltMap map = MapBuilder.Build(def.Map);

        // The loader of a bus or truck scene places no level; the vehicle is the scene loader's.
        var root = new SceneObject("LevelLoader");
        if (setup.Type != VehicleType.Car) root.AddComponent<LevelLoader>().vehicleType = setup.Type;
        IReadOnlyList<VehicleDesign> designs = GarageCatalogue.Of(setup.Type);
        var start = new SceneObject("Start", root.Transform);
        start.SetActive(false);
        start.Transform.SetPositionAndRotation(def.Start.Position, Rotation.Euler(0f, def.Start.Heading, 0f));
        VehicleSceneLoader placer = start.AddComponent<VehicleSceneLoader>();
        placer.vehicleType = setup.Type;
        for (int i = 0; i < designs.Count; i++) placer.Vehicles.Add(GameplaySceneKit.PlayerVehicle(setup.Type, i, root.Transform, Palette.Paints[0]));
        start.SetActive(true);
        // The loader places the vehicle as the built scene comes alive; the scene's parts are fitted to it now.
        int index = VehicleSceneLoader.ChosenIndex(setup.Type, designs.Count);
        SceneObject? vehicle = index >= 0 ? placer.Vehicles[index] : null;

        SmoothFollow2 follow = GameplaySceneKit.FollowCamera();
        if (vehicle is not null) GameplaySceneKit.Frame(follow, vehicle);
        GameManager manager = GameplaySceneKit.Manager(setup.Type, vehicle, trafficSpawner: null);
        GameplayHudReadout hud = GameplayHud.Build(manager, follow.SceneObject, helperArrow: null);
        if (hud.LevelNameText is { } name) name.Value = def.Name;
        Transform canvas = hud.SceneObject.Transform;

        var level = new SceneObject("Level", root.Transform);
        LevelStuff stuff = level.AddComponent<LevelStuff>();
        stuff.levelReward = def.Reward;
        stuff.objectiveStatement = def.ObjectiveText;
        stuff.rewardStatement = def.RewardText;
        var holder = new SceneObject(LevelScenePieces.HolderName);
        Success success = holder.AddComponent<Success>();
        success.vehicleType = setup.Type;
        success.garageName = setup.NextScene;
        success.RateUsDialog = manager.RateUsDialog;
        GamePlayUI objective = holder.AddComponent<GamePlayUI>();
        FuelUi fuel = FuelPanels.Build(canvas, holder, hud.FuelFill);
        var scene = new LevelScene(map, canvas, manager, vehicle, null, null, fuel, RoadEventHud.FineNotice(canvas), success, objective, LevelScenePieces.BoardingFade(canvas));

        if (def.Parking is { } parking)
        {
            Vector2 bay = BaySize(setup.Type, designs[Math.Max(0, index)].Shape);
            parking = parking with { Bay = Grown(parking.Bay, bay) };
            ParkingManager parkingManager = ParkingPlacer.Place(parking, level.Transform, stuff, scene, setup.Type, bay);
            if (hud.Input is { } input) input.helperArrow = parkingManager.Helper;
            NextGoesOn(parkingManager, success);
            if (setup.End != BayEnd.Open) End(level.Transform, parking.Bay, bay, setup.End);
            if (setup.Night) Lamps(level.Transform, parking.Bay, bay);
        }
        if (setup.ReversingSensors && vehicle is not null)
        {
            RoadEventHud.ProximityMeters(canvas);
            ReversingSensorPrefab.Attach(vehicle, designs[index].Shape.Length / 2f);
        }
        if (setup.Night) LevelScenePieces.Night(vehicle);
        else vehicle?.GetComponent<CarController>()?.nightLights?.SetActive(false);
        LevelScenePieces.BehindStart(follow, def.Start);
        // Last, so that the objective covers the level's own screens as it opens.
        ResultPanels.ObjectivePanel(canvas, objective);
    }

    // The finish menu's "Next" leads on to the next scene (the result screen's next-scene button) rather than to a
    // next level of a mode.
    private static void NextGoesOn(ParkingManager manager, Success success)
    {
        if (manager.FinishMenu?.GetComponentsInChildren<Button>(true).FirstOrDefault(b => b.SceneObject.Name == "Next") is not { } next) return;
        next.RemoveAllListeners();
        next.AddListener(success.LoadNextLevelScene);
    }

    // Behind the bay's end line: the loading dock (a raised platform with a wall and its door behind it) the truck
    // backs up to, or a low wall.
    private static void End(Transform parent, PlacePose bay, Vector2 size, BayEnd kind)
    {
        bool dock = kind == BayEnd.LoadingDock;
        var end = new SceneObject(EndName, parent);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, bay.Rotation);
        var block = dock ? new Vector3(size.X + 8f, 1.2f, 2.4f) : new Vector3(size.X + 1f, WallHeight, 0.4f);
        end.Transform.SetPositionAndRotation(bay.Position + forward * (size.Y / 2f + 0.4f + block.Z / 2f), bay.Rotation);
        var mesh = new MeshBuilder().Box(new Vector3(0f, block.Y / 2f, 0f), block, Palette.Kerb, Palette.Pavement);
        if (dock)
            mesh.Box(new Vector3(0f, 3f, 2.2f), new Vector3(block.X + 4f, 6f, 2f), Palette.Buildings[1], Palette.Shade(Palette.Buildings[1], 0.8f))
                .Box(new Vector3(0f, 2.5f, 1.18f), new Vector3(size.X + 0.6f, 2.6f, 0.06f), Palette.Metal);
        MeshRenderer r = end.AddComponent<MeshRenderer>();
        r.Mesh = mesh.Build(kind.ToString());
        r.Material = new Material(Color.White);
        BoxCollider collider = end.AddComponent<BoxCollider>();
        collider.Center = new Vector3(0f, block.Y / 2f, 0f);
        collider.Size = block;
    }

    // Four lamps, one by each corner of the bay, lit for the night.
    private static void Lamps(Transform parent, PlacePose bay, Vector2 size)
    {
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, bay.Rotation), right = Vector3.Transform(Vector3.UnitX, bay.Rotation);
        float x = size.X / 2f + 2.4f, z = size.Y / 2f;
        Mesh pole = new MeshBuilder()
            .Cylinder(Vector3.Zero, 0.12f, LampHeight, Palette.Metal, 8)
            .Box(new Vector3(0f, LampHeight + 0.1f, 0f), new Vector3(0.7f, 0.2f, 0.7f), Palette.LitWindow)
            .Build("Bay Lamp");
        var material = new Material(Color.White);
        for (int i = 0; i < 4; i++)
        {
            var lamp = new SceneObject("Bay Lamp " + (i + 1), parent);
            lamp.Transform.Position = bay.Position + right * (i % 2 == 0 ? -x : x) + forward * (i < 2 ? -z : z);
            MeshRenderer r = lamp.AddComponent<MeshRenderer>();
            r.Mesh = pole;
            r.Material = material;
            lamp.AddComponent<BoxCollider>().Size = new Vector3(0.3f, LampHeight, 0.3f);
            lamp.GetComponent<BoxCollider>()!.Center = new Vector3(0f, LampHeight / 2f, 0f);
            var head = new SceneObject("Light", lamp.Transform);
            head.Transform.LocalPosition = new Vector3(0f, LampHeight - 0.3f, 0f);
            Light light = head.AddComponent<Light>();
            light.Kind = LightKind.Point;
            light.Color = new Color(1f, 0.86f, 0.6f);
            light.Intensity = 1.4f;
            light.Range = 18f;
        }
    }
}
