using Parkway.Game.Ui;
using System.Numerics;
using Parkway.Game.Content.Meshes;
using Parkway.Game.Core;
using Parkway.Game.Frontend.Driver;
using Parkway.Game.Gameplay;
using Parkway.Game.Vehicle;
using Parkway.Platform.Input;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;

namespace Parkway.Game.Content.Scenes;

/// <summary>
/// Builds a gameplay scene's HUD on its own canvas "HUD": top left the coins and the level name; top centre the
/// objective and the countdown; top right pause, camera and radio, with the helper-arrow button beside them; the
/// speedometer and fuel bar above the pedals; the driving controls; and the level manager's dialogs over all of it.
/// Esc or the gamepad's Start opens the pause dialog and closes it again.
/// </summary>
public static class GameplayHud
{
    /// <summary>Space between the HUD's blocks and the screen's edges (reference px).</summary>
    public const float Margin = 20f;
    /// <summary>Side of a top-right button (reference px), the radio's size.</summary>
    public const float ButtonSize = RadioPanel.ButtonSize;
    /// <summary>Width of the speedometer and the fuel bar (reference px).</summary>
    public const float GaugeWidth = 250f;
    /// <summary>Size of the objective's text (reference px): two lines of the largest objective letters.</summary>
    public static readonly Vector2 ObjectiveBox = new(560f, 46f);

    /// <summary>
    /// Builds the HUD for <paramref name="manager"/> (its coin label and dialogs are set), the driving input turning
    /// <paramref name="followCamera"/> round in reverse and showing <paramref name="helperArrow"/> on its button.
    /// </summary>
    public static GameplayHudReadout Build(GameManager manager, SceneObject followCamera, SceneObject? helperArrow)
    {
        ArgumentNullException.ThrowIfNull(manager);
        ArgumentNullException.ThrowIfNull(followCamera);
        var root = new SceneObject("HUD");
        root.AddComponent<Canvas>();
        (GameplayHudReadout readout, Text coins) = Driving(root, followCamera, manager.Pause, helperButton: true);
        readout.Manager = manager;
        readout.Input!.helperArrow = helperArrow;
        manager.CashText = coins;
        // The dialogs come last, so that they cover (and catch the clicks of) everything under them.
        RateUsDialg rating = root.AddComponent<RateUsDialg>();
        LevelPanels.BuildAll(root.Transform, manager, onRate: rating.RateUs, onRateLater: rating.rateUsClose);
        rating.panel = manager.RateUsDialog;
        manager.rateDriver = DriverPanels.DriverRating(root.Transform, () => SoundManager.instance?.PlaySound("Button")).SceneObject;
        root.AddComponent<InputBindings>().OnPressed(InputAction.Pause, () => TogglePause(manager));
        return readout;
    }

    /// <summary>
    /// Builds on the canvas object <paramref name="root"/> what every driving scene's HUD has: the driving input (on the
    /// root, turning <paramref name="followCamera"/> round in reverse) with its readout; top left the coins and the
    /// level's name; top centre the objective and the timer; top right pause (calling <paramref name="pause"/>), camera,
    /// radio and, when <paramref name="helperButton"/>, the helper-arrow button; the speedometer and fuel bar above the
    /// pedals; and the driving controls. Returns the readout (its labels set) and the coin count's label.
    /// </summary>
    public static (GameplayHudReadout Readout, Text Coins) Driving(SceneObject root, SceneObject followCamera, Action pause, bool helperButton)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(followCamera);
        ArgumentNullException.ThrowIfNull(pause);
        Transform ui = root.Transform;
        CarInput input = root.AddComponent<CarInput>();
        input.Camera = followCamera;
        GameplayHudReadout readout = root.AddComponent<GameplayHudReadout>();
        readout.Input = input;
        Color panel = Palette.UiPanel, white = Color.White, soft = new(0.8f, 0.84f, 0.9f);

        // Top left: coins, and the level's name under them.
        Image coins = UiKit.Panel(ui, "Coins", UiKit.TopLeft, new Vector2(Margin, -Margin), new Vector2(190f, 56f), panel, 14f);
        UiKit.Panel(coins.Transform, "CoinIcon", new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(36f, 36f), Palette.Accent, 0f, new Sprite("Coin", SpriteShape.Coin));
        Text coinCount = UiKit.Label(coins.Transform, "CoinCount", new Vector2(0f, 0.5f), new Vector2(60f, 0f), new Vector2(120f, 40f), "0", 32f, white, TextAlignment.Left, true);
        coinCount.FixedWidthDigits = true;
        Image level = UiKit.Panel(ui, "Level", UiKit.TopLeft, new Vector2(Margin, -(Margin + 64f)), new Vector2(260f, 36f), panel, 12f);
        readout.LevelNameText = UiKit.Label(level.Transform, "LevelName", new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(240f, 30f), "", 24f, white, TextAlignment.Left, true);

