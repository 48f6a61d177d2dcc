using System.Globalization;
using System.Numerics;
using Parkway.Game.Content.Sounds;
using Parkway.Game.Ui;
using Parkway.Game.Vehicle;
using Parkway.Platform.Audio;
using Parkway.Platform.Input;
using Parkway.Platform.Loop;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Physics;
using Parkway.Platform.Rendering;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;

namespace Parkway.Game.Content.Scenes;

/// <summary>
/// What the sandbox has on top of the game's driving components: which of its vehicles the player drives (a vehicle's
/// key, 1, 2 or 3, puts the car, the bus or the truck out in the driven vehicle's place, heading its way, standing), the coins
/// collected (a vehicle key the player bound to a driving action drives instead), the time since the start, the frame rate, and the pause panel (Esc, the gamepad's Start or the pause
/// button; while it shows the game's time stands still and the vehicle keys wait).
/// </summary>
public sealed class SandboxSession : Component
{
    // The frame counter's texts, "0 fps" to "999 fps", made once.
    private static readonly string[] s_fps = Enumerable.Range(0, 1000).Select(static i => i.ToString(CultureInfo.InvariantCulture) + " fps").ToArray();

    private float _elapsed, _fpsTimer;
    private int _fpsFrames, _shownSeconds = -1, _shownCoins = -1;

    /// <summary>The vehicles the player can drive (the car, the bus, the truck); one active at a time.</summary>
    public List<SceneObject> Vehicles = new();

    /// <summary>The key that puts out each of <see cref="Vehicles"/>, in the same order.</summary>
    public List<Key> VehicleKeys = new();

    /// <summary>The game's driving input, re-pointed at the vehicle put out.</summary>
    public CarInput? Input;

    /// <summary>The follow camera, re-pointed and re-framed for the vehicle put out.</summary>
    public SmoothFollow2? Follow;

    /// <summary>The coins, collected by whichever vehicle is driven.</summary>
    public List<SandboxCoin> Coins = new();

    /// <summary>The coin count's label.</summary>
    public Text? CoinText;

    /// <summary>The label of the time since the start ("mm:ss").</summary>
    public Text? TimerText;

    /// <summary>The frame-rate label.</summary>
    public Text? FpsText;

    /// <summary>The pause panel with its dim layer.</summary>
    public SceneObject? PausePanel;

    /// <summary>Plays the interface clicks and the coins' chime.</summary>
    public SoundSource? Clicks;

    /// <summary>Index into <see cref="Vehicles"/> of the vehicle driven.</summary>
    public int Driven { get; private set; }

    /// <summary>The vehicle driven, or null while there is none.</summary>
    public SceneObject? DrivenVehicle => Driven < Vehicles.Count ? Vehicles[Driven] : null;

    /// <summary>Coins collected since the start.</summary>
    public int CoinsCollected { get; private set; }

    /// <summary>Whether the game is paused (the pause panel shows).</summary>
    public bool Paused => PausePanel is { ActiveSelf: true };

    /// <summary>Counts a coin.</summary>
    public void AddCoin() => CoinsCollected++;

    /// <summary>Plays the interface click.</summary>
    public void Click() => Clicks?.PlayOneShot(SoundLibrary.Load(GameSounds.Click));

    /// <summary>Pauses (time stops, the pause panel shows) or goes on.</summary>
    public void SetPaused(bool paused)
    {
        PausePanel?.SetActive(paused);
        Time.TimeScale = paused ? 0f : 1f;
    }

    /// <summary>
    /// Puts out vehicle <paramref name="index"/> of <see cref="Vehicles"/> where the driven one stands, heading its way,
    /// at rest and upright, takes the driven one away, and hands the new one to the driving input, the follow camera,
    /// the camera manager's views and the coins. The vehicle already driven stays as it is.
    /// </summary>
    public void Drive(int index)
    {
        if (index < 0 || index >= Vehicles.Count) throw new ArgumentOutOfRangeException(nameof(index), index, $"The sandbox has {Vehicles.Count} vehicles.");
        if (index == Driven) return;
        SceneObject from = Vehicles[Driven], to = Vehicles[index];
        Vector3 at = from.Transform.Position;
        float heading = from.Transform.EulerAngles.Y;
        from.SetActive(false);
        to.Transform.SetPositionAndRotation(new Vector3(at.X, MathF.Max(at.Y, 0f) + 0.05f, at.Z), Rotation.Euler(0f, heading, 0f));
        to.SetActive(true);
        if (to.GetComponent<Body>() is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        Driven = index;

        if (Input is { IsDestroyed: false } input)
        {
            input.carController = to.GetComponent<CarController>();
            input.reverseAlarm = to.GetComponent<CarAudio>()?.reverseAlarm;
            input.brakeSound = to.GetComponent<CarAudio>()?.BrakeSound;
        }
        if (Follow is { IsDestroyed: false } follow)
        {
            follow.target = to.Transform;
            GameplaySceneKit.Frame(follow, to);
        }
        if (CameraManager.instance is { } cameras) TakeViews(cameras, to);
        foreach (SandboxCoin coin in Coins) coin.Collector = to.Transform;
    }

    // The camera manager's vehicle views become those of the vehicle, the view shown staying the same kind.
    private static void TakeViews(CameraManager cameras, SceneObject vehicle)
    {
        for (int k = 1; k < cameras.Cams.Count; k++)
        {
            string tag = "Camera" + k.ToString(CultureInfo.InvariantCulture);
            foreach (Transform child in vehicle.Transform.Children)
                if (child.SceneObject.Tag == tag && child.SceneObject.GetComponent<Camera>() is { } view) cameras.Cams[k] = view;
        }
        for (int i = 0; i < cameras.Cams.Count; i++)
            if (cameras.Cams[i] is { IsDestroyed: false } c) c.Enabled = i == cameras.CurrentCameraID;
    }

    private static readonly InputAction[] s_actions = Enum.GetValues<InputAction>();

    // A vehicle key the player chose on the settings page for a driving action drives, and changes no vehicle.
    private static bool IsTakenForDriving(Key key)
    {
        foreach (InputAction action in s_actions)
            if (InputMap.Desktop.KeysOf(action).Contains(key)) return true;
        return false;
    }

    /// <summary>Reads the vehicle keys and keeps the coin count, the clock and the frame rate shown.</summary>
    protected override void OnFrame()
    {
        if (!Paused)
            for (int i = 0; i < VehicleKeys.Count && i < Vehicles.Count; i++)
                if (InputDevices.Keyboard.WasPressed(VehicleKeys[i]) && !IsTakenForDriving(VehicleKeys[i])) Drive(i);

        _fpsTimer += Time.UnscaledDeltaTime;
        _fpsFrames++;
        if (_fpsTimer >= 0.5f && FpsText is not null)
        {
            int fps = (int)MathF.Round(_fpsFrames / _fpsTimer, MidpointRounding.AwayFromZero);
            FpsText.Value = fps >= 0 && fps < s_fps.Length ? s_fps[fps] : fps.ToString(CultureInfo.InvariantCulture) + " fps";
            _fpsTimer = 0f;
            _fpsFrames = 0;
        }
        _elapsed += Time.DeltaTime;
        int seconds = (int)_elapsed;
        if (TimerText is not null && seconds != _shownSeconds)
        {
            _shownSeconds = seconds;
            TimerText.Value = ShownNumbers.Clock(seconds);
        }
        if (CoinText is not null && CoinsCollected != _shownCoins)
        {
            _shownCoins = CoinsCollected;
            CoinText.Value = ShownNumbers.Decimal(CoinsCollected);
        }
    }
}
