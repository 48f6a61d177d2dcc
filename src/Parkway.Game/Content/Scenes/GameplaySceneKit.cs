using System.Numerics;
using Parkway.Game.Content.Levels;
using Parkway.Game.Content.Maps;
using Parkway.Game.Content.Meshes;
using Parkway.Game.Content.Scenes.Placing;
using Parkway.Game.Content.Sounds;
using Parkway.Game.Content.Vehicles;
using Parkway.Game.Core;
using Parkway.Game.Gameplay;
using Parkway.Game.Vehicle;
using Parkway.Platform.Audio;
using Parkway.Platform.Loop;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Rendering;
using Parkway.Platform.Scenes;
using Parkway.Platform.Vehicles;

namespace Parkway.Game.Content.Scenes;

/// <summary>
/// The pieces both gameplay scenes are composed of: the sun, the level loader with one level object per level file
/// and the garage's cars, the follow camera and the vehicle views, the gameplay sound, and the level manager.
/// </summary>
internal static class GameplaySceneKit
{
    /// <summary>The scene a level that cannot be played goes back to.</summary>
    public const string MenuScene = "MainMenu";

    /// <summary>Where the vehicle views sit on a car (local m) and what they look at (local point).</summary>
    private static readonly (string Tag, Vector3 At, Vector3 LookAt)[] s_views =
    {
        ("Camera1", new(-0.37f, 1.3f, 0.05f), new(-0.37f, 1.2f, 10f)),  // the driver's seat
        ("Camera2", new(0f, 14f, -3f), new(0f, 0f, 1f)),                 // from above
        ("Camera3", new(0f, 1.1f, 2.5f), new(0f, 1f, 12f)),             // the front bumper
        ("Camera4", new(6f, 3f, -5f), new(0f, 0.8f, 0f)),               // beside and behind
        ("Camera5", new(-7f, 4.5f, 7f), new(0f, 0.6f, 0f)),             // the finish view
    };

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
    /// camera, the level manager and the HUD. A level file that cannot be used sends the game back to the menu instead.
    /// </summary>
    public static void Compose(string mapName, bool city, Func<string, LevelDefinition> read, Func<BuiltMap, SceneObject> addTraffic,
        bool switchTraffic, Func<Transform, SceneObject[]> buildCars)
    {
        ArgumentNullException.ThrowIfNull(read);
        if (ReadLevels(read) is not { } levels) return;
        DefaultMode(city);
        Sun();
        BuiltMap map = MapBuilder.Build(MapReader.Load(mapName));
        SceneObject traffic = addTraffic(map);
        LevelLoader loader = Levels(levels, buildCars);
        SceneObject camera = FollowCamera();
        GameManager manager = Manager(loader, switchTraffic ? traffic : null);
        GameplayHudReadout hud = GameplayHud.Build(manager, camera, manager.vehicleController?.GetComponent<CarController>()?.helper);
        hud.LevelNames.AddRange(levels.Select(l => l.Name));
        hud.TimeLimits.AddRange(levels.Select(l => l.TimeLimit));
        LevelScenePieces.Build(map, hud, manager, loader, levels);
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
    /// Puts the drawn car in <paramref name="paint"/> on a player car's object tree: the shell "Model" on the root, each
    /// drawn wheel on the wheel object the driving model moves to its wheel collider's pose.
    /// </summary>
    public static VehicleParts Dress(SceneObject car, Color paint)
    {
        VehicleParts parts = VehicleModels.BuildCar(car.Transform, paint, "Model");
        for (int w = 0; w < parts.Wheels.Count && w < PlayerCarTemplate.WheelNames.Length; w++)
        {
            Transform wheel = parts.Wheels[w].Transform;
            wheel.SetParent(car.Transform.Find(PlayerCarTemplate.WheelNames[w])!, false);
            wheel.LocalPosition = Vector3.Zero;
            wheel.LocalRotation = Quaternion.Identity;
        }
        return parts;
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
        foreach (SceneObject car in buildCars(root.Transform))
        {
            AddViews(car);
            loader.Cars.Add(car);
        }
        return loader;
    }

    /// <summary>
    /// The garage's cars in garage order, inactive under <paramref name="parent"/>, each in a garage paint of its own
    /// (until the stored paint is applied) and with its engine, brake, reverse and crash sounds.
    /// </summary>
    public static SceneObject[] PaintedCars(Transform parent)
    {
        SceneObject[] cars = GarageVehicles.BuildAll(VehicleType.Car, parent);
        for (int i = 0; i < cars.Length; i++)
        {
            SceneObject car = cars[i];
            if (car.Transform.Find("Body")?.Find(GarageVehicles.PaintPart)?.SceneObject.GetComponent<MeshRenderer>() is { Material: { } paint })
                paint.Color = Palette.Paints[i % Palette.Paints.Length];
            CarAudio audio = car.AddComponent<CarAudio>();
            audio.EngineSound = SoundLibrary.Load(GameSounds.Engine);
            audio.BrakeSound = Sound(car, "Brake Sound", GameSounds.TyreSqueal);
            audio.reverseAlarm = Sound(car, "Reverse Alarm", GameSounds.ReverseBeeper);
            audio.crashSound = Sound(car, "Crash Sound", GameSounds.Crash);
        }
        return cars;
    }

    /// <summary>
    /// The follow camera "Main Camera" and the camera manager cycling it with the vehicle views; returns the camera's object.
    /// </summary>
    private static SceneObject FollowCamera()
    {
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        Camera camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        SmoothFollow2 follow = cam.AddComponent<SmoothFollow2>();
        follow.distance = 6.5f;
        follow.height = 2.6f;
        follow.damping = 4f;
        new SceneObject("CameraManager").AddComponent<CameraManager>().mainCamera = camera;
        return cam;
    }

    /// <summary>
    /// The level manager "GameManager" for the car chosen by "CarID" among <paramref name="loader"/>'s cars, with the
    /// gameplay sound (the ambience, played as the settings allow) switched on when the level starts.
    /// </summary>
    private static GameManager Manager(LevelLoader loader, SceneObject? trafficSpawner)
    {
        var holder = new SceneObject("GameManager");
        GameManager manager = holder.AddComponent<GameManager>();
        manager.vehicleType = VehicleType.Car;
        manager.TrafficeSpawner = trafficSpawner;
        int id = PrefKeys.SelectedVehicle(VehicleType.Car).Get();
        if (id >= 0 && id < loader.Cars.Count) manager.vehicleController = loader.Cars[id]?.GetComponent<VehicleController>();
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

    // The car's five views, switched off until the camera manager shows one.
    private static void AddViews(SceneObject car)
    {
        foreach ((string tag, Vector3 at, Vector3 lookAt) in s_views)
        {
            var view = new SceneObject("View " + tag, car.Transform) { Tag = tag };
            view.Transform.LocalPosition = at;
            view.Transform.LocalRotation = Rotation.LookRotation(lookAt - at, Vector3.UnitY);
            view.AddComponent<Camera>().Enabled = false;
        }
    }
}
