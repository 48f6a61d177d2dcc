using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Parkway.Platform.Physics;

/// <summary>A box collider.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full extents of the box along the object's local axes (m), before the object's scale; each &gt; 0.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            if (!(value.X > 0f && value.Y > 0f && value.Z > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "Every extent must be > 0.");
            if (_size != value) { _size = value; Rebuild(); }
        }
    }

    internal override RigidBodyShape CreateConvexShape(Vector3 scale)
    {
        Vector3 s = Vector3.Max(_size * scale, new Vector3(MinShapeExtent));
        return new ColliderBox(this, s.X, s.Y, s.Z);
    }
}
