using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Parkway.Platform.Loop;
using Parkway.Platform.Scenes;

namespace Parkway.Platform.Physics;

/// <summary>
/// The physics world of one host. Each fixed step it pulls moved transforms into the simulation, runs the
/// wheels, steps the engine, copies poses back, and reports triggers (from exact overlap tests) and
/// collisions (from new contacts) to the objects involved.
/// </summary>
internal sealed class PhysicsWorld : IBroadPhaseFilter, IDisposable
{
    /// <summary>A kinematic body moved farther than this in one step jumps instead of sweeping (m).</summary>
    private const float KinematicJump = 5f;

    private readonly Engine _engine;
    private readonly World _world;
    private readonly List<Body> _bodies = new();
    private readonly List<Collider> _statics = new();
    private readonly List<Collider> _triggers = new();
    private readonly List<WheelCollider> _wheels = new();
    private readonly Dictionary<ulong, Collider> _byShapeId = new();
    private HashSet<TriggerPair> _pairs = new();
    private HashSet<TriggerPair> _nextPairs = new();
    private readonly List<IDynamicTreeProxy> _query = new();
    private readonly List<TriggerEvent> _triggerEvents = new();
    private readonly List<ContactRecord> _contacts = new();
    private readonly HashSet<Arbiter> _seenArbiters = new();
    private readonly Action<Arbiter> _onBeginCollide;
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private int _rayMask;
    private bool _rayTriggers;
    private Body? _rayIgnore;
    private Transform? _rayIgnoreTree;
    private bool _disposed;

    public PhysicsWorld(Engine engine)
    {
        _engine = engine;
        _world = new World { BroadPhaseFilter = this, Gravity = new JVector(0f, -9.81f, 0f) };
        _onBeginCollide = OnBeginCollide;
        _rayPre = RayPre;
    }

    /// <summary>Gravity (m/s²).</summary>
    public Vector3 Gravity
    {
        get => _world.Gravity.ToN();
        set => _world.Gravity = value.ToJ();
    }

    public int BodyCount => _bodies.Count;
    public int StaticColliderCount => _statics.Count;
    public int TriggerCount => _triggers.Count;
    public int TriggerPairCount => _pairs.Count;

    // ---- bodies ----------------------------------------------------------------------------

    public void AddBody(Body b)
    {
        if (_disposed || b._rb is not null || b._owner is null || b.IsDestroyed) return;
        RigidBody rb = _world.CreateRigidBody();
        rb.Tag = b;
        b._rb = rb;
        Transform t = b.Transform;
        rb.Position = t.TransformPoint(b.CenterOfMass).ToJ();
        rb.Orientation = t.Rotation.ToJ();
        b.ApplyState(rb);
        RefreshMass(b);
        rb.BeginCollide += _onBeginCollide;
        _bodies.Add(b);
        b._syncedVersion = t.Version;
        b._dampingStep = -1f;
        // Colliders below that entered the world before this body (or while it was off) move over to it.
        foreach (Collider c in b.SceneObject.GetComponentsInChildren<Collider>(false))
        {
            if (!c.IsActiveAndEnabled || c.SceneObject.GetComponentInParent<Body>(true) != b) continue;
            RemoveCollider(c);
            AddCollider(c);
        }
        b.ApplyState(rb);
    }

    public void RemoveBody(Body b)
    {
        if (b._rb is not { } rb) return;
        b.StashVelocity();
        Collider[] colliders = b._colliders.ToArray();
        foreach (Collider c in colliders) RemoveCollider(c);
        rb.BeginCollide -= _onBeginCollide;
        if (!_disposed) _world.Remove(rb);
        b._rb = null;
        _bodies.Remove(b);
        // Colliders that stay on while only the body went off become static where they are.
        foreach (Collider c in colliders)
            if (c.IsActiveAndEnabled) AddCollider(c);
    }

    public void RefreshMass(Body b)
    {
        if (b._rb is not { } rb) return;
        if (rb.Shapes.Count > 0) rb.SetMassInertia(b.Mass);
        else rb.SetMassInertia(JSymmetricMatrix.Identity * (0.4f * b.Mass), b.Mass, false);
    }

