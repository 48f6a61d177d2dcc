using System.Numerics;
using Parkway.Platform.Scenes;

namespace Parkway.Platform.Physics;

/// <summary>The nearest thing a ray met.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Collider collider, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    /// <summary>The collider hit; null in a default (no hit) value.</summary>
    public Collider? Collider { get; }

    /// <summary>The scene object of the collider hit, or null.</summary>
    public SceneObject? SceneObject => Collider?.SceneObject;

    /// <summary>The body the hit collider moves with, or null for static colliders.</summary>
    public Body? Body => Collider?.AttachedBody;

    /// <summary>Where the ray met the surface (world, m).</summary>
    public Vector3 Point { get; }

    /// <summary>The unit surface normal at the hit point.</summary>
    public Vector3 Normal { get; }

    /// <summary>Distance from the ray's origin to the hit point (m).</summary>
    public float Distance { get; }
}
