using System.Collections;
using System.Globalization;
using System.Numerics;
using Parkway.Game.Core;
using Parkway.Platform.Audio;
using Parkway.Platform.Input;
using Parkway.Platform.Loop;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;

namespace Parkway.Game.Vehicle;

/// <summary>
/// Turns the on-screen driving controls into steering, throttle, brake, handbrake and reverse commands and feeds
/// them every frame to the player car's <see cref="CarController"/>. The player steers with arrow buttons or the
/// on-screen wheel; the choice is kept under "Control" (0 arrows, 1 wheel, 2 tilt). The buttons call the public
/// operations; the desktop keys and gamepad reach the same operations through <see cref="CarInputDesktop"/>.
/// </summary>
public sealed class CarInput : Component
{
    private static readonly Wait s_firstCheck = Wait.Seconds(0.01f);
    private static readonly Wait s_findCar = Wait.Seconds(0.3f);

    /// <summary>The follow camera, whose behind/front setting the gear button flips.</summary>
    public SceneObject? Camera;

    /// <summary>The player car's driving model, taken from the object tagged "Player" 0.31 s after start.</summary>
    public CarController? carController;

    /// <summary>The on-screen steering wheel.</summary>
    public SteeringWheel? SW;

    /// <summary>Steering sent every frame, −1 (left) to 1 (right); the arrows may push it to ±1.2 for a press.</summary>
    public float SteerInput;

    /// <summary>Throttle sent every frame, 0 or 1.</summary>
    public float ThrottleInput;

    /// <summary>Brake sent every frame: −1 backs up, 0 none.</summary>
    public float BrakeInput;

    /// <summary>Handbrake sent every frame, 0 or 1.</summary>
    public float HandBrakeInput;

    private bool started;

    /// <summary>Gear button face in drive.</summary>
    public Sprite? ReverseSprite_D;

    /// <summary>Gear button face in reverse.</summary>
    public Sprite? ReverseSprite_R;

    /// <summary>The button that offers the arrow buttons (shown while the wheel is in use).</summary>
    public SceneObject? arrowControlSelectBtn;

    /// <summary>The button that offers the steering wheel (shown while the arrows are in use).</summary>
    public SceneObject? steeringControlSelectBtn;

    /// <summary>The gear button's image.</summary>
    public Image? ReverseTarget;

    /// <summary>The pointer arrow shown and hidden by the helper button.</summary>
    public SceneObject? helperArrow;

    /// <summary>The car's reverse alarm, copied from its controller once the car is found.</summary>
    public SoundSource? reverseAlarm;

    /// <summary>The car's brake sound, copied from its controller once the car is found.</summary>
    public SoundSource? brakeSound;

    private bool brakeBtnReleased = true;
    private bool isReverseTemp;

    /// <summary>The arrow-button control set.</summary>
    public SceneObject? arrowControlls;

    /// <summary>The steering-wheel control set.</summary>
    public SceneObject? steeringWheelControll;

    private int controllType;
    private Vector3 zeroAc = Vector3.Zero, curAc;

    /// <summary>Tilt gain: steering per g of sideways acceleration.</summary>
    public float accelSensibility = 10f;

    /// <summary>Tilt smoothing time (s).</summary>
    public float accelSmooth = 0.5f;

    private float GetAxisH;

    /// <summary>Not read.</summary>
    public bool standaloneMode;

    private bool ReverseGear;
#pragma warning disable CS0169 // kept with the car's other driving state; nothing reads it
    private float velocityRef;
#pragma warning restore CS0169

    /// <summary>The steering scheme in use: 0 arrows, 1 steering wheel, 2 tilt.</summary>
    public int ControlType => controllType;

    /// <summary>Whether the reverse gear is engaged (the throttle then backs up).</summary>
    public bool InReverseGear => ReverseGear;

    /// <summary>The reverse flag passed to the drive operation.</summary>
    public bool IsReversing => isReverseTemp;

    /// <summary>Whether the car has been found and is fed every frame.</summary>
    public bool Started => started;

    /// <summary>Tilt steering, −1 to 1, from the smoothed device acceleration.</summary>
    public float TiltSteering => GetAxisH;

    /// <summary>Shows the stored control set, then finds the player car.</summary>
    protected override void OnStart() => StartRoutine(StartUp());

    private IEnumerator StartUp()
    {
        yield return s_firstCheck;
        CheckControlsStatus();
        yield return s_findCar;
        carController = SceneObject.FindWithTag("Player")?.GetComponent<CarController>();
        if (carController is null)
        {
            Log.Warning("No car tagged \"Player\" with a driving model: the driving controls drive nothing.");
            yield break;
        }
        reverseAlarm = carController.reverseAlram;
        brakeSound = carController.brakeSound;
        started = true;
    }

    /// <summary>Reads the tilt, takes the wheel's steering when it is in use, and drives the car.</summary>
    protected override void OnFrame()
    {
        if (!started || carController is not { IsDestroyed: false } car) return;
        float k = Math.Clamp(Time.DeltaTime / accelSmooth, 0f, 1f);
        curAc += (Accelerometer.Acceleration - zeroAc - curAc) * k;
        GetAxisH = Math.Clamp(accelSensibility * curAc.X, -1f, 1f);

        if (controllType == 1) { if (SW is not null) SteerInput = SW.GetClampedValue(); }
        else if (controllType == 2) SteerInput = GetAxisH;

        car.Move(SteerInput, ThrottleInput, BrakeInput, HandBrakeInput, isReverseTemp);

        // Every desktop player has the key: the line is for development runs only.
        if (GameHost.Current.Debug && InputDevices.Keyboard.IsDown(Key.E))
            Log.Info(DebugLine());
    }

