using System.Collections;
using System.Numerics;
using Parkway.Platform.Animation;
using Parkway.Platform.Audio;
using Parkway.Platform.Loop;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Physics;
using Parkway.Platform.Rendering;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Vehicle;

/// <summary>
/// The driving model of the player's car: turns steering, throttle, brake (a negative brake input
/// reverses) and handbrake into torques and steering angles on four wheel colliders, caps the top speed,
/// helps the car hold its line, pushes it onto the road, cuts torque when the driven wheels spin and runs
/// a five-gear gearbox for the engine sound. In a garage scene the car stands with its brakes on.
/// </summary>
public sealed class CarController : Component
{
    /// <summary>Number of gears of the gearbox.</summary>
    public const int NoOfGears = 5;

    /// <summary>Miles per hour in one metre per second.</summary>
    public const float MetresPerSecondToMph = 2.23693633f;
    private const float MetresPerSecondToKph = 3.6f;

    private static readonly Wait s_gearCheck = Wait.Seconds(0.3f);
    private static readonly Wait s_nextFrame = Wait.Seconds(0f);

    [NonSerialized] private Wait? _shiftDelay;
    [NonSerialized] private float _shiftDelaySeconds;

    /// <summary>The car obeys <see cref="Move"/>; cleared in garage scenes.</summary>
    public bool canControll = true;

    /// <summary>Which wheels get engine torque.</summary>
    public CarDriveType m_CarDriveType = CarDriveType.FourWheelDrive;

    /// <summary>The four wheel colliders: 0 and 1 steer (front), 2 and 3 take the handbrake (rear); empty slots are skipped.</summary>
    public WheelCollider?[] Wheel_Colliders = new WheelCollider?[4];

    /// <summary>The visible wheel models: 0 to 3 follow the colliders; 4 and 5 (six wheels) copy the rotation of 2 at start.</summary>
    public SceneObject?[] Wheel_Transforms = new SceneObject?[4];

    /// <summary>Its local position becomes the body's centre of mass at start.</summary>
    public Transform? CentreOfMass;

    /// <summary>Steering limit (degrees) of the last <see cref="Move"/>: <see cref="MaxSteerInput"/> − speed (mph) ÷ 3.</summary>
    public float MaximumSteerAngle;

    /// <summary>Steering angle at a standstill (degrees).</summary>
    public float MaxSteerInput = 25f;

    /// <summary>Share of a heading change applied to the velocity (0 none, 1 full).</summary>
    public float m_SteerHelper;

    /// <summary>Full engine torque (N·m), shared between the driven wheels.</summary>
    public float EngineTorque = 1400f;

    /// <summary>Backward motor torque per wheel per unit of brake input (N·m).</summary>
    public float ReverseTorque = 140f;

    /// <summary>Brake torque per unit of handbrake on wheels 2 and 3 (N·m); the largest finite float from start on.</summary>
    public float HandbrakeTorque = 140f;

    /// <summary>Downforce per unit of speed (N per m/s).</summary>
    public float m_Downforce = 100f;

    /// <summary>Unit of <see cref="m_Topspeed"/>.</summary>
    public SpeedType m_SpeedType = SpeedType.MPH;

    /// <summary>Speed cap in <see cref="m_SpeedType"/> units.</summary>
    public float m_Topspeed = 200f;

    /// <summary>Duration of an up-shift (s).</summary>
    public float GearShiftDelay = 0.3f;

    /// <summary>Rev-range boundary of the revs model (0..1).</summary>
    public float m_RevRangeBoundary = 1f;

    /// <summary>Forward slip of a driven wheel at or above which traction control cuts the torque.</summary>
    public float m_SlipLimit;

    /// <summary>Brake torque per unit of brake input when the brake does not reverse (N·m).</summary>
    public float m_BrakeTorque;

    /// <summary>Copy of <see cref="m_Topspeed"/> taken at start; nothing here reads it.</summary>
    public float m_TopspeedTemp;

    /// <summary>Local rotations of wheel models 0 to 3 at start.</summary>
    public Quaternion[] m_WheelMeshLocalRotations = new Quaternion[4];

    /// <summary>Not read.</summary>
    public Vector3 m_Prevpos, m_Pos;

