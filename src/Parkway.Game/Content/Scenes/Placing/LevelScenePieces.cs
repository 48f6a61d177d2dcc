using System.Numerics;
using Parkway.Game.Content.Levels;
using Parkway.Game.Content.Maps;
using Parkway.Game.Content.Meshes;
using Parkway.Game.Content.Prefabs;
using Parkway.Game.Content.Sounds;
using Parkway.Game.Core;
using Parkway.Game.Gameplay;
using Parkway.Game.Gameplay.Fuel;
using Parkway.Game.Gameplay.Minimap;
using Parkway.Game.Gameplay.Passengers;
using Parkway.Game.Gameplay.Results;
using Parkway.Game.Gameplay.RoadEvents;
using Parkway.Game.Ui;
using Parkway.Game.Vehicle;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Physics;
using Parkway.Platform.Rendering;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;

namespace Parkway.Game.Content.Scenes.Placing;

/// <summary>
/// Builds what a gameplay scene's levels share, once per scene, and places the level being played: the result
/// screen and the objective panel, the fuel manager with its refill panel, the fine notice, the passengers' bubble,
/// the car's doors and guidance arrow, the minimap, the level manager's passenger cues and instruction panel, and the
/// night look.
/// </summary>
internal static class LevelScenePieces
{
    /// <summary>Name of the object carrying the result screen, the objective panel's behaviour and the fuel manager.</summary>
    public const string HolderName = "Level Screens";

    /// <summary>The instruction shown after the boarding on the speed-camera level.</summary>
    public static readonly string InstructionText =
        $"Speed cameras on the way: keep under {SpeedOverDetection.SpeedLimit:0} km/h or pay {SpeedOverDetection.Fine} coins";

    /// <summary>Size of the instruction's band (reference px).</summary>
    public static readonly Vector2 InstructionSize = new(640f, 56f);

    /// <summary>What the banner shown after the boarding says.</summary>
    public const string NextPointText = "Passengers on board: follow the arrow";

    /// <summary>Size of that banner (reference px).</summary>
    public static readonly Vector2 NextPointSize = new(640f, 60f);

    /// <summary>Height of the banner's middle above the screen's middle (reference px): over the car, under the notices.</summary>
    public const float NextPointTop = 150f;

    /// <summary>
    /// Builds the shared pieces on <paramref name="hud"/>'s canvas for <paramref name="manager"/>'s car on
    /// <paramref name="map"/>, then places the level of <paramref name="levels"/> the stored keys choose under its
    /// object in <paramref name="loader"/>, the follow camera <paramref name="follow"/> (when given) waiting behind its
    /// start. Returns the pieces.
    /// </summary>
    public static LevelScene Build(BuiltMap map, GameplayHudReadout hud, GameManager manager, LevelLoader loader, IReadOnlyList<LevelDefinition> levels,
        SmoothFollow2? follow = null)
    {
        ArgumentNullException.ThrowIfNull(map);
        ArgumentNullException.ThrowIfNull(hud);
        ArgumentNullException.ThrowIfNull(manager);
        ArgumentNullException.ThrowIfNull(loader);
        ArgumentNullException.ThrowIfNull(levels);
        Transform canvas = hud.SceneObject.Transform;
        var holder = new SceneObject(HolderName);
        Success success = holder.AddComponent<Success>();
        success.vehicleType = VehicleType.Car;
        success.RateUsDialog = manager.RateUsDialog;
        GamePlayUI objective = holder.AddComponent<GamePlayUI>();
        FuelUi fuel = FuelPanels.Build(canvas, holder, hud.FuelFill);
        SceneObject fine = RoadEventHud.FineNotice(canvas);

        SceneObject? car = manager.vehicleController?.SceneObject;
        DestinationTexts? texts = null;
        ArrowTarget? arrow = null;
        if (car is not null)
        {
            texts = PassengerDoors.Attach(car, PrefabKit.Sound(car, "Checkpoint Chime", GameSounds.Checkpoint, spatial: false));
            PassengerBubble.Build(canvas, texts);
            arrow = GuidanceArrowPrefab.Build(car.Transform, ArrowHeight(car));
            MinimapHud.Build(canvas, map.Map, car.Transform);
        }
        SceneObject cues = manager.SceneObject;
        manager.PickSound = PrefabKit.Sound(cues, "Pick Sound", GameSounds.Door, spatial: false);
        manager.DropSound = PrefabKit.Sound(cues, "Drop Sound", GameSounds.Door, spatial: false);
        manager.FastenSeatBelt = PrefabKit.Sound(cues, "Seat Belt", GameSounds.SeatBelt, spatial: false);
        manager.Level3InstructionPanal = Instructions(canvas);
        manager.ObjectivenextPoint = NextPointBanner(canvas);
        manager.cameraRig = BoardingCameraRig.Build();

        var scene = new LevelScene(map, canvas, manager, car, arrow, texts, fuel, fine, success, objective, BoardingFade(canvas));
        int index = LevelPlacer.ActiveIndex(loader.currentLevelNo);
        if (LevelPlacer.Playing(levels, loader.currentLevelNo) is { } playing && index < loader.Levels.Count && loader.Levels[index] is { } level
            && LevelPlacer.Place(playing, level, scene) is not null)
        {
            if (playing.Night) Night(car);
            if (follow is not null) BehindStart(follow, playing.Start);
        }
        // Last, so that the objective covers the level's own screens as it opens.
        ResultPanels.ObjectivePanel(canvas, objective);
        return scene;
    }

