using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Parkway.Platform.Physics;

/// <summary>A capsule collider: a cylinder with half-sphere ends along one local axis.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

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

    /// <summary>Total length including both ends (m) before the object's scale; below twice the radius it is a sphere.</summary>
    public float Height
    {
        get => _height;
        set
        {
            if (!(value >= 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "must be ≥ 0");
            if (_height != value) { _height = value; Rebuild(); }
        }
    }

    /// <summary>The local axis of the capsule: 0 = x, 1 = y (default), 2 = z.</summary>
    public int Direction
    {
        get => _direction;
        set
        {
            if (value is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(value), value, "must be 0, 1 or 2");
            if (_direction != value) { _direction = value; Rebuild(); }
        }
    }

    internal override RigidBodyShape CreateConvexShape(Vector3 scale) => throw new NotSupportedException();

    internal override void CreateShapes(Vector3 translation, Quaternion rotation, Vector3 scale, List<RigidBodyShape> into)
    {
        Vector3 a = new(MathF.Abs(scale.X), MathF.Abs(scale.Y), MathF.Abs(scale.Z));
        float along = _direction switch { 0 => a.X, 2 => a.Z, _ => a.Y };
        float across = _direction switch { 0 => MathF.Max(a.Y, a.Z), 2 => MathF.Max(a.X, a.Y), _ => MathF.Max(a.X, a.Z) };
        float r = MathF.Max(MinShapeExtent, _radius * across);
        float length = MathF.Max(0f, _height * along - 2f * r);
        // The engine's capsule lies along its local y; turn it onto the chosen axis.
        Quaternion axis = _direction switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        Vector3 t = translation + Vector3.Transform(Center * scale, rotation);
        into.Add(Place(new ColliderCapsule(this, r, length), t, rotation * axis));
    }
}
