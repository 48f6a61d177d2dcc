using System.Numerics;
using Jitter2.Collision.Shapes;
using Parkway.Platform.Scenes;

namespace Parkway.Platform.Physics;

/// <summary>
/// The base of every collision shape on a scene object. A collider with a <see cref="Body"/> on its own
/// object or an ancestor moves with that body; one without is static and follows its transform. The shape
/// takes the object's scale when it enters the world (when enabled, or when its size changes).
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;

    // What the physics world keeps of this collider while it is in the world.
    [NonSerialized] internal readonly ColliderState _sim = new();

    /// <summary>
    /// A trigger reports overlaps through the trigger callbacks and pushes nothing. Overlaps are tested once per
    /// physics step on the poses after it (a move into a zone and out again between two steps is no entry).
    /// Each collider inside is reported on its own: a body with two colliders in one zone enters it twice, and
    /// leaves it when each has left. A collider that leaves the world while inside (switched off, its object
    /// deactivated, a zone switched off) is reported as leaving at the next step, and as entering again when it
    /// comes back; changing a shape, a centre of mass or the kinematic flag inside is no exit and no entry. A
    /// destroyed collider, or one whose object is removed at the end of the frame, is reported no more. Zones meet
    /// colliders that ride on a body (kinematic ones too); a static zone and a collider without a body moved by
    /// its transform never meet, so something walked by its transform into zones needs a kinematic body.
    /// </summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger != value) { _isTrigger = value; Rebuild(); } }
    }

    /// <summary>Centre of the shape in the object's local space (m).</summary>
    public Vector3 Center
    {
        get => _center;
        set { if (_center != value) { _center = value; Rebuild(); } }
    }

    /// <summary>The body this collider moves with (on itself or an ancestor), or null for a static collider.</summary>
    public Body? AttachedBody => _sim.Registered ? _sim.Body : SceneObject.GetComponentInParent<Body>(true);

    /// <summary>Whether the collider is in the physics world now (enabled on an active object).</summary>
    public bool IsInWorld => _sim.Registered;

    /// <summary>The world-space bounds of the collider (zero-size at its position while it is not in the world).</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            if (_sim.Shapes.Count == 0) { Vector3 p = Transform.Position; return (p, p); }
            if (_sim.AsTrigger) TriggerTracker.RefreshPose(this);
            var box = _sim.AsTrigger ? _sim.TriggerBoxes[0] : _sim.Shapes[0].WorldBoundingBox;
            Vector3 min = box.Min.ToN(), max = box.Max.ToN();
            for (int i = 1; i < _sim.Shapes.Count; i++)
            {
                var b = _sim.AsTrigger ? _sim.TriggerBoxes[i] : _sim.Shapes[i].WorldBoundingBox;
                min = Vector3.Min(min, b.Min.ToN());
                max = Vector3.Max(max, b.Max.ToN());
            }
            return (min, max);
        }
    }

    /// <summary>Builds the engine shape in the collider's own scaled frame, centred on its origin (before <see cref="Center"/>).</summary>
    internal abstract RigidBodyShape? CreateConvexShape(Vector3 scale);

    /// <summary>Makes the shapes of this collider, its frame placed at <paramref name="translation"/>/<paramref name="rotation"/> inside the body's frame.</summary>
    internal virtual void CreateShapes(Vector3 translation, Quaternion rotation, Vector3 scale, List<RigidBodyShape> into)
    {
        RigidBodyShape? inner = CreateConvexShape(Abs(scale));
        if (inner is null) return;
        Vector3 t = translation + Vector3.Transform(_center * scale, rotation);
        // A shape at the frame's origin goes in as it is: the wrapper costs time in every test.
        into.Add(Place(inner, t, rotation));
    }

    /// <summary>The smallest extent (m) a shape is made with: a zero scale leaves a sliver rather than no shape.</summary>
    internal const float MinShapeExtent = 1e-4f;

    /// <summary>A shape offset less than this from its frame's origin (m², squared) counts as on it.</summary>
    private const float OnOriginSquared = 1e-12f;

    /// <summary>A shape whose rotation's w is larger than this (less than about 0.2° off) counts as unturned.</summary>
    private const float UnturnedW = 0.999999f;

    /// <summary>The shape as it enters the world: wrapped when it is a trigger or sits off the frame's origin.</summary>
    internal RigidBodyShape Place(RigidBodyShape inner, Vector3 translation, Quaternion rotation)
    {
        // A shape at the frame's origin goes in as it is: the wrapper costs time in every test.
        if (translation.LengthSquared() < OnOriginSquared && MathF.Abs(rotation.W) > UnturnedW) return inner;
        return new ColliderShape(this, inner, translation.ToJ(), rotation.ToJMatrix());
    }

    /// <summary>Takes the collider out of the world and puts it back with its current settings.</summary>
    protected void Rebuild()
    {
        if (!_sim.Registered || _owner is null) return;
        PhysicsWorld world = SceneObject.Engine.Physics;
        world.RemoveCollider(this);
        world.AddCollider(this);
    }

    /// <summary>Enters the physics world.</summary>
    protected internal override void OnEnabled() => SceneObject.Engine.Physics.AddCollider(this);

    /// <summary>Leaves the physics world.</summary>
    protected internal override void OnDisabled() => SceneObject.Engine.Physics.RemoveCollider(this);

    /// <summary>Leaves the physics world for good.</summary>
    protected internal override void OnDestroyed()
    {
        if (_owner is not null) _owner.Engine.Physics.RemoveCollider(this);
    }

    private static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
}
