using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Parkway.Platform.Scenes;

namespace Parkway.Platform.Physics;

/// <summary>
/// What the physics world keeps of one collider while it is in the world: its engine shapes, the body it rides
/// on (or the static engine body it stands as), what it has synced with its transform and, for a trigger, its
/// pose and bounds for the overlap tests.
/// </summary>
internal sealed class ColliderState
{
    /// <summary>The engine shapes of the collider; empty while it is out of the world.</summary>
    public readonly List<RigidBodyShape> Shapes = new();

    /// <summary>The body it rides on in the world, or null for a static collider or one out of the world.</summary>
    public Body? Body;

    /// <summary>The engine body a static, solid collider stands as; null otherwise.</summary>
    public RigidBody? StaticBody;

    /// <summary>The transform's <see cref="Transform.Version"/> a trigger's pose and bounds were worked out at, or <see cref="BodyState.NeverSynced"/>.</summary>
    public int SyncedVersion = BodyState.NeverSynced;

    /// <summary>How fast a static collider moved with its transform in the last step (m/s), for the speed of its contacts.</summary>
    public Vector3 FollowVelocity;

    /// <summary>Whether a static collider waits on the world's list of moved ones for the next step.</summary>
    public bool Moved;

    /// <summary>Whether the collider is in the world.</summary>
    public bool Registered;

    /// <summary>Whether it is in the world as a trigger (its shapes are not in the engine then).</summary>
    public bool AsTrigger;

    /// <summary>A trigger's world bounds, one per shape, on its true pose.</summary>
    public readonly List<JBoundingBox> TriggerBoxes = new();

    /// <summary>A trigger's true world position.</summary>
    public JVector TriggerPosition;

    /// <summary>A trigger's true world orientation.</summary>
    public JQuaternion TriggerOrientation;
}