        // Top centre: the objective (two lines) over the countdown.
        Image objective = UiKit.Panel(ui, "Objective", UiKit.TopCenter, new Vector2(0f, -Margin), new Vector2(ObjectiveBox.X + 20f, ObjectiveBox.Y + 52f), panel, 14f);
        readout.ObjectiveText = UiKit.Label(objective.Transform, "ObjectiveText", UiKit.TopCenter, new Vector2(0f, -6f), ObjectiveBox, "", GameplayHudReadout.ObjectiveSize, white);
        readout.TimerText = UiKit.Label(objective.Transform, "Timer", new Vector2(0.5f, 0f), new Vector2(0f, 6f), new Vector2(200f, 36f), "", 32f, Palette.Accent, TextAlignment.Center, true);
        readout.TimerText.FixedWidthDigits = true;

        // Top right, from the edge inward: pause, camera, radio (the radio places its own button), helper arrow.
        UiKit.IconButton(ui, "PauseButton", UiKit.TopRight, TopRight(0), new Vector2(ButtonSize), new Sprite("Pause", SpriteShape.Pause), pause);
        UiKit.Button(ui, "CameraButton", UiKit.TopRight, TopRight(1), new Vector2(ButtonSize), panel, "C", () => CameraManager.instance?.NextCam());
        RadioPanel.Build(ui);
        if (helperButton) UiKit.IconButton(ui, "HelperButton", UiKit.TopRight, TopRight(3), new Vector2(ButtonSize), new Sprite("Helper", SpriteShape.ArrowUp), input.ToggleHelper);

        // The fuel bar just above the pedals, the speedometer above the fuel bar.
        float right = -DrivingControlsHud.Margin, fuelY = DrivingControlsHud.PedalsTop + 10f;
        Image fuelBack = UiKit.Panel(ui, "FuelBar", UiKit.BottomRight, new Vector2(right, fuelY), new Vector2(GaugeWidth, 18f), panel, 9f);
        readout.FuelFill = UiKit.Panel(fuelBack.Transform, "FuelFill", new Vector2(0f, 0.5f), new Vector2(3f, 0f), new Vector2(GaugeWidth - 6f, 12f), Palette.Success, 6f);
        readout.FuelFill.FillMethod = FillMethod.Horizontal;
        Image pumpBack = UiKit.Panel(ui, "FuelIcon", UiKit.BottomRight, new Vector2(right - GaugeWidth - 6f, fuelY - 6f), new Vector2(30f, 30f), panel, 8f);
        pumpBack.RaycastTarget = false;
        UiKit.Panel(pumpBack.Transform, "Pump", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(24f, 24f), Color.White, 0f, FuelPump).RaycastTarget = false;
        Image speedo = UiKit.Panel(ui, "Speedometer", UiKit.BottomRight, new Vector2(right, fuelY + 28f), new Vector2(GaugeWidth, 92f), panel, 16f);
        readout.SpeedText = UiKit.Label(speedo.Transform, "Speed", new Vector2(0f, 0.5f), new Vector2(14f, 6f), new Vector2(120f, 60f), "0", 48f, white, TextAlignment.Right, true);
        readout.SpeedText.FixedWidthDigits = true;
        UiKit.Label(speedo.Transform, "Unit", new Vector2(0f, 0.5f), new Vector2(140f, -14f), new Vector2(60f, 26f), "km/h", 18f, soft, TextAlignment.Left);
        readout.GearText = UiKit.Label(speedo.Transform, "GearLetter", new Vector2(1f, 0.5f), new Vector2(-14f, 4f), new Vector2(50f, 56f), "D", 48f, Palette.Accent, TextAlignment.Center, true);

        DrivingControlsHud.Build(ui, input);
        return (readout, coinCount);
    }

    /// <summary>Esc and Start: the pause dialog opens, or closes when it is open; nothing while another dialog is up.</summary>
    private static void TogglePause(GameManager manager)
    {
        if (manager.PauseMenu is { ActiveSelf: true }) manager.Resume();
        else if (!AnyOpen(manager.LevelCompletePanal, manager.LevelFailedPanal, manager.Congratulation_panal, manager.RateUsDialog, manager.LoadingPanel)) manager.Pause();
    }

    private static bool AnyOpen(params SceneObject?[] panels) => panels.Any(p => p is { ActiveSelf: true });

    // A fuel pump drawn in 12 × 12 cells, beside the fuel bar so that the bar reads as the tank.
    private static readonly Sprite FuelPump = PixelIcon("FuelPump", new[]
    {
        "............",
        ".######.....",
        ".#....#.#...",
        ".#....#..#..",
        ".#....#..#..",
        ".######..#..",
        ".######.##..",
        ".######.#...",
        ".######.#...",
        ".########...",
        ".######.....",
        "########....",
    }, new Color(0.8f, 0.84f, 0.9f));

    private static Sprite PixelIcon(string name, string[] rows, Color ink)
    {
        int w = rows[0].Length, h = rows.Length;
        var pixels = new Color[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                pixels[y * w + x] = rows[y][x] == '#' ? ink : new Color(0f, 0f, 0f, 0f);
        return new Sprite(name, w, h, pixels);
    }

    // Slot `i` of the top-right row counted from the screen's right edge, as the radio counts its own slot.
    private static Vector2 TopRight(int i) => new(-(RadioPanel.Margin + i * (ButtonSize + RadioPanel.ButtonGap)), -RadioPanel.Margin);
}
