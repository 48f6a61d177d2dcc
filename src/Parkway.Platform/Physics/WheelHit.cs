using System.Numerics;

namespace Parkway.Platform.Physics;

/// <summary>The ground contact of a wheel in the last physics step.</summary>
public readonly struct WheelHit
{
    internal WheelHit(Collider collider, Vector3 point, Vector3 normal, Vector3 forwardDir, Vector3 sidewaysDir, float force, float forwardSlip, float sidewaysSlip)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        ForwardDir = forwardDir;
        SidewaysDir = sidewaysDir;
        Force = force;
        ForwardSlip = forwardSlip;
        SidewaysSlip = sidewaysSlip;
    }

    /// <summary>What the wheel stands on; null in the air.</summary>
    public Collider? Collider { get; }

    /// <summary>The contact point (world, m).</summary>
    public Vector3 Point { get; }

    /// <summary>The unit ground normal; the zero vector while the wheel is in the air.</summary>
    public Vector3 Normal { get; }

    /// <summary>The wheel's rolling direction along the ground (unit).</summary>
    public Vector3 ForwardDir { get; }

    /// <summary>The wheel's sideways direction along the ground, to its right (unit).</summary>
    public Vector3 SidewaysDir { get; }

    /// <summary>The load the suspension puts on the ground (N, ≥ 0).</summary>
    public float Force { get; }

    /// <summary>(tyre surface speed − ground speed) ÷ max(|ground speed|, 1 m/s): positive when the wheel spins, negative when it locks.</summary>
    public float ForwardSlip { get; }

    /// <summary>Sideways ground speed ÷ max(|forward speed|, 1 m/s); positive when sliding to the right.</summary>
    public float SidewaysSlip { get; }
}