    /// <summary>Moves the body's simulation origin to its new centre of mass, keeping the colliders where they are.</summary>
    public void MoveCenterOfMass(Body b, Vector3 oldLocal, Vector3 newLocal)
    {
        if (b._rb is not { } rb) return;
        Transform t = b.Transform;
        Vector3 scale = t.LossyScale;
        JVector shift = ((oldLocal - newLocal) * scale).ToJ();
        foreach (Collider c in b._colliders)
            foreach (RigidBodyShape s in c._shapes)
                if (s is ColliderShape cs) cs.Translation += shift;
        Quaternion r = rb.Orientation.ToN();
        Vector3 origin = rb.Position.ToN() - Vector3.Transform(oldLocal * scale, r);
        rb.Position = (origin + Vector3.Transform(newLocal * scale, r)).ToJ();
        RefreshMass(b);
        rb.SetActivationState(true);
    }

    // ---- colliders -------------------------------------------------------------------------

    public void AddCollider(Collider c)
    {
        if (_disposed || c._registered || c._owner is null || c.IsDestroyed) return;
        Body? body = c.SceneObject.GetComponentInParent<Body>(true);
        if (body is not null && body._rb is null && body.IsActiveAndEnabled)
        {
            AddBody(body); // attaches this collider too
            if (c._registered) return;
        }
        Transform ct = c.Transform;
        if (body?._rb is { } rb)
        {
            Transform bt = body.Transform;
            Quaternion inv = Quaternion.Inverse(bt.Rotation);
            Vector3 com = body.CenterOfMass * bt.LossyScale;
            Vector3 local = Vector3.Transform(ct.Position - bt.Position, inv) - com;
            c._body = body;
            c.CreateShapes(local, inv * ct.Rotation, ct.LossyScale, c._shapes);
            if (c._shapes.Count > 0)
            {
                rb.AddShapes(c._shapes, MassInertiaUpdateMode.Preserve);
                RefreshMass(body);
                rb.SetActivationState(true);
            }
            body._colliders.Add(c);
        }
        else
        {
            c._body = null;
            c.CreateShapes(Vector3.Zero, Quaternion.Identity, ct.LossyScale, c._shapes);
            if (c._shapes.Count > 0)
            {
                RigidBody s = _world.CreateRigidBody();
                s.Tag = c;
                s.Position = ct.Position.ToJ();
                s.Orientation = ct.Rotation.ToJ();
                s.AddShapes(c._shapes, MassInertiaUpdateMode.Preserve);
                s.MotionType = MotionType.Static;
                s.Friction = 0.8f;
                c._staticBody = s;
            }
            c._syncedVersion = ct.Version;
            _statics.Add(c);
        }
        foreach (RigidBodyShape s in c._shapes) _byShapeId[s.ShapeId] = c;
        if (c.IsTrigger) _triggers.Add(c);
        c._registered = true;
    }

    public void RemoveCollider(Collider c)
    {
        if (!c._registered) return;
        c._registered = false;
        foreach (RigidBodyShape s in c._shapes) _byShapeId.Remove(s.ShapeId);
        if (c._body is { } body)
        {
            if (body._rb is { } rb && !_disposed && c._shapes.Count > 0)
            {
                rb.RemoveShapes(c._shapes, MassInertiaUpdateMode.Preserve);
                RefreshMass(body);
                rb.SetActivationState(true);
            }
            body._colliders.Remove(c);
        }
        else
        {
            if (c._staticBody is { } s && !_disposed) _world.Remove(s);
            _statics.Remove(c);
        }
        if (c.IsTrigger) _triggers.Remove(c);
        c._staticBody = null;
        c._body = null;
        c._shapes.Clear();
        // Pairs with a collider that left are dropped without an exit call.
        if (_pairs.Count > 0) _pairs.RemoveWhere(p => p.Trigger == c || p.Other == c);
    }

    // ---- wheels ----------------------------------------------------------------------------