    /// <summary>Current steering angle of wheels 0 and 1 (degrees).</summary>
    public float m_SteerAngle;

    /// <summary>Current gear, 0 to <see cref="NoOfGears"/> − 1.</summary>
    public int m_GearNum;

    /// <summary>Smoothed position of the speed inside the current gear's band, 0..1.</summary>
    public float m_GearFactor;

    /// <summary>Heading of the car (degrees) at the previous <see cref="SteerHelper"/>.</summary>
    public float m_OldRotation;

    /// <summary>Engine torque after traction control (N·m); <see cref="EngineTorque"/> at start.</summary>
    public float m_CurrentTorque;

    /// <summary>The car's body, found at start.</summary>
    public Body? m_Rigidbody;

    /// <summary>The brake lights (switched by the driving input); empty slots are skipped.</summary>
    public Light?[] backLights = Array.Empty<Light?>();

    /// <summary>The brake-light material whose "_Intensity" the driving input sets; null when the car has none.</summary>
    public Material? carBackLightMaterial;

    /// <summary>The visible steering wheel inside the car, or null.</summary>
    public Transform? SteeringWheelTransform;

    /// <summary>Torque multiplier per gear, indexed by <see cref="m_GearNum"/>; a missing entry counts as 1.</summary>
    public float[] gearRatio = Array.Empty<float>();

    /// <summary>Driver animation: bool "Gear" during up-shifts, state "Null" in the garage; may be null.</summary>
    public Animator? anim;

    /// <summary>A scene of this name counts as a garage.</summary>
    public string GarageSceneName = "Garage_";

    /// <summary>Hidden in the garage.</summary>
    public SceneObject? helper, nightLights;

    /// <summary>Sound sources taken from the car audio at start; the driving input plays them.</summary>
    public SoundSource? reverseAlram, brakeSound;

    /// <summary>While true the gearbox makes no shift.</summary>
    public bool Reversng;

    /// <summary>The car's engine-sound component, or null when the car has none.</summary>
    public ICarSound? audioCar;

    /// <summary>Speed of the body (mph, whatever <see cref="m_SpeedType"/> says).</summary>
    public float CurrentSpeed => m_Rigidbody is { IsDestroyed: false } b ? b.Velocity.Length() * MetresPerSecondToMph : 0f;

    /// <inheritdoc cref="m_Topspeed"/>
    public float MaxSpeed => m_Topspeed;

    /// <inheritdoc cref="m_SteerAngle"/>
    public float CurrentSteerAngle => m_SteerAngle;

    /// <summary>Whether the tyres skid (kept for the sound and effects; nothing here sets it).</summary>
    public bool Skidding { get; set; }

    /// <summary>The brake input of the last <see cref="Move"/>, 0..1 (1 = full reverse).</summary>
    public float BrakeInput { get; set; }

    /// <summary>Engine revolutions as a fraction 0..1, read by the engine sound.</summary>
    public float Revs { get; set; }

    /// <summary>The throttle of the last <see cref="Move"/>, 0..1.</summary>
    public float AccelInput { get; set; }

    /// <summary>1 − (1 − factor)², unclamped.</summary>
    public static float CurveFactor(float factor) => 1f - (1f - factor) * (1f - factor);

    /// <summary>(1 − value) × from + value × to, unclamped.</summary>
    public static float ULerp(float from, float to, float value) => (1f - value) * from + value * to;

