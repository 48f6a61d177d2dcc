using System.Numerics;
using Parkway.Game.Vehicle;
using Parkway.Platform.Input;
using Parkway.Platform.Mathematics;

namespace Parkway.Bench.Frames;

/// <summary>
/// Drives the player's car of a gameplay level through injected keys, as a player would, along the street the
/// level starts on: W held below the wanted speed and Space tapped well above it, A/D steering toward a point
/// <see cref="LookAheadMetres"/> ahead on the line through the start along the start heading, so that the car keeps
/// its lane whatever the traffic does round it.
/// </summary>
public sealed class GameplayAutopilot
{
    /// <summary>How far ahead on the start line the car steers for (m).</summary>
    public const float LookAheadMetres = 15f;

    private Vector2 _start, _along;
    private bool _started;

    /// <summary>The car driven (the level's active garage car).</summary>
    public required CarController Car { get; init; }

    /// <summary>The wanted speed (mph); W is held below it.</summary>
    public float Mph { get; init; } = 25f;

    /// <summary>Metres the car has come along the start line (0 before the first frame).</summary>
    public float Along { get; private set; }

    /// <summary>Sets this frame's keys on the keyboard state (call after the real devices are read).</summary>
    public void Apply(KeyboardState keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        Vector3 p = Car.Transform.Position;
        var at = new Vector2(p.X, p.Z);
        if (!_started)
        {
            Vector3 f = Car.Transform.Forward;
            (_start, _along, _started) = (at, Vector2.Normalize(new Vector2(f.X, f.Z)), true);
        }
        Along = Vector2.Dot(at - _start, _along);
        Vector2 to = _start + _along * (Along + LookAheadMetres) - at;
        float want = MathF.Atan2(to.X, to.Y) * Mathx.Rad2Deg;
        float error = Mathx.DeltaAngle(Car.Transform.EulerAngles.Y, want);
        keys.Set(Key.D, error > 3f);
        keys.Set(Key.A, error < -3f);
        float speed = Car.CurrentSpeed;
        keys.Set(Key.W, speed < Mph);
        keys.Set(Key.Space, speed > Mph + 8f);
    }
}
