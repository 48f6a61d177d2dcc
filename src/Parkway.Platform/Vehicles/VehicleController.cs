using System.Numerics;
using Parkway.Platform.Loop;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Physics;
using Parkway.Platform.Scenes;

namespace Parkway.Platform.Vehicles;

/// <summary>
/// The vehicle package's controller on a player vehicle: whether its engine runs, the start of its
/// sounds, its speed for the dashboard and a reset that stands it back on its wheels.
/// </summary>
public sealed class VehicleController : Component
{
    /// <summary>Height (m) the reset lifts the vehicle by, so that its wheels come down onto the road.</summary>
    public float ResetLift = 0.5f;

    /// <summary>Whether the engine runs.</summary>
    public bool EngineRunning { get; set; }

    /// <summary>Whether <see cref="InitializeSounds"/> has run.</summary>
    public bool SoundsInitialized { get; private set; }

    /// <summary>Raised by <see cref="InitializeSounds"/>; the vehicle's sound components start their engine sound on it.</summary>
    public event Action? SoundsInitializing;

    /// <summary>Raised after <see cref="ResetUpright"/> moved the vehicle.</summary>
    public event Action? WasReset;

    /// <summary>The vehicle's body (on this object or an ancestor), or null.</summary>
    public Body? Body => GetComponentInParent<Body>(true);

    /// <summary>Speed of the vehicle (km/h, ≥ 0); 0 without a body.</summary>
    public float SpeedKmh => Body is { } b ? b.Velocity.Length() * 3.6f : 0f;

    /// <summary>Starts the vehicle's sounds: sets <see cref="SoundsInitialized"/> and tells the listeners (every call does).</summary>
    public void InitializeSounds()
    {
        SoundsInitialized = true;
        try { SoundsInitializing?.Invoke(); }
        catch (Exception ex) { Log.Error($"Starting the sounds of '{SceneObject.Path}' failed: {ex.GetType().Name}: {ex.Message}", ex); }
    }

    /// <summary>
    /// Puts the vehicle upright where it stands: keeps its position and heading, drops pitch and roll, lifts it
    /// by <see cref="ResetLift"/> and stops it.
    /// </summary>
    public void ResetUpright()
    {
        Transform root = Body?.Transform ?? Transform;
        float heading = root.EulerAngles.Y;
        Vector3 forward = root.Forward;
        // A car on its nose has no usable heading from the angles; take it from where the nose points.
        if (MathF.Abs(forward.Y) < 0.99f) heading = MathF.Atan2(forward.X, forward.Z) * Mathx.Rad2Deg;
        root.SetPositionAndRotation(root.Position + new Vector3(0f, ResetLift, 0f), Rotation.Euler(0f, heading, 0f));
        if (Body is { } b)
        {
            b.Velocity = Vector3.Zero;
            b.AngularVelocity = Vector3.Zero;
            b.WakeUp();
        }
        WasReset?.Invoke();
    }
}
