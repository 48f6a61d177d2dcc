using System.Numerics;
using Parkway.Platform.Scenes;

namespace Parkway.Platform.Physics;

/// <summary>What a collision callback receives: the other object, where they touched and how hard.</summary>
public sealed class Collision
{
    /// <summary>Creates a collision report.</summary>
    public Collision(Collider other, Vector3 point, Vector3 normal, float relativeSpeed)
    {
        Collider = other;
        Point = point;
        Normal = normal;
        RelativeSpeed = relativeSpeed;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    /// <summary>The other collider's scene object.</summary>

    public SceneObject SceneObject => Collider.SceneObject;

    /// <summary>The body the other collider moves with, or null when it is static.</summary>
    public Body? Body => Collider.AttachedBody;

    /// <summary>The contact point in the world (m).</summary>
    public Vector3 Point { get; }

    /// <summary>The unit contact normal, pointing from the other collider toward this one.</summary>
    public Vector3 Normal { get; }

    /// <summary>How fast the two surfaces moved against each other at the contact point when they met (m/s, ≥ 0).</summary>
    public float RelativeSpeed { get; }
}
