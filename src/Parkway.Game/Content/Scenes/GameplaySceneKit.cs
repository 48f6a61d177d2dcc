using System.Numerics;
using Parkway.Game.Content.Levels;
using Parkway.Game.Content.Maps;
using Parkway.Game.Content.Meshes;
using Parkway.Game.Content.Scenes.Placing;
using Parkway.Game.Content.Sounds;
using Parkway.Game.Content.Vehicles;
using Parkway.Game.Core;
using Parkway.Game.Frontend.Garage;
using Parkway.Game.Gameplay;
using Parkway.Game.Gameplay.Results;
using Parkway.Game.Vehicle;
using Parkway.Platform.Audio;
using Parkway.Platform.Loop;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Physics;
using Parkway.Platform.Rendering;
using Parkway.Platform.Scenes;
using Parkway.Platform.Vehicles;

namespace Parkway.Game.Content.Scenes;

/// <summary>
/// The pieces the gameplay scenes (and the sandbox) are composed of: the sun, the level loader with one level object
/// per level file and the player vehicles (the garage's eight cars, the bus and the truck), the follow camera and the
/// vehicle views, the gameplay sound, and the level manager.
/// </summary>
internal static class GameplaySceneKit
{
    /// <summary>The scene a level that cannot be played goes back to.</summary>
    public const string MenuScene = "MainMenu";

    /// <summary>Paint of the bus and of the truck among the player vehicles (indices into the palette's paints).</summary>
    private const int BusPaint = 4, TruckPaint = 2;

    /// <summary>
    /// Reads every level file through <paramref name="read"/> in the loader's order (the City files, then the
    /// Highway ones). A file that cannot be used is logged (file and JSON path) and the menu is loaded: null then.
    /// </summary>
    private static IReadOnlyList<LevelDefinition>? ReadLevels(Func<string, LevelDefinition> read)
    {
        try
        {
            return ContentFiles.Names("Levels").Select(read).ToList();
        }
        catch (ContentFileException e)
        {
            Log.Error($"The level cannot be played: {e.Message}. Back to the menu.");
            SceneManager.LoadScene(MenuScene);
            return null;
        }
    }

    /// <summary>
    /// A scene opened without a mode chosen (from the command line) plays its own mode: City for the city, else Highway.
    /// </summary>
    private static void DefaultMode(bool city)
    {
        if (ModeSelection.easy || ModeSelection.medium || ModeSelection.hard) return;
        (ModeSelection.easy, ModeSelection.medium) = (city, !city);
        PrefKeys.Mode.Set(city ? PrefKeys.CityMode : PrefKeys.HighWayMode);
    }

    /// <summary>
    /// Composes a gameplay scene on the map <paramref name="mapName"/> from the levels <paramref name="read"/> gives:
    /// the traffic <paramref name="addTraffic"/> puts on the map (handed to the level manager's spawner switch when
    /// <paramref name="switchTraffic"/>), the level loader with the cars <paramref name="buildCars"/> makes, the follow
    /// camera, the level manager, the HUD, and the played level's parts. The loader's own level (1-based, 0 for none)
    /// is <paramref name="authoredLevel"/>: the one played without the City or the Highway flag. A level file that
    /// cannot be used sends the game back to the menu instead.
    /// </summary>
    public static void Compose(string mapName, bool city, Func<string, LevelDefinition> read, Func<BuiltMap, SceneObject> addTraffic,
        bool switchTraffic, Func<Transform, SceneObject[]> buildCars, int authoredLevel = 0)
    {
        ArgumentNullException.ThrowIfNull(read);
        if (ReadLevels(read) is not { } levels) return;
        DefaultMode(city);
        Sun();
        BuiltMap map = MapBuilder.Build(MapReader.Load(mapName));
        SceneObject traffic = addTraffic(map);
        LevelLoader loader = Levels(levels, buildCars);
        loader.currentLevelNo = authoredLevel;
        SmoothFollow2 follow = FollowCamera();
        GameManager manager = Manager(loader, switchTraffic ? traffic : null);
        if (manager.vehicleController is { } chosen) Frame(follow, chosen.SceneObject);
        GameplayHudReadout hud = GameplayHud.Build(manager, follow.SceneObject, manager.vehicleController?.GetComponent<CarController>()?.helper);
        hud.LevelNames.AddRange(levels.Select(l => l.Name));
        // The time a level gives is the level timer's, by the level's index in its mode.
        hud.TimeLimits.AddRange(levels.Select((l, i) => LevelTime.LimitFor(i < LevelLoader.CityLevelCount ? i : i - LevelLoader.CityLevelCount, l.TimeLimit)));
        LevelScenePieces.Build(map, hud, manager, loader, levels, follow);
    }

