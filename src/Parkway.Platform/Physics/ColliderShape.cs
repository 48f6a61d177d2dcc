using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Parkway.Platform.Physics;

/// <summary>An engine shape that knows the collider it was made for.</summary>
internal interface IColliderShape
{
    Collider Owner { get; }
}

/// <summary>A convex shape placed inside its body's frame, owned by a collider.</summary>
internal sealed class ColliderShape : TransformedShape, IColliderShape
{
    public ColliderShape(Collider owner, RigidBodyShape inner, JVector translation, JMatrix rotation)
        : base(inner, translation, rotation) => Owner = owner;

    public Collider Owner { get; }
}

/// <summary>One triangle of a mesh collider.</summary>
internal sealed class ColliderTriangle : TriangleShape, IColliderShape
{
    public ColliderTriangle(Collider owner, TriangleMesh mesh, int index) : base(mesh, index) => Owner = owner;

    public Collider Owner { get; }
}

/// <summary>A box shape owned by a collider, used where no offset is needed.</summary>
internal sealed class ColliderBox : BoxShape, IColliderShape
{
    public ColliderBox(Collider owner, float x, float y, float z) : base(x, y, z) => Owner = owner;

    public Collider Owner { get; }
}

/// <summary>A sphere shape owned by a collider, used where no offset is needed.</summary>
internal sealed class ColliderSphere : SphereShape, IColliderShape
{
    public ColliderSphere(Collider owner, float radius) : base(radius) => Owner = owner;

    public Collider Owner { get; }
}

/// <summary>A capsule shape owned by a collider, used where no offset is needed.</summary>
internal sealed class ColliderCapsule : CapsuleShape, IColliderShape
{
    public ColliderCapsule(Collider owner, float radius, float length) : base(radius, length) => Owner = owner;

    public Collider Owner { get; }
}
