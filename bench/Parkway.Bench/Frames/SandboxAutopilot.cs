using System.Numerics;
using Parkway.Game.Vehicle;
using Parkway.Platform.Input;
using Parkway.Platform.Mathematics;

namespace Parkway.Bench.Frames;

/// <summary>
/// Drives the sandbox's player car through injected keys, which the game's driving input reads as a player's: off the road to the right, a left turn
/// up the ramp and off its lip, then round the plaza and up the ramp again. Steers with A/D toward the next
/// waypoint, holds W below the wanted speed and taps Space above it.
/// </summary>
public sealed class SandboxAutopilot
{
    // Off the road onto the strip between the trees and the plaza, north up the ramp and off its lip, then
    // round the plaza and back onto the strip for another go.
    private static readonly (Vector2 At, float Kmh)[] s_route =
    {
        (new(6f, -24f), 30f), (new(18f, -21.5f), 35f), (new(34f, -21.5f), 25f), (new(42f, -14f), 28f), (new(40f, 0f), 40f),
        (new(40f, 8f), 45f), (new(40f, 40f), 45f), (new(28f, 52f), 28f), (new(16f, 34f), 30f), (new(14f, 0f), 35f),
        (new(12f, -21.5f), 28f), (new(34f, -21.5f), 25f), (new(42f, -14f), 28f), (new(40f, 0f), 40f), (new(40f, 8f), 45f),
    };

    private int _next;

    /// <summary>Kilometres per hour in a mile per hour.</summary>
    private const float KmhPerMph = 1.609344f;

    /// <summary>The car driven (the sandbox's player vehicle).</summary>
    public required CarController Car { get; init; }

    /// <summary>The car's speed (km/h).</summary>
    public float SpeedKmh => Car.CurrentSpeed * KmhPerMph;

    /// <summary>Index of the waypoint the car heads for (after the last it goes round the plaza loop again).</summary>
    public int Next => _next;

    /// <summary>Sets this frame's keys on the keyboard state (call after the real devices are read).</summary>
    public void Apply(KeyboardState keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        Vector3 p = Car.Transform.Position;
        var (target, kmh) = s_route[_next];
        Vector2 to = target - new Vector2(p.X, p.Z);
        if (to.Length() < 4f)
        {
            _next = _next + 1 < s_route.Length ? _next + 1 : 6;
            (target, kmh) = s_route[_next];
            to = target - new Vector2(p.X, p.Z);
        }
        float want = MathF.Atan2(to.X, to.Y) * Mathx.Rad2Deg;
        float heading = Car.Transform.EulerAngles.Y;
        float error = Mathx.DeltaAngle(heading, want);
        keys.Set(Key.D, error > 4f);
        keys.Set(Key.A, error < -4f);
        float speed = SpeedKmh;
        keys.Set(Key.W, speed < kmh);
        keys.Set(Key.Space, speed > kmh + 12f);
    }
}