    /// <summary>The driving values in one line, as the debug key logs them.</summary>
    public string DebugLine() => string.Create(CultureInfo.InvariantCulture,
        $"SteerInput: {SteerInput} ThrottleInput : {ThrottleInput}BrakeInput: {BrakeInput} HandBrakeInput : {HandBrakeInput} isReverseTemp : {isReverseTemp}");

    /// <summary>Throttle pressed: in the reverse gear it backs up (brake −1, reverse flag, reverse alarm); otherwise full throttle.</summary>
    public void Throttle()
    {
        if (ReverseGear)
        {
            BackUp();
            return;
        }
        ThrottleInput = 1f;
        BrakeInput = 0f;
    }

    /// <summary>Throttle let go: no throttle, no brake, the reverse alarm stops and the reverse flag clears.</summary>
    public void ThrottleRalease()
    {
        ThrottleInput = 0f;
        BrakeInput = 0f;
        if (reverseAlarm is { IsDestroyed: false, IsPlaying: true }) reverseAlarm.Stop();
        isReverseTemp = false;
    }

    /// <summary>
    /// Backs up whatever the gear (the desktop's reverse key): brake −1, the reverse flag, and the reverse alarm if
    /// it is not playing. <see cref="ThrottleRalease"/> ends it.
    /// </summary>
    public void BackUp()
    {
        BrakeInput = -1f;
        isReverseTemp = true;
        if (reverseAlarm is { IsDestroyed: false, IsPlaying: false }) reverseAlarm.Play();
    }

    /// <summary>
    /// The brake pedal: pressed, it pulls the handbrake, plays the brake sound once per press and lights the back
    /// lights; let go, it releases them.
    /// </summary>
    public void Brake(bool press)
    {
        if (press)
        {
            HandBrakeInput = 1f;
            if (brakeSound is { IsDestroyed: false, IsPlaying: false } && brakeBtnReleased)
            {
                brakeSound.Play();
                brakeBtnReleased = false;
            }
            SetBackLights(1f, 0.4343f);
        }
        else
        {
            HandBrakeInput = 0f;
            brakeBtnReleased = true;
            SetBackLights(0f, 0.1f);
        }
    }

    private void SetBackLights(float intensity, float material)
    {
        if (carController is not { IsDestroyed: false } car) return;
        foreach (Platform.Rendering.Light? light in car.backLights)
            if (light is { IsDestroyed: false }) light.Intensity = intensity;
        car.carBackLightMaterial?.SetFloat("_Intensity", material);
    }

    /// <summary>The handbrake button: 1 while pressed, else 0.</summary>
    public void HandBrake(bool press) => HandBrakeInput = press ? 1f : 0f;

    /// <summary>Flips the reverse gear, the follow camera's side and the gear button's face (D or R).</summary>
    public void ToggleReverse()
    {
        ReverseGear = !ReverseGear;
        if (Camera is { IsDestroyed: false } cam && cam.GetComponent<IFollowBehind>() is { } follow)
            follow.followBehind = !follow.followBehind;
        if (ReverseTarget is { IsDestroyed: false } face) face.Sprite = ReverseGear ? ReverseSprite_R : ReverseSprite_D;
    }

    /// <summary>Shows or hides the helper arrow.</summary>
    public void ToggleHelper()
    {
        if (helperArrow is { IsDestroyed: false } arrow) arrow.SetActive(!arrow.ActiveSelf);
    }

    /// <summary>
    /// A steer arrow: left takes 0.2 off the steering (or sets −1 once it is past −1), right adds 0.2 (or sets 1
    /// once past 1), so a held arrow settles between full lock and 1.2.
    /// </summary>
    public void Steer(bool left)
    {
        if (left) SteerInput = SteerInput < -1f ? -1f : SteerInput - 0.2f;
        else SteerInput = SteerInput > 1f ? 1f : SteerInput + 0.2f;
    }

    /// <summary>A steer arrow let go: straight ahead.</summary>
    public void SteerRelease() => SteerInput = 0f;

    /// <summary>Switches between the arrows and the wheel (tilt goes to arrows), stores the choice under "Control" and shows its controls.</summary>
    public void SwitchControl()
    {
        controllType = controllType + 1 > 1 ? 0 : controllType + 1;
        Log.Info("cONTROL " + controllType.ToString(CultureInfo.InvariantCulture));
        PrefKeys.Control.Set(controllType);
        CheckControlsStatus();
    }

    /// <summary>
    /// Steers with the arrow buttons (and the keys as arrows) for the rest of this level without storing the choice,
    /// for a driver whose keys stand for the arrows; shows the arrows' control set. Nothing when they are in use.
    /// </summary>
    public void UseArrowsForThisLevel()
    {
        if (controllType == 0) return;
        controllType = 0;
        ShowControls(arrows: true);
        SteerInput = 0f;
    }

    /// <summary>
    /// Takes the scheme stored under "Control" and shows its control set and the button that offers the other one;
    /// a value other than 0 or 1 changes no visibility (2 steers by tilt with whatever is shown).
    /// </summary>
    public void CheckControlsStatus()
    {
        int stored = PrefKeys.Control.Get();
        controllType = stored;
        if (stored != 0 && stored != 1) return;
        ShowControls(arrows: stored == 0);
        Log.Info("Control IN" + stored.ToString(CultureInfo.InvariantCulture));
    }

    // The arrows' control set or the wheel's, and the button that offers the other one.
    private void ShowControls(bool arrows)
    {
        arrowControlls?.SetActive(arrows);
        steeringWheelControll?.SetActive(!arrows);
        arrowControlSelectBtn?.SetActive(!arrows);
        steeringControlSelectBtn?.SetActive(arrows);
    }
}
