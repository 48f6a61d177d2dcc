using System.Numerics;
using System.Runtime.InteropServices;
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
internal sealed class PhysicsWorld : IDisposable
{
    /// <summary>A kinematic body moved farther than this in one step jumps instead of sweeping (m).</summary>
    private const float KinematicJump = 5f;

    private readonly Engine _engine;
    private readonly World _world;
    private readonly List<Body> _bodies = new();
    private readonly List<StaticSlot> _statics = new();
    private readonly List<Collider> _movingStatics = new();
    private readonly List<Collider> _triggers = new();
    private readonly List<WheelCollider> _wheels = new();
    private readonly Dictionary<ulong, Collider> _byShapeId = new();
    private HashSet<TriggerPair> _pairs = new();
    private HashSet<TriggerPair> _nextPairs = new();
    private readonly List<IDynamicTreeProxy> _query = new();
    private readonly List<(Collider Collider, RigidBodyShape Shape, JBoundingBox Box)> _bodyShapes = new();
    private SweepEntry[] _sweep = Array.Empty<SweepEntry>();
    private int _sweepCount;
    private float _sweepMaxWidth;
    private bool _sweepDirty = true;
    private readonly List<int> _sweepVersions = new();
    private readonly List<TriggerEvent> _triggerEvents = new();
    private readonly List<ContactRecord> _contacts = new();
    private readonly HashSet<Arbiter> _seenArbiters = new();
    private readonly Action<Arbiter> _onBeginCollide;
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayOutside;
    private int _rayMask;
    private Body? _rayIgnore;
    private Transform? _rayIgnoreTree;
    private bool _rayStaticOnly;
    private bool _disposed;

    public PhysicsWorld(Engine engine)
    {
        _engine = engine;
        _world = new World { Gravity = new JVector(0f, -9.81f, 0f) };
        _onBeginCollide = OnBeginCollide;
        _rayPre = RayPre;
        _rayOutside = static r => r.Normal != JVector.Zero;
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
        if (_disposed || b._rb is not null || b._owner is null || b.IsDestroyed || !b._enabledCalled) return;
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
        b._preparedGravity = Vector3.Zero;
        b._dampingStep = -1f;
        b._blended = false;
        RestartPoses(b, t.Position, t.Rotation);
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
        ShowTruePose(b); // it stays where it truly is, for when it comes back
        b.StashVelocity();
        var riders = new List<Collider>(b._colliders);
        foreach (Collider t in _triggers)
            if (t._body == b) riders.Add(t);
        Collider[] colliders = riders.ToArray();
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
        Quaternion r = rb.Orientation.ToN();
        Vector3 origin = rb.Position.ToN() - Vector3.Transform(oldLocal * scale, r);
        rb.Position = (origin + Vector3.Transform(newLocal * scale, r)).ToJ();
        // The shapes are placed around the centre of mass: put every collider back in around the new one.
        foreach (Collider c in b._colliders.ToArray())
        {
            RemoveCollider(c);
            AddCollider(c);
        }
        RefreshMass(b);
        rb.SetActivationState(true);
    }

    // ---- colliders -------------------------------------------------------------------------

