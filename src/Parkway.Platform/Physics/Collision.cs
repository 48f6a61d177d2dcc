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

    /// <summary>The other scene object.</summary>
    public SceneObject SceneObject => Collider.SceneObject;

    /// <summary>The contact point in the world (m).</summary>
    public Vector3 Point { get; }

    /// <summary>The contact normal, pointing from the other object toward this one.</summary>
    public Vector3 Normal { get; }

    /// <summary>The speed at which the two met along the normal (m/s, ≥ 0).</summary>
    public float RelativeSpeed { get; }
}