    /// <summary>Takes the sounds, sets up the garage, the centre of mass and the handbrake, and starts the gearbox.</summary>
    protected override void OnStart()
    {
        string scene = SceneManager.ActiveSceneName;
        audioCar = GetComponent<ICarSound>() ?? audioCar;
        if (audioCar?.BrakeSound is { } brake) brakeSound = brake;
        if (audioCar?.reverseAlarm is { } alarm) reverseAlram = alarm;
        else if (scene.Contains("Bus", StringComparison.Ordinal)) Log.Info("Please add reverse alarm audio source on CarAudio component");

        if (scene.Contains("Garage", StringComparison.Ordinal)) canControll = false;
        if (scene.Contains("Garage", StringComparison.Ordinal) || scene == GarageSceneName)
        {
            if (audioCar is not null) audioCar.Enabled = false;
            anim?.CrossFade("Null", 0.0003f);
            helper?.SetActive(false);
            nightLights?.SetActive(false);
        }

        m_TopspeedTemp = m_Topspeed;
        for (int i = 0; i < 4 && i < Wheel_Transforms.Length; i++)
            if (Wheel_Transforms[i] is { } w) m_WheelMeshLocalRotations[i] = w.Transform.LocalRotation;
        if (Wheel_Transforms.Length >= 5 && Wheel_Transforms[2] is { } third)
            for (int i = 4; i <= 5 && i < Wheel_Transforms.Length; i++)
                if (Wheel_Transforms[i] is { } extra) extra.Transform.LocalRotation = third.Transform.LocalRotation;

        if (Wheel(0)?.AttachedBody is { } wheelBody) wheelBody.CenterOfMass = Vector3.Zero;
        m_Rigidbody = GetComponent<Body>();
        if (m_Rigidbody is not null && CentreOfMass is not null) m_Rigidbody.CenterOfMass = CentreOfMass.LocalPosition;

        HandbrakeTorque = float.MaxValue;
        m_CurrentTorque = EngineTorque;
        StartRoutine(GearChanging());
    }

    /// <summary>Turns the steering wheel and puts the wheel models where the wheel colliders are.</summary>
    protected override void OnFrame()
    {
        if (SteeringWheelTransform is not null && Wheel(0) is { } front)
            SteeringWheelTransform.Rotation = Transform.Rotation * Rotation.Euler(0f, 0f, -6f * front.SteerAngle);
        for (int i = 0; i < 4; i++)
        {
            if (Wheel(i) is not { } wc || i >= Wheel_Transforms.Length || Wheel_Transforms[i] is not { } model) continue;
            wc.GetWorldPose(out Vector3 position, out Quaternion rotation);
            model.Transform.SetPositionAndRotation(position, rotation);
        }
    }

    /// <summary>
    /// Drives the car for this frame. <paramref name="steering"/> −1..1, <paramref name="accel"/> 0..1,
    /// <paramref name="footbrake"/> −1 reverses (0 or more reads as no brake), <paramref name="handbrake"/> 0..1;
    /// <paramref name="isReverse"/> is not used.
    /// </summary>
    public void Move(float steering, float accel, float footbrake, float handbrake, bool isReverse)
    {
        _ = isReverse;
        if (!canControll)
        {
            for (int i = 0; i < 4; i++)
            {
                if (Wheel(i) is not { } w) continue;
                w.MotorTorque = 0f;
                w.BrakeTorque = 10000f;
            }
            return;
        }

        steering = Math.Clamp(steering, -1f, 1f);
        AccelInput = accel = Math.Clamp(accel, 0f, 1f);
        BrakeInput = footbrake = -1f * Math.Clamp(footbrake, -1f, 0f);
        handbrake = Math.Clamp(handbrake, 0f, 1f);

        MaximumSteerAngle = MaxSteerInput - CurrentSpeed / 3f;
        m_SteerAngle = steering * MaximumSteerAngle;
        if (Wheel(0) is { } w0) w0.SteerAngle = m_SteerAngle;
        if (Wheel(1) is { } w1) w1.SteerAngle = m_SteerAngle;

        SteerHelper();
        ApplyDrive(accel, footbrake);
        CapSpeed();

        if (handbrake > 0f)
        {
            float hbTorque = handbrake * HandbrakeTorque;
            if (Wheel(2) is { } w2) w2.BrakeTorque = hbTorque;
            if (Wheel(3) is { } w3) w3.BrakeTorque = hbTorque;
        }

        CalculateRevs();
        AddDownForce();
        CheckForWheelSpin();
        TractionControl();
    }

    /// <summary>
    /// Engine torque to the driven wheels (the others roll free: backing up drives them too, and they must
    /// not keep pulling backwards once the throttle takes over); a brake input drives every wheel backwards instead.
    /// </summary>
    public void ApplyDrive(float accel, float footbrake)
    {
        float r = GearRatio();
        ReadOnlySpan<int> driven = DrivenWheels(m_CarDriveType);
        if (!driven.IsEmpty)
        {
            // The engine's torque is shared among the driven wheels; then the others are let go.
            float thrustTorque = accel * (m_CurrentTorque / driven.Length) * r;
            foreach (int i in driven) SetMotor(i, thrustTorque);
            for (int i = 0; i < 4; i++)
                if (!driven.Contains(i)) SetMotor(i, 0f);
        }

        for (int i = 0; i < 4; i++)
        {
            if (Wheel(i) is not { } w) continue;
            if (footbrake > 0f)
            {
                w.BrakeTorque = 0f;
                w.MotorTorque = -ReverseTorque * footbrake;
            }
            else
            {
                if (accel == 0f) w.MotorTorque = 0f;
                w.BrakeTorque = m_BrakeTorque * footbrake;
            }
        }
    }

