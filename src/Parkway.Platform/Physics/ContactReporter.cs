using System.Numerics;
using Jitter2.Dynamics;
using Parkway.Platform.Loop;
using Parkway.Platform.Scenes;

namespace Parkway.Platform.Physics;

/// <summary>
/// The collisions of one world: the engine's new contacts of a step, noted as they begin with the two colliders,
/// the point, the normal and the speed they met at, and told to both sides' objects after the step.
/// </summary>
internal sealed class ContactReporter
{
    private readonly Engine _engine;
    private readonly Dictionary<ulong, Collider> _byShapeId = new();
    private readonly List<ContactRecord> _contacts = new();
    private readonly HashSet<Arbiter> _seenArbiters = new();

    /// <summary>Reports to the objects of <paramref name="engine"/>.</summary>
    public ContactReporter(Engine engine)
    {
        _engine = engine;
        BeginCollide = OnBeginCollide;
    }

    /// <summary>The handler each engine body's begin-collide event gets.</summary>
    public Action<Arbiter> BeginCollide { get; }

    /// <summary>Makes the shapes of a collider that has entered the world known by their engine ids.</summary>
    public void AddShapes(Collider c)
    {
        foreach (Jitter2.Collision.Shapes.RigidBodyShape s in c._sim.Shapes) _byShapeId[s.ShapeId] = c;
    }

    /// <summary>Forgets the shapes of a collider that leaves the world.</summary>
    public void RemoveShapes(Collider c)
    {
        foreach (Jitter2.Collision.Shapes.RigidBodyShape s in c._sim.Shapes) _byShapeId.Remove(s.ShapeId);
    }

    /// <summary>Forgets the contacts of the last step, before the next one.</summary>
    public void BeforeStep()
    {
        _contacts.Clear();
        _seenArbiters.Clear();
    }

    private readonly record struct ContactRecord(Collider A, Collider B, Vector3 Point, Vector3 Normal, float Speed);

    /// <summary>Notes a new contact between two bodies (the engine calls it as two bodies begin to touch).</summary>
    private void OnBeginCollide(Arbiter a)
    {
        if (!_seenArbiters.Add(a)) return;
        ref ContactData d = ref a.Handle.Data;
        if (!_byShapeId.TryGetValue(d.Key.Key1, out Collider? c1) || !_byShapeId.TryGetValue(d.Key.Key2, out Collider? c2)) return;
        // Something a callback removed earlier this frame still pushes until the frame ends, but reports nothing.
        if (_engine.IsDueForDestroy(c1) || _engine.IsDueForDestroy(c2)) return;
        if (BodyOf(c1) != a.Body1) (c1, c2) = (c2, c1);
        ref ContactData.Contact contact = ref d.Contact0;
        if ((d.UsageMask & ContactData.MaskContact0) == 0)
        {
            if ((d.UsageMask & ContactData.MaskContact1) != 0) contact = ref d.Contact1;
            else if ((d.UsageMask & ContactData.MaskContact2) != 0) contact = ref d.Contact2;
            else if ((d.UsageMask & ContactData.MaskContact3) != 0) contact = ref d.Contact3;
        }
        Vector3 point = a.Body1.Position.ToN() + contact.RelativePosition1.ToN();
        Vector3 normal = Mathematics.Mathx.SafeNormalize(contact.Normal.ToN());
        Vector3 v1 = PointVelocity(a.Body1, point), v2 = PointVelocity(a.Body2, point);
        _contacts.Add(new ContactRecord(c1, c2, point, normal, (v1 - v2).Length()));
    }

    private static RigidBody? BodyOf(Collider c) => c._sim.Body?._sim.Rigid ?? c._sim.StaticBody;

    private static Vector3 PointVelocity(RigidBody rb, Vector3 p)
        => rb.MotionType == MotionType.Static ? (rb.Tag as Collider)?._sim.FollowVelocity ?? Vector3.Zero : rb.Velocity.ToN() + Vector3.Cross(rb.AngularVelocity.ToN(), p - rb.Position.ToN());

    /// <summary>Tells both sides of each contact noted since the last call, then forgets them.</summary>
    public void Dispatch()
    {
        for (int i = 0; i < _contacts.Count; i++)
        {
            ContactRecord r = _contacts[i];
            // The engine's normal points from the first body toward the second.
            Report(r.B, new Collision(r.A, r.Point, r.Normal, r.Speed));
            Report(r.A, new Collision(r.B, r.Point, -r.Normal, r.Speed));
        }
        _contacts.Clear();
    }

    private void Report(Collider self, Collision c)
    {
        if (self.IsDestroyed || c.Collider.IsDestroyed) return;
        SceneObject o = self.SceneObject;
        if (!_engine.IsDueForDestroy(o)) _engine.DispatchCollision(o, c);
        SceneObject? b = self._sim.Body is { IsDestroyed: false } body ? body.SceneObject : null;
        if (b is not null && b != o && !_engine.IsDueForDestroy(b)) _engine.DispatchCollision(b, c);
    }
}
