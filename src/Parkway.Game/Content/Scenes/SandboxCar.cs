using System.Numerics;
using Parkway.Game.Content.Meshes;
using Parkway.Platform.Audio;
using Parkway.Platform.Input;
using Parkway.Platform.Loop;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Content.Scenes;

/// <summary>
/// A kinematic stand-in car for the sandbox: a bicycle model on the sandbox's ground heights, driven by the
/// desktop controls and the on-screen pedals. Throttle accelerates in the selected gear, reverse brakes and
/// then backs up, the handbrake stops the car hard.
/// </summary>
public sealed class SandboxCar : Component
{
    private float _speed;
    private float _steer;
    private float _wheelSpin;
    private float _heading;

    /// <summary>Top speed forward (m/s).</summary>
    public float TopSpeed = 33f;
    /// <summary>Top speed in reverse (m/s).</summary>
    public float TopReverseSpeed = 8f;
    /// <summary>Acceleration at full throttle (m/s²).</summary>
    public float Acceleration = 5.5f;
    /// <summary>Deceleration when braking (m/s²).</summary>
    public float BrakeDeceleration = 11f;
    /// <summary>Deceleration on the handbrake (m/s²).</summary>
    public float HandbrakeDeceleration = 16f;
    /// <summary>Slowing when rolling without throttle (m/s²).</summary>
    public float RollingDrag = 1.2f;
    /// <summary>Largest front-wheel angle (degrees).</summary>
    public float MaxSteerAngle = 32f;
    /// <summary>Distance between the axles (m).</summary>
    public float WheelBase = 2.7f;

    /// <summary>Whether the reverse gear is in.</summary>
    public bool ReverseGear;
    /// <summary>The on-screen throttle pedal is held.</summary>
    public bool PedalThrottle;
    /// <summary>The on-screen brake pedal is held.</summary>
    public bool PedalBrake;
    /// <summary>The on-screen handbrake is held.</summary>
    public bool PedalHandbrake;
    /// <summary>On-screen steering, −1 (left) to 1 (right).</summary>
    public float PedalSteer;

    /// <summary>The drawn model (wheels spin and steer, back lights glow when braking).</summary>
    public VehicleParts? Model;
    /// <summary>The engine sound, pitched with the speed.</summary>
    public SoundSource? EngineSound;

    /// <summary>Signed speed along the car's forward axis (m/s).</summary>
    public float Speed => _speed;
    /// <summary>Speed for the speedometer (km/h, never negative).</summary>
    public float SpeedKmh => MathF.Abs(_speed) * 3.6f;
    /// <summary>Gear letter for the dashboard: "D" or "R".</summary>
    public string GearText => ReverseGear ? "R" : "D";
    /// <summary>Whether the brake lights are lit.</summary>
    public bool Braking { get; private set; }
    /// <summary>Metres driven since the start.</summary>
    public float Odometer { get; private set; }

    /// <summary>Flips between drive and reverse.</summary>
    public void ToggleReverse() => ReverseGear = !ReverseGear;

    /// <inheritdoc/>
    protected override void OnStart() => _heading = Transform.EulerAngles.Y;

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        InputMap map = InputMap.Desktop;
        if (map.WasPressed(InputAction.ReverseGear)) ToggleReverse();
        float throttle = MathF.Max(map.Amount(InputAction.Throttle), PedalThrottle ? 1f : 0f);
        float brake = MathF.Max(map.Amount(InputAction.Reverse), PedalBrake ? 1f : 0f);
        bool handbrake = map.IsHeld(InputAction.Handbrake) || PedalHandbrake;
        float steerInput = Math.Clamp(map.Steering + PedalSteer, -1f, 1f);

        // S / ↓ brakes while moving forward and backs up once stopped, as the desktop controls promise.
        float dir = ReverseGear ? -1f : 1f;
        float target = 0f;
        float accel = RollingDrag;
        if (throttle > 0f) { target = dir * (ReverseGear ? TopReverseSpeed : TopSpeed) * throttle; accel = Acceleration; }
        if (brake > 0f)
        {
            if (_speed > 0.3f) { target = 0f; accel = BrakeDeceleration * brake; }
            else { target = -TopReverseSpeed * brake; accel = Acceleration; }
        }
        if (handbrake) { target = 0f; accel = HandbrakeDeceleration; }
        _speed = Mathx.MoveTowards(_speed, target, accel * dt);
        Braking = handbrake || (brake > 0f && _speed > 0.3f);

        _steer = Mathx.MoveTowards(_steer, steerInput * MaxSteerAngle / MathF.Max(1f, MathF.Abs(_speed) / 12f), 140f * dt);
        // Bicycle model: yaw rate = v · tan(δ) / L.
        _heading += MathF.Tan(_steer * Mathx.Deg2Rad) * _speed / WheelBase * dt * Mathx.Rad2Deg;
        Vector3 forward = new(MathF.Sin(_heading * Mathx.Deg2Rad), 0f, MathF.Cos(_heading * Mathx.Deg2Rad));
        Vector3 p = Transform.Position + forward * (_speed * dt);
        float front = SandboxScene.GroundHeight(p + forward * 1.35f), back = SandboxScene.GroundHeight(p - forward * 1.35f);
        p.Y = (front + back) / 2f;
        float pitch = -MathF.Atan2(front - back, 2.7f) * Mathx.Rad2Deg;
        Transform.SetPositionAndRotation(p, Rotation.Euler(pitch, _heading, 0f));
        Odometer += MathF.Abs(_speed) * dt;
        UpdateModel(dt);
        if (EngineSound is { } engine) engine.Pitch = 0.75f + 1.5f * MathF.Abs(_speed) / TopSpeed + 0.15f * throttle;
    }

    private void UpdateModel(float dt)
    {
        if (Model is null) return;
        _wheelSpin = (_wheelSpin + _speed * dt / VehicleModels.CarWheelRadius * Mathx.Rad2Deg) % 360f;
        for (int i = 0; i < Model.Wheels.Count; i++)
            Model.Wheels[i].Transform.LocalRotation = Rotation.Euler(_wheelSpin, i < 2 ? _steer : 0f, 0f);
        Model.BackLights.SharedMaterial.SetFloat("_Intensity", Braking ? 1.4f : ReverseGear ? 0.6f : 0.15f);
    }
}
