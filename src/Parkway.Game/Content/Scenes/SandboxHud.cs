using Parkway.Game.Ui;
using System.Globalization;
using System.Numerics;
using Parkway.Game.Content.Meshes;
using Parkway.Game.Content.Sounds;
using Parkway.Platform.Audio;
using Parkway.Platform.Input;
using Parkway.Platform.Loop;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;

namespace Parkway.Game.Content.Scenes;

/// <summary>
/// The sandbox's heads-up display, laid out as in a level: coins and title top left, objective and timer
/// top centre, pause / camera / radio top right, steering arrows bottom left, pedals, handbrake and gear
/// bottom right with the speedometer (km/h, gear) and fuel bar above, and a frame counter. Esc pauses; while
/// paused only Esc (or Start) acts, R and C wait for the game to go on.
/// </summary>
public sealed class SandboxHud : Component
{
    private float _fpsTimer;
    private int _fpsFrames;
    private float _elapsed;
    private int _song = -1;
    private int _shownSeconds = -1, _shownKmh = -1, _shownCoins = -1;
    // The frame counter's texts, "0 fps" to "999 fps", made once.
    private static readonly string[] s_fps = Enumerable.Range(0, 1000).Select(static i => i.ToString(CultureInfo.InvariantCulture) + " fps").ToArray();

    /// <summary>The car shown.</summary>
    public SandboxCar? Car;
    /// <summary>The camera whose view the camera button cycles.</summary>
    public SandboxChaseCamera? ChaseCamera;
    /// <summary>Speed number.</summary>
    public Text? SpeedText;
    /// <summary>Gear letter beside the speed.</summary>
    public Text? GearText;
    /// <summary>Frames per second.</summary>
    public Text? FpsText;
    /// <summary>Coin count.</summary>
    public Text? CoinText;
    /// <summary>Time since the start.</summary>
    public Text? TimerText;
    /// <summary>Song title of the radio.</summary>
    public Text? RadioText;
    /// <summary>Fuel bar fill.</summary>
    public Image? FuelFill;
    /// <summary>Face of the gear button.</summary>
    public Text? GearButtonText;
    /// <summary>The pause panel with its dim layer.</summary>
    public SceneObject? PausePanel;
    /// <summary>Plays the radio (flat, half volume).</summary>
    public SoundSource? Radio;
    /// <summary>Plays interface clicks.</summary>
    public SoundSource? Clicks;

    /// <summary>Coins collected.</summary>
    public int Coins { get; private set; }

    /// <summary>Whether the game is paused.</summary>
    public bool Paused => PausePanel is { ActiveSelf: true };

    /// <summary>Adds a coin to the count.</summary>
    public void AddCoin() => Coins++;

    /// <summary>Pauses or resumes: time stops and the pause panel shows.</summary>
    public void SetPaused(bool paused)
    {
        PausePanel?.SetActive(paused);
        Time.TimeScale = paused ? 0f : 1f;
    }

    /// <summary>Plays the next radio song (after the last one the radio goes off).</summary>
    public void NextSong()
    {
        if (Radio is null) return;
        _song++;
        if (_song >= GameSounds.RadioSongs.Length)
        {
            _song = -1;
            Radio.Stop();
            if (RadioText is not null) RadioText.Value = "Radio off";
            return;
        }
        Radio.Clip = SoundLibrary.Load(GameSounds.RadioSongs[_song]);
        Radio.Play();
        if (RadioText is not null) RadioText.Value = "♪ " + GameSounds.RadioTitles[_song];
    }