    public void AddWheel(WheelCollider w)
    {
        if (!_wheels.Contains(w)) _wheels.Add(w);
    }

    public void RemoveWheel(WheelCollider w) => _wheels.Remove(w);

    private void CountWheels()
    {
        for (int i = 0; i < _bodies.Count; i++) _bodies[i]._wheelCount = 0;
        for (int i = 0; i < _wheels.Count; i++)
            if (_wheels[i].FindBody() is { } b) b._wheelCount++;
        for (int i = 0; i < _wheels.Count; i++)
            _wheels[i]._wheelsOnBody = _wheels[i].FindBody() is { } b ? Math.Max(1, b._wheelCount) : 1;
    }

    // ---- the step --------------------------------------------------------------------------

    public void Step(float dt)
    {
        if (_disposed || !(dt > 0f)) return;
        PullTransforms(dt);
        CountWheels();
        for (int i = 0; i < _wheels.Count; i++)
        {
            WheelCollider w = _wheels[i];
            try { w.Simulate(dt); }
            catch (Exception ex) { Log.Error($"Wheel '{w}' failed: {ex}", ex); }
        }
        PushForces(dt);
        _contacts.Clear();
        _seenArbiters.Clear();
        _world.Step(dt, false);
        PushPoses();
        FindTriggerPairs();
        DispatchTriggers();
        DispatchContacts();
    }