    public void AddCollider(Collider c)
    {
        if (_disposed || c._registered || c._owner is null || c.IsDestroyed) return;
        Body? body = c.SceneObject.GetComponentInParent<Body>(true);
        // A body joins only while it is on: one being switched off or removed (its colliders are put back in as it
        // goes) must not come back with them.
        if (body is not null && body._rb is null && body._enabledCalled)
        {
            AddBody(body); // attaches this collider too
            if (c._registered) return;
        }
        Transform ct = c.Transform;
        if (c.IsTrigger)
        {
            // Triggers stay out of the engine: they push nothing and cost the solver nothing; their
            // overlaps are tested here after each step, in the collider's own frame.
            c._body = body?._rb is not null ? body : null;
            c.CreateShapes(Vector3.Zero, Quaternion.Identity, ct.LossyScale, c._shapes);
            c._syncedVersion = -1;
            c._asTrigger = true;
            _triggers.Add(c);
            _sweepDirty = true;
            c._registered = true;
            return;
        }
        c._asTrigger = false;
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
            _statics.Add(new StaticSlot(c, ct));
        }
        foreach (RigidBodyShape s in c._shapes) _byShapeId[s.ShapeId] = c;
        c._registered = true;
    }

    public void RemoveCollider(Collider c)
    {
        if (!c._registered) return;
        c._registered = false;
        foreach (RigidBodyShape s in c._shapes) _byShapeId.Remove(s.ShapeId);
        if (c._asTrigger)
        {
            _triggers.Remove(c);
            _sweepDirty = true;
        }
        else if (c._body is { } body)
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
            for (int i = 0; i < _statics.Count; i++)
                if (_statics[i].Collider == c) { _statics.RemoveAt(i); break; }
        }
        c._staticBody = null;
        c._followVelocity = Vector3.Zero;
        c._triggerBoxes.Clear();
        c._body = null;
        c._shapes.Clear();
        // Its trigger pairs stay: the next step reports an exit for each, unless the collider is back by then
        // (a shape rebuilt after a change of size or centre of mass stays inside without a second entry).
    }

    /// <summary>
    /// After <paramref name="obj"/> got a new parent: each collider below it belongs to the body it now sits under (or
    /// none), placed where it now is on that body, and each wheel below it looks for its body again.
    /// </summary>
    public void Reparented(SceneObject obj)
    {
        if (_disposed || _bodies.Count == 0 && _wheels.Count == 0) return; // nothing rides on a body
        Transform root = obj.Transform;
        foreach (Collider c in obj.GetComponentsInChildren<Collider>(true))
        {
            if (!c._registered) continue;
            Body? now = c.SceneObject.GetComponentInParent<Body>(true);
            if (now?._rb is null) now = null;
            // One that keeps its body stays as it is when the body moved along with it.
            if (now == c._body && (now is null || now.Transform.IsChildOf(root))) continue;
            RemoveCollider(c);
            AddCollider(c);
        }
        foreach (WheelCollider w in obj.GetComponentsInChildren<WheelCollider>(true)) w.ForgetBody();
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
        NoteGravity(dt);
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
                // The share of the speed taken off per step; an infinite drag takes it all (it stops the body).
                rb.Damping = (Math.Clamp(1f - 1f / (1f + b.Drag * dt), 0f, 1f), Math.Clamp(1f - 1f / (1f + b.AngularDrag * dt), 0f, 1f));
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
                    // (Setting a kinematic velocity wakes the body for the step by itself.)
                    rb.Velocity = (delta / dt).ToJ();
                    Vector3 spin = AngularDelta(rb.Orientation.ToN(), targetRot) / dt;
                    if (spin != Vector3.Zero || rb.AngularVelocity != JVector.Zero) rb.AngularVelocity = spin.ToJ();
                    continue;
                }
                rb.SetActivationState(true);
            }
            else if (t.Version != b._syncedVersion)
            {
                // Game code put it somewhere: a jump, never drawn as a glide from where it was.
                rb.Position = t.TransformPoint(b.CenterOfMass).ToJ();
                rb.Orientation = t.Rotation.ToJ();
                rb.SetActivationState(true);
                b._syncedVersion = t.Version;
                RestartPoses(b, t.Position, t.Rotation);
            }
        }
        // Static colliders follow their transforms; the slots keep the transform at hand, since most never move.
        // One moved by game code (a traffic car without a body) meets things at the speed it moved at.
        for (int i = 0; i < _movingStatics.Count; i++) _movingStatics[i]._followVelocity = Vector3.Zero;
        _movingStatics.Clear();
        Span<StaticSlot> statics = CollectionsMarshal.AsSpan(_statics);
        for (int i = 0; i < statics.Length; i++)
        {
            Transform t = statics[i].Transform;
            if (t.Version == statics[i].Collider._syncedVersion) continue;
            Collider c = statics[i].Collider;
            c._syncedVersion = t.Version;
            if (c._staticBody is not { } s) continue;
            Vector3 moved = t.Position - s.Position.ToN();
            if (moved.Length() <= KinematicJump)
            {
                c._followVelocity = moved / dt;
                _movingStatics.Add(c);
            }
            s.Position = t.Position.ToJ();
            s.Orientation = t.Rotation.ToJ();
            // A static body that has stood still a while is asleep to the engine, and moving it does not wake it:
            // it would pass through resting bodies. What it now touches is woken here, as a moving body would.
            if (!s.IsActive) WakeBodiesTouching(c);
        }
    }

    private void WakeBodiesTouching(Collider c)
    {
        for (int i = 0; i < c._shapes.Count; i++)
        {
            _query.Clear();
            _world.DynamicTree.Query(_query, c._shapes[i].WorldBoundingBox);
            for (int k = 0; k < _query.Count; k++)
                if (_query[k] is RigidBodyShape { RigidBody: { IsActive: false, MotionType: MotionType.Dynamic } rb }) rb.SetActivationState(true);
        }
        _query.Clear();
    }

    private void PushForces(float dt)
    {
        Vector3 gravity = Gravity * dt;
        for (int i = 0; i < _bodies.Count; i++)
        {
            Body b = _bodies[i];
            RigidBody rb = b._rb!;
            if (!b.IsKinematic)
            {
                // The engine takes gravity as it stood at the end of the last step: a body that has just joined,
                // been released from a freeze or had its gravity switched would feel the old pull for one step
                // (a car released on its springs hopped up). The difference is made up here.
                Vector3 missing = (b.UseGravity ? gravity : Vector3.Zero) - b._preparedGravity;
                if (missing != Vector3.Zero) rb.Velocity += missing.ToJ();
            }
            if (!b._hasForce) continue;
            if (!IsFinite(b._force) || !IsFinite(b._torque))
            {
                // Finite pushes can still add up past the largest float: such a step's push is dropped, or
                // the body's pose would turn to NaN and spread through every test that meets it.
                if (!b._forcesOverflowLogged) Log.Warning($"Forces on '{b.SceneObject.Path}' added up past the largest number in a step; such pushes are dropped.");
                b._forcesOverflowLogged = true;
            }
            else if (!b.IsKinematic)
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

    /// <summary>Notes, for each body that moves on, the pull of gravity the engine has just prepared for its next step.</summary>
    private void NoteGravity(float dt)
    {
        Vector3 gravity = Gravity * dt;
        for (int i = 0; i < _bodies.Count; i++)
        {
            Body b = _bodies[i];
            RigidBody rb = b._rb!;
            if (rb.IsActive) b._preparedGravity = rb.MotionType == MotionType.Dynamic && rb.AffectedByGravity ? gravity : Vector3.Zero;
        }
    }

    private void PushPoses()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            Body b = _bodies[i];
            RigidBody rb = b._rb!;
            Transform t = b.Transform;
            b._fromPosition = b._toPosition;
            b._fromRotation = b._toRotation;
            if (b.IsKinematic)
            {
                if (t.Version == b._syncedVersion) continue;
                // Where game code put it this step is where it truly is (and what is drawn between steps).
                b._toPosition = t.Position;
                b._toRotation = t.Rotation;
                // The sweep ends where the transform is; fix only what the integration left over.
                Vector3 target = t.TransformPoint(b.CenterOfMass);
                if (Vector3.DistanceSquared(rb.Position.ToN(), target) > 1e-6f) rb.Position = target.ToJ();
                Quaternion targetRot = t.Rotation;
                if (MathF.Abs(Quaternion.Dot(rb.Orientation.ToN(), targetRot)) < 0.9999999f) rb.Orientation = targetRot.ToJ();
                // The sweep velocity stays until the next step sets it again (or stops it if the transform rests).
                b._syncedVersion = t.Version;
                continue;
            }
            if (!rb.IsActive && t.Version == b._syncedVersion) continue;
            TruePose(b, out Vector3 origin, out Quaternion r);
            t.SetPositionAndRotation(origin, r);
            b._syncedVersion = t.Version;
            b._toPosition = origin;
            b._toRotation = r;
        }
    }

    // ---- drawing between steps -------------------------------------------------------------

    /// <summary>
    /// Where the body's object truly is: its origin and rotation from the simulation, or for a kinematic body
    /// where game code put its transform by the end of the last step.
    /// </summary>
    private static void TruePose(Body b, out Vector3 position, out Quaternion rotation)
    {
        if (b.IsKinematic)
        {
            position = b._toPosition;
            rotation = b._toRotation;
            return;
        }
        RigidBody rb = b._rb!;
        rotation = rb.Orientation.ToN();
        position = rb.Position.ToN() - Vector3.Transform(b.CenterOfMass * b.Transform.LossyScale, rotation);
    }

    /// <summary>Forgets the body's motion so far: it is drawn at the given pose until its next step.</summary>
    private static void RestartPoses(Body b, Vector3 position, Quaternion rotation)
    {
        b._fromPosition = b._toPosition = position;
        b._fromRotation = b._toRotation = rotation;
    }

    /// <summary>
    /// Forgets the body's motion so far (it has just been frozen, released or switched to blending, and shows its
    /// true pose): a kinematic body is drawn where its transform is now.
    /// </summary>
    public void RestartPoses(Body b)
    {
        if (b._rb is null) return;
        if (b.IsKinematic)
        {
            RestartPoses(b, b.Transform.Position, b.Transform.Rotation);
            return;
        }
        TruePose(b, out Vector3 p, out Quaternion r);
        RestartPoses(b, p, r);
    }

    /// <summary>Puts a body's transform back on its true pose if it shows a blended one that game code left alone.</summary>
    public void ShowTruePose(Body b)
    {
        if (!b._blended) return;
        b._blended = false;
        Transform t = b.Transform;
        if (b._rb is null || t.Version != b._syncedVersion) return; // moved by game code since: that move stands
        TruePose(b, out Vector3 p, out Quaternion r);
        t.SetPositionAndRotation(p, r);
        b._syncedVersion = t.Version;
    }

    /// <summary>
    /// Before each physics step's callbacks: every transform shows its body's true pose again, and a kinematic
    /// body that game code put somewhere since the last step is there for real (its motion starts from there,
    /// never drawn as a glide to it).
    /// </summary>
    public void ShowTruePoses()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            Body b = _bodies[i];
            if (b._blended) ShowTruePose(b);
            if (b.IsKinematic && b.Transform is var t && t.Version != b._syncedVersion) RestartPoses(b, t.Position, t.Rotation);
        }
    }

    /// <summary>
    /// After the frame's physics steps: each interpolating body shows the pose <paramref name="fraction"/>
    /// (0 to 1) of the way from before its last step to after it.
    /// </summary>
    public void ShowBlendedPoses(float fraction)
    {
        fraction = float.IsNaN(fraction) ? 1f : Math.Clamp(fraction, 0f, 1f);
        for (int i = 0; i < _bodies.Count; i++)
        {
            Body b = _bodies[i];
            if (!b.Interpolate) continue;
            Transform t = b.Transform;
            if (t.Version != b._syncedVersion) continue; // moved by game code: the next step takes it there
            if (!b._blended && b._fromPosition == b._toPosition && b._fromRotation == b._toRotation) continue; // at rest, shown as it is
            t.SetPositionAndRotation(Vector3.Lerp(b._fromPosition, b._toPosition, fraction), Quaternion.Slerp(b._fromRotation, b._toRotation, fraction));
            b._syncedVersion = t.Version;
            b._blended = true;
            b._blendFraction = fraction;
        }
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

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

    /// <summary>
    /// A trigger and a collider that overlap, with the bodies they rode on when they were found (so that an exit
    /// after one of them left the world still reaches the body's object). Two pairs are the same pair when they
    /// join the same two colliders.
    /// </summary>
    private readonly struct TriggerPair(Collider trigger, Collider other) : IEquatable<TriggerPair>
    {
        public Collider Trigger { get; } = trigger;
        public Collider Other { get; } = other;
        public SceneObject? TriggerBody { get; } = trigger._body?.SceneObject;
        public SceneObject? OtherBody { get; } = other._body?.SceneObject;

        public bool Equals(TriggerPair o) => ReferenceEquals(Trigger, o.Trigger) && ReferenceEquals(Other, o.Other);
        public override bool Equals(object? obj) => obj is TriggerPair o && Equals(o);
        public override int GetHashCode() => HashCode.Combine(Trigger, Other);
    }

    private readonly record struct TriggerEvent(SceneObject Target, CallbackSet Which, Collider Other);

    private void FindTriggerPairs()
    {
        _nextPairs.Clear();
        _bodyShapes.Clear();
        if (_triggers.Count > 0)
            for (int b = 0; b < _bodies.Count; b++)
            {
                List<Collider> colliders = _bodies[b]._colliders;
                for (int c = 0; c < colliders.Count; c++)
                {
                    Collider other = colliders[c];
                    for (int k = 0; k < other._shapes.Count; k++) _bodyShapes.Add((other, other._shapes[k], other._shapes[k].WorldBoundingBox));
                }
            }
        bool anyStatic = false;
        for (int i = 0; i < _triggers.Count; i++)
        {
            Collider trigger = _triggers[i];
            RefreshTriggerPose(trigger);
            Body? tb = trigger._body;
            if (tb is null)
            {
                anyStatic = true;
                continue;
            }
            for (int s = 0; s < trigger._shapes.Count; s++)
            {
                RigidBodyShape ts = trigger._shapes[s];
                _query.Clear();
                _world.DynamicTree.Query(_query, trigger._triggerBoxes[s]);
                for (int k = 0; k < _query.Count; k++)
                {
                    if (_query[k] is not RigidBodyShape rs || rs is not IColliderShape owned) continue;
                    Collider other = owned.Owner;
                    if (other._body == tb) continue; // parts of one body
                    TestPair(trigger, ts, other, rs);
                }
            }
        }
        if (anyStatic) SweepStaticTriggers();
        _triggerEvents.Clear();
        foreach (TriggerPair p in _nextPairs)
            Queue(p, _pairs.Contains(p) ? CallbackSet.TriggerStay : CallbackSet.TriggerEnter);
        foreach (TriggerPair p in _pairs)
            if (!_nextPairs.Contains(p)) Queue(p, CallbackSet.TriggerExit);
        (_pairs, _nextPairs) = (_nextPairs, _pairs);
    }

    /// <summary>
    /// Static triggers can only meet bodies, and there are few of those: each body shape looks up the
    /// triggers whose boxes it crosses in a list kept sorted along x (rebuilt only when a trigger moves).
    /// </summary>
    private void SweepStaticTriggers()
    {
        if (!_sweepDirty)
        {
            int n = 0;
            for (int i = 0; i < _triggers.Count && !_sweepDirty; i++)
                if (_triggers[i]._body is null && _triggers[i]._syncedVersion != _sweepVersions[n++]) _sweepDirty = true;
        }
        if (_sweepDirty) BuildSweep();
        SweepEntry[] sweep = _sweep;
        int count = _sweepCount;
        if (count == 0) return;
        for (int k = 0; k < _bodyShapes.Count; k++)
        {
            (Collider other, RigidBodyShape rs, JBoundingBox otherBox) = _bodyShapes[k];
            // The first trigger that could reach this shape: none starts farther left than the widest one is wide.
            float from = otherBox.Min.X - _sweepMaxWidth;
            int lo = 0, hi = count;
            while (lo < hi)
            {
                int mid = (lo + hi) >> 1;
                if (sweep[mid].Box.Min.X < from) lo = mid + 1; else hi = mid;
            }
            for (int j = lo; j < count && sweep[j].Box.Min.X <= otherBox.Max.X; j++)
            {
                ref SweepEntry e = ref sweep[j];
                if (Overlaps(e.Box, otherBox)) TestPair(e.Trigger, e.Shape, other, rs);
            }
        }
    }

    private void BuildSweep()
    {
        _sweepDirty = false;
        _sweepVersions.Clear();
        _sweepCount = 0;
        _sweepMaxWidth = 0f;
        for (int i = 0; i < _triggers.Count; i++)
        {
            Collider trigger = _triggers[i];
            if (trigger._body is not null) continue;
            _sweepVersions.Add(trigger._syncedVersion);
            for (int s = 0; s < trigger._shapes.Count; s++)
            {
                if (_sweepCount == _sweep.Length) Array.Resize(ref _sweep, Math.Max(16, _sweep.Length * 2));
                JBoundingBox box = trigger._triggerBoxes[s];
                _sweep[_sweepCount++] = new SweepEntry(trigger, trigger._shapes[s], box);
                _sweepMaxWidth = MathF.Max(_sweepMaxWidth, box.Max.X - box.Min.X);
            }
        }
        // Sorted through a kept comparison: a comparer object would be wrapped in a new delegate on every sort,
        // and zones riding on traffic without a body re-sort the list every step.
        _sweep.AsSpan(0, _sweepCount).Sort(SweepEntry.ByMinX);
    }

    private readonly record struct StaticSlot(Collider Collider, Transform Transform);

    private readonly record struct SweepEntry(Collider Trigger, RigidBodyShape Shape, JBoundingBox Box)
    {
        public static readonly Comparison<SweepEntry> ByMinX = static (a, b) => a.Box.Min.X.CompareTo(b.Box.Min.X);
    }

    private void TestPair(Collider trigger, RigidBodyShape ts, Collider other, RigidBodyShape rs)
    {
        var pair = new TriggerPair(trigger, other);
        if (_nextPairs.Contains(pair)) return;
        RigidBody rb = rs.RigidBody!;
        JQuaternion ob = rb.Orientation;
        JVector pb = rb.Position;
        if (NarrowPhase.Overlap(ts, rs, trigger._triggerOrientation, ob, trigger._triggerPosition, pb)) _nextPairs.Add(pair);
    }

    /// <summary>Brings a trigger's pose and bounds up to date with its transform (on its body's true pose).</summary>
    internal static void RefreshTriggerPose(Collider trigger)
    {
        Transform t = trigger.Transform;
        if (t.Version == trigger._syncedVersion && trigger._triggerBoxes.Count == trigger._shapes.Count) return;
        trigger._syncedVersion = t.Version;
        Vector3 position = t.Position;
        Quaternion rotation = t.Rotation;
        if (trigger._body is { _blended: true } body)
        {
            // The body is drawn off its true pose: carry the trigger from the drawn pose over to the true one.
            Transform bt = body.Transform;
            TruePose(body, out Vector3 truePosition, out Quaternion trueRotation);
            Quaternion shift = trueRotation * Quaternion.Inverse(bt.Rotation);
            position = truePosition + Vector3.Transform(position - bt.Position, shift);
            rotation = shift * rotation;
        }
        trigger._triggerPosition = position.ToJ();
        trigger._triggerOrientation = rotation.ToJ();
        trigger._triggerBoxes.Clear();
        foreach (RigidBodyShape s in trigger._shapes)
        {
            s.CalculateBoundingBox(trigger._triggerOrientation, trigger._triggerPosition, out JBoundingBox box);
            trigger._triggerBoxes.Add(box);
        }
    }

    private static bool Overlaps(in JBoundingBox a, in JBoundingBox b)
        => a.Min.X <= b.Max.X && a.Max.X >= b.Min.X && a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y && a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;

    private void Queue(TriggerPair p, CallbackSet which)
    {
        // A destroyed collider has no object left to tell or to name: the pair just ends. One whose object is
        // removed at the end of this frame (by a callback of an earlier step) is no longer reported either.
        if (p.Trigger.IsDestroyed || p.Other.IsDestroyed || _engine.IsDueForDestroy(p.Trigger) || _engine.IsDueForDestroy(p.Other)) return;
        SceneObject t = p.Trigger.SceneObject, o = p.Other.SceneObject;
        _triggerEvents.Add(new TriggerEvent(t, which, p.Other));
        SceneObject? tBody = p.TriggerBody;
        if (tBody is not null && tBody != t) _triggerEvents.Add(new TriggerEvent(tBody, which, p.Other));
        _triggerEvents.Add(new TriggerEvent(o, which, p.Trigger));
        SceneObject? oBody = p.OtherBody;
        if (oBody is not null && oBody != o) _triggerEvents.Add(new TriggerEvent(oBody, which, p.Trigger));
    }

    private void DispatchTriggers()
    {
        for (int i = 0; i < _triggerEvents.Count; i++)
        {
            TriggerEvent e = _triggerEvents[i];
            // Both sides of a step's overlap hear of it, even when the first one told removes itself; but an
            // object that has removed itself hears no more (a coin met by two colliders of the car is collected once).
            if (!e.Target.IsDestroyed && !e.Other.IsDestroyed && !_engine.IsDueForDestroy(e.Target)) _engine.DispatchTrigger(e.Target, e.Which, e.Other);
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

    private static RigidBody? BodyOf(Collider c) => c._body?._rb ?? c._staticBody;

    private static Vector3 PointVelocity(RigidBody rb, Vector3 p)
        => rb.MotionType == MotionType.Static ? (rb.Tag as Collider)?._followVelocity ?? Vector3.Zero : rb.Velocity.ToN() + Vector3.Cross(rb.AngularVelocity.ToN(), p - rb.Position.ToN());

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
        if (!_engine.IsDueForDestroy(o)) _engine.DispatchCollision(o, c);
        SceneObject? b = self._body is { IsDestroyed: false } body ? body.SceneObject : null;
        if (b is not null && b != o && !_engine.IsDueForDestroy(b)) _engine.DispatchCollision(b, c);
    }

    // ---- queries ---------------------------------------------------------------------------

    /// <summary>
    /// The nearest hit along a ray. A collider the ray starts inside is passed through (a parking sensor inside
    /// the car's own shell sees what lies ahead), unless <paramref name="hitFromInside"/> asks for it at distance 0.
    /// With <paramref name="staticOnly"/> only colliders without a body count (the ground, not what stands or drives on it).
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers, Body? ignore, out RaycastHit hit, Transform? ignoreTree = null, bool hitFromInside = false, bool staticOnly = false)
    {
        hit = default;
        if (_disposed || !(maxDistance > 0f)) return false;
        float len = direction.Length();
        if (!(len > 1e-9f) || !float.IsFinite(len) || !float.IsFinite(origin.X + origin.Y + origin.Z)) return false;
        Vector3 d = direction / len;
        _rayMask = layerMask;
        _rayIgnore = ignore;
        _rayIgnoreTree = ignoreTree;
        _rayStaticOnly = staticOnly;
        bool found;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        if (float.IsPositiveInfinity(maxDistance))
            found = _world.DynamicTree.RayCast(origin.ToJ(), d.ToJ(), _rayPre, hitFromInside ? null : _rayOutside, out proxy, out normal, out lambda);
        else
            found = _world.DynamicTree.RayCast(origin.ToJ(), d.ToJ(), maxDistance, _rayPre, hitFromInside ? null : _rayOutside, out proxy, out normal, out lambda);
        _rayIgnore = null;
        _rayIgnoreTree = null;
        Collider? c = found && proxy is IColliderShape owned && lambda <= maxDistance ? owned.Owner : null;
        if (!found || c is null) lambda = maxDistance;
        if (hitTriggers)
        {
            JVector o = origin.ToJ(), dj = d.ToJ();
            foreach (Collider t in _triggers)
            {
                if (staticOnly && t._body is not null) continue;
                if ((layerMask & (1 << (t.SceneObject.Layer & 31))) == 0 || (ignore is not null && t._body == ignore)) continue;
                if (ignoreTree is not null && t.Transform.IsChildOf(ignoreTree)) continue;
                RefreshTriggerPose(t);
                foreach (RigidBodyShape s in t._shapes)
                {
                    if (NarrowPhase.RayCast(s, t._triggerOrientation, t._triggerPosition, o, dj, out float l, out JVector n) && l >= 0f && l < lambda && (hitFromInside || n != JVector.Zero))
                    {
                        lambda = l;
                        normal = n;
                        c = t;
                    }
                }
            }
        }
        if (c is null) return false;
        hit = new RaycastHit(c, origin + d * lambda, Mathematics.Mathx.SafeNormalize(normal.ToN()), lambda);
        return true;
    }

    private bool RayPre(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape owned) return false;
        Collider c = owned.Owner;
        if (_rayIgnore is not null && c._body == _rayIgnore) return false;
        if (_rayStaticOnly && c._body is not null) return false;
        if (_rayIgnoreTree is not null && c.Transform.IsChildOf(_rayIgnoreTree)) return false;
        return (_rayMask & (1 << (c.SceneObject.Layer & 31))) != 0;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _world.Dispose();
    }
}