    /// <summary>Keeps the body's speed at or under <see cref="m_Topspeed"/>, along its direction.</summary>
    public void CapSpeed()
    {
        if (m_Rigidbody is not { IsDestroyed: false } body) return;
        float factor;
        switch (m_SpeedType)
        {
            case SpeedType.MPH: factor = MetresPerSecondToMph; break;
            case SpeedType.KPH: factor = MetresPerSecondToKph; break;
            default: return;
        }
        Vector3 v = body.Velocity;
        float speed = v.Length();
        if (speed * factor > m_Topspeed)
        {
            Vector3 direction = speed > 0.00001f ? v / speed : Vector3.Zero;
            body.Velocity = direction * (m_Topspeed / factor);
        }
    }

    /// <summary>Turns the velocity with a share of the heading change, while all four wheels touch the ground.</summary>
    public void SteerHelper()
    {
        for (int i = 0; i < 4; i++)
        {
            if (Wheel(i) is not { } w) continue;
            w.GetGroundHit(out WheelHit hit);
            if (hit.Normal.LengthSquared() < 1e-10f) return; // a wheel in the air: no grip to steer with
        }
        float heading = Transform.EulerAngles.Y;
        if (MathF.Abs(m_OldRotation - heading) < 10f && m_Rigidbody is { IsDestroyed: false } body)
        {
            float turnadjust = (heading - m_OldRotation) * m_SteerHelper;
            Quaternion velRotation = Rotation.AngleAxis(turnadjust, Vector3.UnitY);
            body.Velocity = Vector3.Transform(body.Velocity, velRotation);
        }
        m_OldRotation = heading;
    }

    /// <summary>Most physics steps' worth of downforce one frame adds (frames down to 25 a second get their full share).</summary>
    public const float MaxDownForceStepShare = 2f;

    /// <summary>
    /// Presses the car onto the road, harder the faster it goes. A force lasts one physics step and the
    /// car is driven once a frame, so each frame adds its share of a step: the push is as strong at any
    /// frame rate, and it does not pile up while the game is paused to throw the car onto the road after.
    /// The share is at most <see cref="MaxDownForceStepShare"/>: one long frame (a hitch) is not made up in
    /// a single step's jolt.
    /// </summary>
    public void AddDownForce()
    {
        if (Wheel(0)?.AttachedBody is not { } body) return;
        float stepShare = MathF.Min(Time.DeltaTime / Time.FixedDeltaTime, MaxDownForceStepShare);
        body.AddForce(-Transform.Up * m_Downforce * body.Velocity.Length() * stepShare);
    }

    /// <summary>Reads each wheel's ground contact (kept for skid effects; changes nothing).</summary>
    public void CheckForWheelSpin()
    {
        for (int i = 0; i < 4; i++) Wheel(i)?.GetGroundHit(out _);
    }

    /// <summary>Cuts the engine torque while a driven wheel spins, gives it back while they grip.</summary>
    public void TractionControl()
    {
        foreach (int i in DrivenWheels(m_CarDriveType)) AdjustWheel(i);
    }

    /// <summary>Lowers <see cref="m_CurrentTorque"/> by 10 at a forward slip of <see cref="m_SlipLimit"/> or more, else raises it by 10 up to <see cref="EngineTorque"/>.</summary>
    public void AdjustTorque(float forwardSlip)
    {
        if (forwardSlip >= m_SlipLimit && m_CurrentTorque >= 0f)
        {
            m_CurrentTorque -= 10f;
        }
        else
        {
            m_CurrentTorque += 10f;
            if (m_CurrentTorque > EngineTorque) m_CurrentTorque = EngineTorque;
        }
    }

