using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Parkway.Platform.Physics;

/// <summary>A sphere collider; the largest axis of the object's scale scales it.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>Radius (m, &gt; 0) before the object's scale.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "must be > 0");
            if (_radius != value) { _radius = value; Rebuild(); }
        }
    }

    internal override RigidBodyShape CreateConvexShape(Vector3 scale)
        => new ColliderSphere(this, MathF.Max(MinShapeExtent, _radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z))));
}