    private void PullTransforms(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            Body b = _bodies[i];
            RigidBody rb = b._rb!;
            Transform t = b.Transform;
            if (b._dampingStep != dt)
            {
                b._dampingStep = dt;
                rb.Damping = (Math.Clamp(b.Drag * dt / (1f + b.Drag * dt), 0f, 1f), Math.Clamp(b.AngularDrag * dt / (1f + b.AngularDrag * dt), 0f, 1f));
            }
            if (b.IsKinematic)
            {
                if (t.Version == b._syncedVersion)
                {
                    rb.Velocity = JVector.Zero;
                    rb.AngularVelocity = JVector.Zero;
                    continue;
                }
                Vector3 target = t.TransformPoint(b.CenterOfMass);
                Quaternion targetRot = t.Rotation;
                Vector3 delta = target - rb.Position.ToN();
                if (delta.Length() > KinematicJump)
                {
                    rb.Position = target.ToJ();
                    rb.Orientation = targetRot.ToJ();
                    rb.Velocity = JVector.Zero;
                    rb.AngularVelocity = JVector.Zero;
                }
                else
                {
                    // Sweep to the new pose during the step so that what it meets is pushed, not tunnelled through.
                    rb.Velocity = (delta / dt).ToJ();
                    rb.AngularVelocity = (AngularDelta(rb.Orientation.ToN(), targetRot) / dt).ToJ();
                }
                rb.SetActivationState(true);
            }
            else if (t.Version != b._syncedVersion)
            {
                rb.Position = t.TransformPoint(b.CenterOfMass).ToJ();
                rb.Orientation = t.Rotation.ToJ();
                rb.SetActivationState(true);
                b._syncedVersion = t.Version;
            }
        }
        for (int i = 0; i < _statics.Count; i++)
        {
            Collider c = _statics[i];
            Transform t = c.Transform;
            if (t.Version == c._syncedVersion) continue;
            c._syncedVersion = t.Version;
            if (c._staticBody is not { } s) continue;
            s.Position = t.Position.ToJ();
            s.Orientation = t.Rotation.ToJ();
        }
    }

    private void PushForces(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            Body b = _bodies[i];
            if (!b._hasForce) continue;
            RigidBody rb = b._rb!;
            if (!b.IsKinematic)
            {
                // Forces become impulses of this step at once (the engine's own forces would lag a step).
                JVector com = rb.Position;
                JVector impulse = (b._force * dt).ToJ();
                rb.ApplyImpulse(impulse, true);
                Vector3 tau = b._torque * dt;
                float tl = tau.Length();
                if (tl > 0f)
                {
                    // A torque as a couple of two opposite pushes one metre apart.
                    Vector3 axis = tau / tl;
                    Vector3 r = Mathematics.Mathx.SafeNormalize(Vector3.Cross(axis, MathF.Abs(axis.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY));
                    JVector push = Vector3.Cross(tau, r).ToJ();
                    JVector at = com + r.ToJ();
                    rb.ApplyImpulse(push, at, true);
                    JVector back = -push;
                    rb.ApplyImpulse(back, com, true);
                }
            }
            b._force = default;
            b._torque = default;
            b._hasForce = false;
        }
    }

    private void PushPoses()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            Body b = _bodies[i];
            RigidBody rb = b._rb!;
            Transform t = b.Transform;
            if (b.IsKinematic)
            {
                if (t.Version == b._syncedVersion) continue;
                rb.Position = t.TransformPoint(b.CenterOfMass).ToJ();
                rb.Orientation = t.Rotation.ToJ();
                rb.Velocity = JVector.Zero;
                rb.AngularVelocity = JVector.Zero;
                b._syncedVersion = t.Version;
                continue;
            }
            if (!rb.IsActive && t.Version == b._syncedVersion) continue;
            Quaternion r = rb.Orientation.ToN();
            Vector3 origin = rb.Position.ToN() - Vector3.Transform(b.CenterOfMass * t.LossyScale, r);
            t.SetPositionAndRotation(origin, r);
            b._syncedVersion = t.Version;
        }
    }

    private static Vector3 AngularDelta(Quaternion from, Quaternion to)
    {
        Quaternion d = to * Quaternion.Inverse(from);
        if (d.W < 0f) d = new Quaternion(-d.X, -d.Y, -d.Z, -d.W);
        Vector3 axis = new(d.X, d.Y, d.Z);
        float s = axis.Length();
        if (s < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(s, d.W);
        return axis / s * angle;
    }

    // ---- triggers --------------------------------------------------------------------------

    private readonly record struct TriggerPair(Collider Trigger, Collider Other);

    private readonly record struct TriggerEvent(SceneObject Target, CallbackSet Which, Collider Other);

    private void FindTriggerPairs()
    {
        _nextPairs.Clear();
        for (int i = 0; i < _triggers.Count; i++)
        {
            Collider trigger = _triggers[i];
            Body? tb = trigger._body;
            foreach (RigidBodyShape ts in trigger._shapes)
            {
                RigidBody ra = ts.RigidBody!;
                JBoundingBox box = ts.WorldBoundingBox;
                _query.Clear();
                _world.DynamicTree.Query(_query, box);
                for (int k = 0; k < _query.Count; k++)
                {
                    if (_query[k] is not RigidBodyShape rs || rs is not IColliderShape owned) continue;
                    Collider other = owned.Owner;
                    if (other == trigger || other.IsTrigger) continue;
                    Body? ob = other._body;
                    if (tb is null && ob is null) continue; // two static things never report
                    if (tb is not null && tb == ob) continue; // parts of one body
                    var pair = new TriggerPair(trigger, other);
                    if (_nextPairs.Contains(pair)) continue;
                    RigidBody rbB = rs.RigidBody!;
                    JQuaternion oa = ra.Orientation, obr = rbB.Orientation;
                    JVector pa = ra.Position, pb = rbB.Position;
                    if (NarrowPhase.Overlap(ts, rs, oa, obr, pa, pb)) _nextPairs.Add(pair);
                }
            }
        }
        _triggerEvents.Clear();
        foreach (TriggerPair p in _nextPairs)
            Queue(p, _pairs.Contains(p) ? CallbackSet.TriggerStay : CallbackSet.TriggerEnter);
        foreach (TriggerPair p in _pairs)
            if (!_nextPairs.Contains(p)) Queue(p, CallbackSet.TriggerExit);
        (_pairs, _nextPairs) = (_nextPairs, _pairs);
    }

    private void Queue(TriggerPair p, CallbackSet which)
    {
        SceneObject t = p.Trigger.SceneObject, o = p.Other.SceneObject;
        _triggerEvents.Add(new TriggerEvent(t, which, p.Other));
        SceneObject? tBody = p.Trigger._body?.SceneObject;
        if (tBody is not null && tBody != t) _triggerEvents.Add(new TriggerEvent(tBody, which, p.Other));
        _triggerEvents.Add(new TriggerEvent(o, which, p.Trigger));
        SceneObject? oBody = p.Other._body?.SceneObject;
        if (oBody is not null && oBody != o) _triggerEvents.Add(new TriggerEvent(oBody, which, p.Trigger));
    }

    private void DispatchTriggers()
    {
        for (int i = 0; i < _triggerEvents.Count; i++)
        {
            TriggerEvent e = _triggerEvents[i];
            if (!e.Target.IsDestroyed && !e.Other.IsDestroyed) _engine.DispatchTrigger(e.Target, e.Which, e.Other);
        }
        _triggerEvents.Clear();
    }

    // ---- collisions ------------------------------------------------------------------------

    private readonly record struct ContactRecord(Collider A, Collider B, Vector3 Point, Vector3 Normal, float Speed);

    private void OnBeginCollide(Arbiter a)
    {
        if (!_seenArbiters.Add(a)) return;
        ref ContactData d = ref a.Handle.Data;
        if (!_byShapeId.TryGetValue(d.Key.Key1, out Collider? c1) || !_byShapeId.TryGetValue(d.Key.Key2, out Collider? c2)) return;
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

    private static RigidBody? BodyOf(Collider c) => c._body?._rb ?? c._staticBody;

    private static Vector3 PointVelocity(RigidBody rb, Vector3 p)
        => rb.MotionType == MotionType.Static ? Vector3.Zero : rb.Velocity.ToN() + Vector3.Cross(rb.AngularVelocity.ToN(), p - rb.Position.ToN());

    private void DispatchContacts()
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
        _engine.DispatchCollision(o, c);
        SceneObject? b = self._body is { IsDestroyed: false } body ? body.SceneObject : null;
        if (b is not null && b != o) _engine.DispatchCollision(b, c);
    }

    // ---- queries ---------------------------------------------------------------------------

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers, Body? ignore, out RaycastHit hit, Transform? ignoreTree = null)
    {
        hit = default;
        if (_disposed || !(maxDistance > 0f)) return false;
        float len = direction.Length();
        if (!(len > 1e-9f) || !float.IsFinite(len) || !float.IsFinite(origin.X + origin.Y + origin.Z)) return false;
        Vector3 d = direction / len;
        _rayMask = layerMask;
        _rayTriggers = hitTriggers;
        _rayIgnore = ignore;
        _rayIgnoreTree = ignoreTree;
        bool found;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        if (float.IsPositiveInfinity(maxDistance))
            found = _world.DynamicTree.RayCast(origin.ToJ(), d.ToJ(), _rayPre, null, out proxy, out normal, out lambda);
        else
            found = _world.DynamicTree.RayCast(origin.ToJ(), d.ToJ(), maxDistance, _rayPre, null, out proxy, out normal, out lambda);
        _rayIgnore = null;
        _rayIgnoreTree = null;
        if (!found || proxy is not IColliderShape owned || lambda > maxDistance) return false;
        Collider c = owned.Owner;
        hit = new RaycastHit(c, origin + d * lambda, Mathematics.Mathx.SafeNormalize(normal.ToN()), lambda);
        return true;
    }

    private bool RayPre(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape owned) return false;
        Collider c = owned.Owner;
        if (c.IsTrigger && !_rayTriggers) return false;
        if (_rayIgnore is not null && c._body == _rayIgnore) return false;
        if (_rayIgnoreTree is not null && c.Transform.IsChildOf(_rayIgnoreTree)) return false;
        return (_rayMask & (1 << (c.SceneObject.Layer & 31))) != 0;
    }

    /// <summary>Trigger shapes push nothing: their pairs never reach the contact solver.</summary>
    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        => !(proxyA is IColliderShape { Owner.IsTrigger: true } || proxyB is IColliderShape { Owner.IsTrigger: true });

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _world.Dispose();
    }
}
