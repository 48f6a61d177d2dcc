using System.Numerics;
using Parkway.Platform.Loop;

namespace Parkway.Platform.Input;

/// <summary>
/// The device's acceleration, in units of gravity along the screen's axes (+x right, +y up, +z out of the screen).
/// A desktop has no such sensor: it reads zero unless a test or a backend with one sets it; a new host starts at zero.
/// </summary>
public static class Accelerometer
{
    static Accelerometer() => GameHost.RegisterStaticReset(static () => Acceleration = Vector3.Zero);

    /// <summary>The acceleration now (g per axis); zero on a desktop.</summary>
    public static Vector3 Acceleration { get; set; }
}