    // The instruction the level manager shows for 2 s after the boarding of the speed-camera level, built hidden.
    private static SceneObject Instructions(Transform canvas)
    {
        Image band = UiKit.Panel(canvas, "Level3InstructionPanal", UiKit.TopCenter, new Vector2(0f, RoadEventHud.NoticeTop), InstructionSize, Palette.UiPanel, 16f);
        band.RaycastTarget = false;
        UiKit.Caption(band.Transform, InstructionText, 24f, Color.White);
        band.SceneObject.SetActive(false);
        return band.SceneObject;
    }

    /// <summary>Height (m) of the guidance arrow over the vehicle's roof: low enough to read as the vehicle's own.</summary>
    public const float ArrowOverRoof = 0.55f;

    // Over the roof of the vehicle's shell box; the prefab's height for a vehicle without one.
    private static float ArrowHeight(SceneObject car) =>
        car.GetComponent<BoxCollider>() is { } shell ? shell.Center.Y + shell.Size.Y / 2f + ArrowOverRoof : GuidanceArrowPrefab.Height;

    // The banner the level manager shows for a moment after the boarding, built hidden: an accent arrow and its words.
    private static SceneObject NextPointBanner(Transform canvas)
    {
        Image band = UiKit.Panel(canvas, "ObjectivenextPoint", UiKit.Center, new Vector2(0f, NextPointTop), NextPointSize, Palette.UiPanel, 16f);
        band.RaycastTarget = false;
        Image arrow = UiKit.Panel(band.Transform, "Arrow", new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(36f, 36f), Palette.Accent, 0f, new Sprite("Arrow", SpriteShape.ArrowUp));
        arrow.RaycastTarget = false;
        UiKit.Label(band.Transform, "Text", new Vector2(0f, 0.5f), new Vector2(62f, 0f), new Vector2(NextPointSize.X - 76f, 40f), NextPointText, 24f, Color.White, TextAlignment.Left, true);
        band.SceneObject.SetActive(false);
        return band.SceneObject;
    }

    /// <summary>The cover over the cut to the boarding view on <paramref name="canvas"/>, built switched off and letting clicks through.</summary>
    internal static SceneObject BoardingFade(Transform canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var cover = new SceneObject("FadeInOutImage", canvas);
        cover.AddComponent<RectTransform>().Stretch();
        Image image = cover.AddComponent<Image>();
        image.Color = Palette.UiInk;
        image.RaycastTarget = false;
        cover.AddComponent<ScreenFade>().Cover = image;
        cover.SetActive(false);
        return cover;
    }

    // The follow camera waits where it follows from, behind the start: the level opens with time stopped, and a
    // camera that has not come up to the car yet would show the objective over an empty street.
    /// <summary>Puts <paramref name="follow"/> where it follows a vehicle standing at <paramref name="start"/> from.</summary>
    public static void BehindStart(SmoothFollow2 follow, PlacePose start)
    {
        Vector3 forward = new(start.Forward.X, 0f, start.Forward.Y), look = start.Position + new Vector3(0f, 1f, 0f);
        Vector3 at = start.Position - forward * follow.distance + new Vector3(0f, follow.height, 0f);
        follow.Transform.SetPositionAndRotation(at, Rotation.LookRotation(look - at, Vector3.UnitY));
    }

    /// <summary>The night look: a dark blue sky and fog, a dim moonlit sun, and <paramref name="car"/>'s lights on.</summary>
    public static void Night(SceneObject? car)
    {
        RenderSettings.SkyHorizon = Color.FromHex("#28344F");
        RenderSettings.SkyZenith = Color.FromHex("#0B1226");
        RenderSettings.AmbientSky = new Color(0.2f, 0.24f, 0.36f);
        RenderSettings.AmbientGround = new Color(0.1f, 0.1f, 0.12f);
        RenderSettings.FogStart = 40f;
        RenderSettings.FogEnd = 260f;
        if (SceneObject.Find("Sun")?.GetComponent<Light>() is { } sun)
        {
            sun.Intensity = 0.35f;
            sun.Color = new Color(0.7f, 0.78f, 1f);
        }
        car?.GetComponent<CarController>()?.nightLights?.SetActive(true);
    }
}