    /// <summary>Plays the interface click.</summary>
    public void Click() => Clicks?.PlayOneShot(SoundLibrary.Load(GameSounds.Click));

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        float real = Time.UnscaledDeltaTime;
        _fpsTimer += real;
        _fpsFrames++;
        if (_fpsTimer >= 0.5f && FpsText is not null)
        {
            int fps = (int)MathF.Round(_fpsFrames / _fpsTimer, MidpointRounding.AwayFromZero);
            FpsText.Value = fps >= 0 && fps < s_fps.Length ? s_fps[fps] : fps.ToString(CultureInfo.InvariantCulture) + " fps";
            _fpsTimer = 0f;
            _fpsFrames = 0;
        }
        _elapsed += Time.DeltaTime;
        // Texts change only when the number shown changes, to strings made once.
        int seconds = (int)_elapsed;
        if (TimerText is not null && seconds != _shownSeconds)
        {
            _shownSeconds = seconds;
            TimerText.Value = ShownNumbers.Clock(seconds);
        }
        if (Car is null) return;
        int kmh = (int)MathF.Round(Car.SpeedKmh);
        if (SpeedText is not null && kmh != _shownKmh)
        {
            _shownKmh = kmh;
            SpeedText.Value = ShownNumbers.Decimal(kmh);
        }
        if (GearText is not null) GearText.Value = Car.GearText;
        if (GearButtonText is not null) GearButtonText.Value = Car.GearButtonText;
        if (CoinText is not null && Coins != _shownCoins)
        {
            _shownCoins = Coins;
            CoinText.Value = ShownNumbers.Decimal(Coins);
        }
        if (FuelFill is not null) FuelFill.FillAmount = 1f - Car.Odometer / 5000f;
    }

    /// <summary>Builds the display on a new canvas for <paramref name="car"/>.</summary>
    public static SandboxHud Build(SandboxCar car, SandboxChaseCamera camera)
    {
        var root = new SceneObject("HUD");
        root.AddComponent<Canvas>();
        Transform ui = root.Transform;
        SandboxHud hud = root.AddComponent<SandboxHud>();
        root.AddComponent<InputBindings>()
            .OnPressed(InputAction.Pause, () => hud.SetPaused(!hud.Paused))
            // The pause panel covers the camera and gear buttons, and their keys wait for it too.
            .OnPressed(InputAction.NextCamera, () => { if (!hud.Paused) camera.NextView(); })
            .OnPressed(InputAction.ReverseGear, () => { if (!hud.Paused) car.ToggleReverse(); });
        hud.Car = car;
        hud.ChaseCamera = camera;
        hud.Clicks = root.AddComponent<SoundSource>();
        hud.Radio = new SceneObject("Radio", ui).AddComponent<SoundSource>();
        hud.Radio.Volume = 0.5f;
        hud.Radio.Loop = true;
        Color panel = Palette.UiPanel, white = Color.White;

        // Top left: coins and the level name.
        Image coins = UiKit.Panel(ui, "Coins", UiKit.TopLeft, new Vector2(20f, -20f), new Vector2(190f, 56f), panel, 14f);
        UiKit.Panel(coins.Transform, "CoinIcon", new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(36f, 36f), Palette.Accent, 0f, new Sprite("Coin", SpriteShape.Coin));
        hud.CoinText = UiKit.Label(coins.Transform, "CoinCount", new Vector2(0f, 0.5f), new Vector2(60f, 0f), new Vector2(120f, 40f), "0", 32f, white, TextAlignment.Left, true);
        hud.CoinText.FixedWidthDigits = true;
        // Every label sits on a panel: white on the dark panel reads over sky, buildings and asphalt alike.
        Image level = UiKit.Panel(ui, "Level", UiKit.TopLeft, new Vector2(20f, -84f), new Vector2(190f, 36f), panel, 12f);
        UiKit.Label(level.Transform, "LevelName", new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(170f, 30f), "Sandbox", 24f, white, TextAlignment.Left, true);

        // Top centre: objective and timer.
        Image objective = UiKit.Panel(ui, "Objective", UiKit.TopCenter, new Vector2(0f, -20f), new Vector2(520f, 84f), panel, 14f);
        UiKit.Label(objective.Transform, "ObjectiveText", UiKit.TopCenter, new Vector2(0f, -8f), new Vector2(500f, 34f),
            "Collect the <color=#F5B700>coins</color> and jump the <b>ramp</b>", 24f, white);
        hud.TimerText = UiKit.Label(objective.Transform, "Timer", new Vector2(0.5f, 0f), new Vector2(0f, 6f), new Vector2(200f, 36f), "00:00", 32f, Palette.Accent, TextAlignment.Center, true);
        hud.TimerText.FixedWidthDigits = true;

        // Top right: pause, camera, radio.
        UiKit.IconButton(ui, "Pause", UiKit.TopRight, new Vector2(-20f, -20f), new Vector2(64f, 64f), new Sprite("Pause", SpriteShape.Pause), () => { hud.Click(); hud.SetPaused(true); });
        UiKit.Button(ui, "Camera", UiKit.TopRight, new Vector2(-96f, -20f), new Vector2(64f, 64f), panel, "C", () => { hud.Click(); camera.NextView(); });
        UiKit.Button(ui, "RadioButton", UiKit.TopRight, new Vector2(-172f, -20f), new Vector2(64f, 64f), panel, "♪", () => { hud.Click(); hud.NextSong(); });
        Image info = UiKit.Panel(ui, "Info", UiKit.TopRight, new Vector2(-20f, -92f), new Vector2(216f, 54f), panel, 12f);
        hud.RadioText = UiKit.Label(info.Transform, "RadioTitle", UiKit.TopRight, new Vector2(-12f, -4f), new Vector2(196f, 24f), "Radio off", 18f, white, TextAlignment.Right);
        hud.FpsText = UiKit.Label(info.Transform, "Fps", UiKit.BottomRight, new Vector2(-12f, 4f), new Vector2(196f, 24f), "", 18f, new Color(0.8f, 0.84f, 0.9f), TextAlignment.Right);
        hud.FpsText.FixedWidthDigits = true;

        // Bottom left: steering arrows.
        Button left = UiKit.IconButton(ui, "SteerLeft", UiKit.BottomLeft, new Vector2(30f, 30f), new Vector2(110f, 110f), new Sprite("Left", SpriteShape.ArrowLeft), null);
        Button right = UiKit.IconButton(ui, "SteerRight", UiKit.BottomLeft, new Vector2(160f, 30f), new Vector2(110f, 110f), new Sprite("Right", SpriteShape.ArrowRight), null);
        UiKit.HoldRelay(left.SceneObject, h => car.PedalSteer = h ? -1f : 0f);
        UiKit.HoldRelay(right.SceneObject, h => car.PedalSteer = h ? 1f : 0f);

        // Bottom right: pedals, handbrake, gear; the speedometer and fuel bar above.
        Button brake = UiKit.Button(ui, "Brake", UiKit.BottomRight, new Vector2(-150f, 30f), new Vector2(100f, 130f), Palette.Danger, "BRAKE", null, fontSize: 18f);
        Button gas = UiKit.Button(ui, "Throttle", UiKit.BottomRight, new Vector2(-30f, 30f), new Vector2(100f, 160f), Palette.Success, "GAS", null, fontSize: 18f);
        Button handbrake = UiKit.Button(ui, "Handbrake", UiKit.BottomRight, new Vector2(-270f, 30f), new Vector2(100f, 70f), panel, "HAND", null, fontSize: 18f);
        Button gear = UiKit.Button(ui, "Gear", UiKit.BottomRight, new Vector2(-270f, 112f), new Vector2(100f, 70f), Palette.Accent, null, () => { hud.Click(); car.ToggleReverse(); });
        hud.GearButtonText = UiKit.Caption(gear.Transform, "D", 32f, Palette.UiInk);
        UiKit.HoldRelay(gas.SceneObject, h => car.PedalThrottle = h);
        UiKit.HoldRelay(brake.SceneObject, h => car.PedalBrake = h);
        UiKit.HoldRelay(handbrake.SceneObject, h => car.PedalHandbrake = h);

        // The fuel bar clears the throttle pedal (its top at 190) and the speedometer the fuel bar, 10 px apart.
        Image speedo = UiKit.Panel(ui, "Speedometer", UiKit.BottomRight, new Vector2(-30f, 228f), new Vector2(250f, 92f), panel, 16f);
        hud.SpeedText = UiKit.Label(speedo.Transform, "Speed", new Vector2(0f, 0.5f), new Vector2(14f, 6f), new Vector2(120f, 60f), "0", 48f, white, TextAlignment.Right, true);
        hud.SpeedText.FixedWidthDigits = true;
        UiKit.Label(speedo.Transform, "Unit", new Vector2(0f, 0.5f), new Vector2(140f, -14f), new Vector2(60f, 26f), "km/h", 18f, new Color(0.8f, 0.84f, 0.9f), TextAlignment.Left);
        hud.GearText = UiKit.Label(speedo.Transform, "GearLetter", new Vector2(1f, 0.5f), new Vector2(-14f, 4f), new Vector2(50f, 56f), "D", 48f, Palette.Accent, TextAlignment.Center, true);
        Image fuelBack = UiKit.Panel(ui, "FuelBar", UiKit.BottomRight, new Vector2(-30f, 200f), new Vector2(250f, 18f), panel, 9f);
        hud.FuelFill = UiKit.Panel(fuelBack.Transform, "FuelFill", new Vector2(0f, 0.5f), new Vector2(3f, 0f), new Vector2(244f, 12f), Palette.Success, 6f);
        hud.FuelFill.FillMethod = FillMethod.Horizontal;

        // Pause panel: dim layer, centred panel, primary button in the accent colour.
        var pause = new SceneObject("PausePanel", ui);
        pause.AddComponent<RectTransform>().Stretch();
        Image dim = pause.AddComponent<Image>();
        dim.Color = new Color(0f, 0f, 0f, 0.45f);
        Image box = UiKit.Panel(pause.Transform, "Box", UiKit.Center, Vector2.Zero, new Vector2(420f, 300f), panel, 20f);
        UiKit.Label(box.Transform, "Title", UiKit.TopCenter, new Vector2(0f, -24f), new Vector2(380f, 60f), "Paused", 48f, white, TextAlignment.Center, true);
        UiKit.Button(box.Transform, "Resume", UiKit.Center, new Vector2(0f, -10f), new Vector2(260f, 64f), Palette.Accent, "Resume", () => { hud.Click(); hud.SetPaused(false); }, fontSize: 32f);
        UiKit.Button(box.Transform, "Quit", new Vector2(0.5f, 0f), new Vector2(0f, 28f), new Vector2(260f, 56f), new Color(0.3f, 0.36f, 0.44f), "Quit", () => GameHost.Current.Quit());
        pause.SetActive(false);
        hud.PausePanel = pause;
        return hud;
    }
}
