using System.Numerics;
using Parkway.Game.Content.Meshes;
using Parkway.Game.Vehicle;
using Parkway.Platform.Audio;
using Parkway.Platform.Input;
using Parkway.Platform.Loop;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Physics;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Content.Scenes;

/// <summary>
/// Drives the sandbox's physics car from the desktop controls and the on-screen pedals, the way the
/// level's driving input does: throttle accelerates (in the reverse gear it backs up), S / ↓ and the brake
/// back up (the brake input −1), Space and the on-screen brake and handbrake pedals pull the handbrake, which
/// locks the rear wheels. It also lights the back lights and pitches the engine sound with the revs.
/// </summary>
public sealed class SandboxCar : Component
{
    private Body? _body;

    /// <summary>The car's driving model (taken from this object at start when not set).</summary>
    public CarController? Controller;

    /// <summary>Whether the reverse gear is in: the throttle then backs up.</summary>
    public bool ReverseGear;
    /// <summary>The on-screen throttle pedal is held.</summary>
    public bool PedalThrottle;
    /// <summary>The on-screen brake pedal is held (it pulls the handbrake, as the level's brake pedal does).</summary>
    public bool PedalBrake;
    /// <summary>The on-screen handbrake is held.</summary>
    public bool PedalHandbrake;
    /// <summary>On-screen steering, −1 (left) to 1 (right).</summary>
    public float PedalSteer;

    /// <summary>The drawn model (its back lights glow when braking or backing up).</summary>
    public VehicleParts? Model;
    /// <summary>The engine sound, pitched with the revs.</summary>
    public SoundSource? EngineSound;

    /// <summary>Signed speed along the car's forward axis (m/s; negative when backing up).</summary>
    public float Speed => _body is { IsDestroyed: false } b ? Vector3.Dot(b.Velocity, Transform.Forward) : 0f;
    /// <summary>Speed for the speedometer (km/h, never negative).</summary>
    public float SpeedKmh => _body is { IsDestroyed: false } b ? b.Velocity.Length() * 3.6f : 0f;
    /// <summary>Gear for the dashboard: "R" in the reverse gear or while backing up, else the gearbox's gear "1"–"5".</summary>
    public string GearText => ReverseGear || Speed < -0.5f ? "R" : s_gears[Math.Clamp(Controller?.m_GearNum ?? 0, 0, s_gears.Length - 1)];

    private static readonly string[] s_gears = { "1", "2", "3", "4", "5" };
    /// <summary>Gear letter of the gear button: "D" or "R".</summary>
    public string GearButtonText => ReverseGear ? "R" : "D";
    /// <summary>Whether the brake lights are lit.</summary>
    public bool Braking { get; private set; }
    /// <summary>Metres driven since the start.</summary>
    public float Odometer { get; private set; }

    /// <summary>Flips between drive and reverse.</summary>
    public void ToggleReverse() => ReverseGear = !ReverseGear;

    /// <inheritdoc/>
    protected override void OnStart()
    {
        Controller ??= GetComponent<CarController>();
        _body = GetComponent<Body>();
    }

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        if (Controller is null) return;
        InputMap map = InputMap.Desktop;
        float throttle = MathF.Max(map.Amount(InputAction.Throttle), PedalThrottle ? 1f : 0f);
        float back = map.Amount(InputAction.Reverse);
        float handbrake = map.IsHeld(InputAction.Handbrake) || PedalHandbrake || PedalBrake ? 1f : 0f;
        float steer = Math.Clamp(map.Steering + PedalSteer, -1f, 1f);

        // In the reverse gear the throttle backs up: the brake input −1, as the pedal does in a level.
        float accel = ReverseGear ? 0f : throttle;
        float footbrake = -MathF.Max(back, ReverseGear ? throttle : 0f);
        Controller.Move(steer, accel, footbrake, handbrake, footbrake < 0f);

        float speed = Speed;
        Braking = handbrake > 0f || (footbrake < 0f && speed > 0.5f);
        Odometer += MathF.Abs(speed) * Time.DeltaTime;
        if (Model is not null)
            Model.BackLights.SharedMaterial.SetFloat("_Intensity", Braking ? 1.4f : footbrake < 0f ? 0.6f : 0.15f);
        if (EngineSound is { } engine) engine.Pitch = 0.7f + 1.1f * Mathx.Clamp01(Controller.Revs) + 0.1f * MathF.Max(throttle, back);
    }
}