    /// <summary>Moves <see cref="m_GearFactor"/> toward where the speed sits inside the current gear's band.</summary>
    public void CalculateGearFactor()
    {
        float f = 1f / NoOfGears;
        float lo = f * m_GearNum, hi = f * (m_GearNum + 1);
        float targetGearFactor = lo == hi ? 0f : Math.Clamp((SpeedShare() - lo) / (hi - lo), 0f, 1f);
        m_GearFactor = Mathx.LerpUnclamped(m_GearFactor, targetGearFactor, Math.Clamp(Time.DeltaTime * 5f, 0f, 1f));
    }

    /// <summary>Works out <see cref="Revs"/> from the gear and the gear factor.</summary>
    public void CalculateRevs()
    {
        CalculateGearFactor();
        float gearNumFactor = m_GearNum / (float)NoOfGears;
        float revsRangeMin = ULerp(0f, m_RevRangeBoundary, CurveFactor(gearNumFactor));
        float revsRangeMax = ULerp(m_RevRangeBoundary, 1f, gearNumFactor);
        Revs = ULerp(revsRangeMin, revsRangeMax, m_GearFactor);
    }

    /// <summary>The gearbox: every 0.3 s shifts down or up one gear by the share of the top speed.</summary>
    private IEnumerator GearChanging()
    {
        while (true)
        {
            yield return s_gearCheck;
            if (Reversng) continue;
            float s = SpeedShare();
            float upgearlimit = (m_GearNum + 1) * (1f / NoOfGears);
            float downgearlimit = m_GearNum * (1f / NoOfGears);

            if (m_GearNum >= 1 && s < downgearlimit)
            {
                audioCar?.SetEngineVolume(0.7f);
                yield return s_nextFrame;
                audioCar?.SetEngineVolume(1f);
                m_GearNum--;
            }

            if (s > upgearlimit && m_GearNum < NoOfGears - 1)
            {
                audioCar?.SetEngineVolume(0.3f);
                anim?.SetBool("Gear", true);
                yield return ShiftDelay();
                audioCar?.SetEngineVolume(1f);
                anim?.SetBool("Gear", false);
                m_GearNum++;
            }
        }
    }

    /// <summary>The wait of an up-shift, made again only when <see cref="GearShiftDelay"/> changed (the gearbox runs all game long).</summary>
    private Wait ShiftDelay()
    {
        if (_shiftDelay is null || _shiftDelaySeconds != GearShiftDelay)
        {
            _shiftDelaySeconds = GearShiftDelay;
            _shiftDelay = Wait.Seconds(GearShiftDelay);
        }
        return _shiftDelay;
    }

    /// <summary>|speed ÷ top speed|; 0 for a top speed of 0 (no band to sit in).</summary>
    private float SpeedShare() => m_Topspeed != 0f ? MathF.Abs(CurrentSpeed / m_Topspeed) : 0f;

    private float GearRatio() => m_GearNum >= 0 && m_GearNum < gearRatio.Length ? gearRatio[m_GearNum] : 1f;

    private WheelCollider? Wheel(int i) => i < Wheel_Colliders.Length && Wheel_Colliders[i] is { IsDestroyed: false } w ? w : null;

    /// <summary>The wheels that take the engine's torque (0 and 1 are the front, 2 and 3 the rear); none for an unknown drive type.</summary>
    // Arrays kept, not spans made in the switch: a debug build made a new array for each call, twice a frame.
    private static ReadOnlySpan<int> DrivenWheels(CarDriveType drive) => drive switch
    {
        CarDriveType.FrontWheelDrive => s_frontWheels,
        CarDriveType.RearWheelDrive => s_rearWheels,
        CarDriveType.FourWheelDrive => s_allWheels,
        _ => ReadOnlySpan<int>.Empty,
    };

    private static readonly int[] s_frontWheels = [0, 1], s_rearWheels = [2, 3], s_allWheels = [0, 1, 2, 3];

    private void SetMotor(int i, float torque)
    {
        if (Wheel(i) is { } w) w.MotorTorque = torque;
    }

    private void AdjustWheel(int i)
    {
        if (Wheel(i) is not { } w) return;
        w.GetGroundHit(out WheelHit hit);
        AdjustTorque(hit.ForwardSlip);
    }
}