    /// <summary>The game's sounds registered, the sky and fog as the look has them, and the warm sun "Sun" from high behind.</summary>
    public static void Sun()
    {
        GameSounds.Register();
        RenderSettings.Reset();
        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = Rotation.LookRotation(Vector3.Normalize(new Vector3(0.45f, -0.78f, 0.45f)), Vector3.UnitY);
        Light light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.93f, 0.8f);
        light.Intensity = 0.95f;
    }

    /// <summary>
    /// The level loader "LevelLoader" with an inactive level object per level (its <see cref="LevelStuff"/> from the
    /// file's texts and reward, a "Start" child with the <see cref="CarLoader"/> at the start place) and the cars.
    /// </summary>
    private static LevelLoader Levels(IReadOnlyList<LevelDefinition> levels, Func<Transform, SceneObject[]> buildCars)
    {
        var root = new SceneObject("LevelLoader");
        LevelLoader loader = root.AddComponent<LevelLoader>();
        loader.vehicleType = VehicleType.Car;
        for (int i = 0; i < levels.Count; i++)
        {
            LevelDefinition def = levels[i];
            var level = new SceneObject($"Level {i + 1}", root.Transform);
            level.SetActive(false);
            LevelStuff stuff = level.AddComponent<LevelStuff>();
            stuff.levelReward = def.Reward;
            stuff.objectiveStatement = def.ObjectiveText;
            stuff.rewardStatement = def.RewardText;
            var start = new SceneObject("Start", level.Transform);
            start.Transform.SetPositionAndRotation(def.Start.Position, Rotation.Euler(0f, def.Start.Heading, 0f));
            start.AddComponent<CarLoader>();
            loader.Levels.Add(level);
        }
        loader.Cars.AddRange(buildCars(root.Transform));
        return loader;
    }

    /// <summary>
    /// The player vehicles of a gameplay scene, inactive under <paramref name="parent"/>: the garage's cars in garage
    /// order (the index is "CarID"), each in a garage paint of its own until the stored paint is applied, then the bus
    /// and the truck; each with its sounds and its five views (see <see cref="PlayerVehicle"/>).
    /// </summary>
    public static SceneObject[] PlayerVehicles(Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var vehicles = new List<SceneObject>();
        for (int i = 0; i < GarageCatalogue.Cars.Count; i++) vehicles.Add(PlayerVehicle(VehicleType.Car, i, parent, Palette.Paints[i % Palette.Paints.Length]));
        vehicles.Add(PlayerVehicle(VehicleType.Bus, 0, parent, Palette.Paints[BusPaint]));
        vehicles.Add(PlayerVehicle(VehicleType.Truck, 0, parent, Palette.Paints[TruckPaint]));
        return vehicles.ToArray();
    }

    /// <summary>
    /// Garage vehicle <paramref name="index"/> of <paramref name="type"/>, inactive under <paramref name="parent"/> at its
    /// origin, painted <paramref name="paint"/>, with its engine, brake, reverse and crash sounds and its five views
    /// (driver's seat, above, front bumper, beside and behind, the finish view) placed for its size and switched off.
    /// </summary>
    public static SceneObject PlayerVehicle(VehicleType type, int index, Transform parent, Color paint)
    {
        ArgumentNullException.ThrowIfNull(parent);
        IReadOnlyList<VehicleDesign> designs = GarageCatalogue.Of(type);
        if (index < 0 || index >= designs.Count) throw new ArgumentOutOfRangeException(nameof(index), index, $"The garage has {designs.Count} of {type}.");
        SceneObject vehicle = GarageVehicles.Build(designs[index], parent);
        vehicle.SetActive(false);
        if (vehicle.Transform.Find("Body")?.Find(GarageVehicles.PaintPart)?.SceneObject.GetComponent<MeshRenderer>() is { Material: { } material })
            material.Color = paint;
        VehicleFinish.Fit(vehicle, designs[index], type, index);
        CarAudio audio = vehicle.AddComponent<CarAudio>();
        audio.EngineSound = SoundLibrary.Load(GameSounds.Engine);
        audio.BrakeSound = Sound(vehicle, "Brake Sound", GameSounds.TyreSqueal);
        audio.reverseAlarm = Sound(vehicle, "Reverse Alarm", GameSounds.ReverseBeeper);
        audio.crashSound = Sound(vehicle, "Crash Sound", GameSounds.Crash);
        AddViews(vehicle, designs[index].Shape);
        return vehicle;
    }

    /// <summary>
    /// Sets the follow camera's distance and height for <paramref name="vehicle"/>'s size, from its shell box: 6.5 m
    /// behind and 2.6 m up for the hatchback, farther and higher for a longer and taller vehicle so that the road ahead
    /// shows over it.
    /// </summary>
    public static void Frame(SmoothFollow2 follow, SceneObject vehicle)
    {
        ArgumentNullException.ThrowIfNull(follow);
        ArgumentNullException.ThrowIfNull(vehicle);
        if (vehicle.GetComponent<BoxCollider>() is not { } shell) return;
        float top = shell.Center.Y + shell.Size.Y / 2f;
        follow.distance = shell.Size.Z + 2.2f;
        follow.height = 1.3f * top + 0.87f;
    }

    /// <summary>
    /// The follow camera "Main Camera", kept out of walls, and the camera manager cycling it with the vehicle views;
    /// returns the follow camera.
    /// </summary>
    public static SmoothFollow2 FollowCamera()
    {
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        Camera camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        SmoothFollow2 follow = cam.AddComponent<SmoothFollow2>();
        follow.distance = 6.5f;
        follow.height = 2.6f;
        follow.damping = 4f;
        cam.AddComponent<FollowCameraWallGuard>().Follow = follow;
        new SceneObject("CameraManager").AddComponent<CameraManager>().mainCamera = camera;
        return follow;
    }

    /// <summary>
    /// The level manager "GameManager" for the car chosen by "CarID" among <paramref name="loader"/>'s cars, with the
    /// gameplay sound (the ambience, played as the settings allow) switched on when the level starts.
    /// </summary>
    private static GameManager Manager(LevelLoader loader, SceneObject? trafficSpawner)
    {
        int id = PrefKeys.SelectedVehicle(VehicleType.Car).Get();
        return Manager(VehicleType.Car, id >= 0 && id < loader.Cars.Count ? loader.Cars[id] : null, trafficSpawner);
    }

    /// <summary>
    /// The level manager "GameManager" for a scene of <paramref name="type"/> driven in <paramref name="vehicle"/> (none
    /// when null), with the gameplay sound (the ambience, played as the settings allow) switched on when the level starts.
    /// </summary>
    public static GameManager Manager(VehicleType type, SceneObject? vehicle, SceneObject? trafficSpawner)
    {
        var holder = new SceneObject("GameManager");
        GameManager manager = holder.AddComponent<GameManager>();
        manager.vehicleType = type;
        manager.TrafficeSpawner = trafficSpawner;
        manager.vehicleController = vehicle?.GetComponent<VehicleController>();
        var sound = new SceneObject("GameplaySound", holder.Transform);
        sound.SetActive(false);
        SoundSource ambience = sound.AddComponent<SoundSource>();
        ambience.Clip = SoundLibrary.Load(GameSounds.CityAmbience);
        ambience.Loop = true;
        ambience.Volume = 0.3f;
        sound.AddComponent<SettingsLoader>().AmbiantSound = ambience;
        manager.gamePlaySound = sound;
        return manager;
    }

    private static SoundSource Sound(SceneObject car, string child, string clip)
    {
        SoundSource source = car.Transform.Find(child)!.SceneObject.GetComponent<SoundSource>()!;
        source.Clip = SoundLibrary.Load(clip);
        return source;
    }

    // The vehicle's five views, switched off until the camera manager shows one. They grow with the vehicle past the
    // hatchback's length; the driver sits behind the windscreen's top, farther back from an upright one (a bus, a cab).
    private static void AddViews(SceneObject vehicle, BodyShape shape)
    {
        float k = MathF.Max(1f, shape.Length / GarageCatalogue.Cars[0].Shape.Length), nose = shape.Length / 2f;
        bool upright = shape.ScreenFoot < shape.RoofFront + 0.3f;
        var seat = new Vector3(-shape.Width * 0.2f, shape.Belt + 0.6f * (shape.Roof - shape.Belt), shape.RoofFront - (upright ? 0.7f : 0.05f));
        (string Tag, Vector3 At, Vector3 LookAt)[] views =
        {
            ("Camera1", seat, seat + new Vector3(0f, -0.1f, 10f)),                                          // the driver's seat
            ("Camera2", new(0f, 10f * k, -2.5f * k), new(0f, 0f, 1f)),                                      // from above
            ("Camera3", new(0f, shape.Nose + 0.55f, nose + 0.35f), new(0f, shape.Nose + 0.45f, nose + 10f)), // the front bumper
            ("Camera4", new Vector3(6f, 3f, -5f) * k, new(0f, 0.8f * k, 0f)),                               // beside and behind
            ("Camera5", new Vector3(-7f, 4.5f, 7f) * k, new(0f, 0.6f * k, 0f)),                              // the finish view
        };
        foreach ((string tag, Vector3 at, Vector3 lookAt) in views)
        {
            var view = new SceneObject("View " + tag, vehicle.Transform) { Tag = tag };
            view.Transform.LocalPosition = at;
            view.Transform.LocalRotation = Rotation.LookRotation(lookAt - at, Vector3.UnitY);
            view.AddComponent<Camera>().Enabled = false;
        }
    }
}
