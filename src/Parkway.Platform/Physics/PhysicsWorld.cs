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
internal sealed class PhysicsWorld : IDisposable
{
    /// <summary>A kinematic body moved farther than this in one step jumps instead of sweeping (m).</summary>
    private const float KinematicJump = 5f;

    /// <summary>The pull of gravity a world starts with (m/s², downward).</summary>
    private const float StandardGravity = 9.81f;

    /// <summary>The friction coefficient of a static collider's surface (the ground, walls, buildings).</summary>
    private const float StaticFriction = 0.8f;

    /// <summary>The inertia of a body with no shapes, as a share of its mass (kg·m² per kg): a solid ball of radius 1 m.</summary>
    private const float ShapelessInertiaPerKg = 0.4f;

    /// <summary>A torque axis at least this close to x (its x part's size) takes the couple's arm from y instead.</summary>
    private const float NearlyAlongX = 0.9f;

    /// <summary>Two rotations whose difference turns by less than this (the sine of half its angle) count as the same.</summary>
    private const float SameRotation = 1e-7f;

    private readonly World _world;
    private readonly List<Body> _bodies = new();
    private readonly List<Collider> _movedStatics = new();
    private readonly List<Collider> _movingStatics = new();
    private readonly List<WheelCollider> _wheels = new();
    private readonly List<IDynamicTreeProxy> _query = new();
    private readonly BodyPoses _poses;
    private readonly TriggerTracker _triggers;
    private readonly ContactReporter _contacts;
    private readonly RayQuery _rays;
    private int _staticCount;
    private bool _disposed;

    /// <summary>An empty world whose reports go to the objects of <paramref name="engine"/>.</summary>
    public PhysicsWorld(Engine engine)
    {
        _world = new World { Gravity = new JVector(0f, -StandardGravity, 0f) };
        _poses = new BodyPoses(_bodies);
        _triggers = new TriggerTracker(engine, _world, _bodies);
        _contacts = new ContactReporter(engine);
        _rays = new RayQuery(_world, _triggers);
    }

    /// <summary>Gravity (m/s²).</summary>
    public Vector3 Gravity
    {
        get => _world.Gravity.ToN();
        set => _world.Gravity = value.ToJ();
    }

    /// <summary>How many bodies are in the world.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>How many solid colliders without a body stand in the world.</summary>
    public int StaticColliderCount => _staticCount;

    /// <summary>How many triggers are in the world.</summary>
    public int TriggerCount => _triggers.Triggers.Count;

    /// <summary>How many trigger–collider pairs overlapped after the last step.</summary>
    public int TriggerPairCount => _triggers.PairCount;

    // ---- bodies ----------------------------------------------------------------------------

    /// <summary>Takes in a body that has just been switched on, with the colliders below it; does nothing if it is in already.</summary>
    public void AddBody(Body b)
    {
        if (_disposed || b._sim.Rigid is not null || b._owner is null || b.IsDestroyed || !b._enabledCalled) return;
        RigidBody rb = _world.CreateRigidBody();
        rb.Tag = b;
        b._sim.Rigid = rb;
        Transform t = b.Transform;
        rb.Position = t.TransformPoint(b.CenterOfMass).ToJ();
        rb.Orientation = t.Rotation.ToJ();
        b.ApplyState(rb);
        RefreshMass(b);
        rb.BeginCollide += _contacts.BeginCollide;
        _bodies.Add(b);
        _triggers.BodyShapesChanged();
        b._sim.SyncedVersion = t.Version;
        b._sim.PreparedGravity = Vector3.Zero;
        b._sim.DampingStep = BodyState.DampingUnknown;
        b._sim.Blended = false;
        BodyPoses.Restart(b, t.Position, t.Rotation);
        // Colliders below that entered the world before this body (or while it was off) move over to it.
        foreach (Collider c in b.SceneObject.GetComponentsInChildren<Collider>(false))
        {
            if (!c.IsActiveAndEnabled || c.SceneObject.GetComponentInParent<Body>(true) != b) continue;
            RemoveCollider(c);
            AddCollider(c);
        }
        b.ApplyState(rb);
    }

    /// <summary>Lets a body go, keeping its velocity; its colliders that stay on stand where they are as static ones.</summary>
    public void RemoveBody(Body b)
    {
        if (b._sim.Rigid is not { } rb) return;
        BodyPoses.ShowTrue(b); // it stays where it truly is, for when it comes back
        b.StashVelocity();
        var riders = new List<Collider>(b._sim.Colliders);
        _triggers.CollectRiders(b, riders);
        Collider[] colliders = riders.ToArray();
        foreach (Collider c in colliders) RemoveCollider(c);
        rb.BeginCollide -= _contacts.BeginCollide;
        if (!_disposed) _world.Remove(rb);
        b._sim.Rigid = null;
        _bodies.Remove(b);
        _triggers.BodyShapesChanged();
        // Colliders that stay on while only the body went off become static where they are.
        foreach (Collider c in colliders)
            if (c.IsActiveAndEnabled) AddCollider(c);
    }

    /// <summary>Gives the body's engine body its mass again, spread over its shapes (as a ball when it has none).</summary>
    public void RefreshMass(Body b)
    {
        if (b._sim.Rigid is not { } rb) return;
        if (rb.Shapes.Count > 0) rb.SetMassInertia(b.Mass);
        else rb.SetMassInertia(JSymmetricMatrix.Identity * (ShapelessInertiaPerKg * b.Mass), b.Mass, false);
    }

    /// <summary>Moves the body's simulation origin to its new centre of mass, keeping the colliders where they are.</summary>
    public void MoveCenterOfMass(Body b, Vector3 oldLocal, Vector3 newLocal)
    {
        if (b._sim.Rigid is not { } rb) return;
        Transform t = b.Transform;
        Vector3 scale = t.LossyScale;
        Quaternion r = rb.Orientation.ToN();
        Vector3 origin = rb.Position.ToN() - Vector3.Transform(oldLocal * scale, r);
        rb.Position = (origin + Vector3.Transform(newLocal * scale, r)).ToJ();
        // The shapes are placed around the centre of mass: put every collider back in around the new one.
        foreach (Collider c in b._sim.Colliders.ToArray())
        {
            RemoveCollider(c);
            AddCollider(c);
        }
        RefreshMass(b);
        rb.SetActivationState(true);
    }

    // ---- colliders -------------------------------------------------------------------------

    /// <summary>Takes in a collider that has just been switched on: on the body it sits under, as a trigger, or as a static one.</summary>
    public void AddCollider(Collider c)
    {
        if (_disposed || c._sim.Registered || c._owner is null || c.IsDestroyed) return;
        Body? body = c.SceneObject.GetComponentInParent<Body>(true);
        // A body joins only while it is on: one being switched off or removed (its colliders are put back in as it
        // goes) must not come back with them.
        if (body is not null && body._sim.Rigid is null && body._enabledCalled)
        {
            AddBody(body); // attaches this collider too
            if (c._sim.Registered) return;
        }
        Transform ct = c.Transform;
        if (c.IsTrigger)
        {
            // Triggers stay out of the engine: they push nothing and cost the solver nothing; their
            // overlaps are tested here after each step, in the collider's own frame.
            c._sim.Body = body?._sim.Rigid is not null ? body : null;
            c.CreateShapes(Vector3.Zero, Quaternion.Identity, ct.LossyScale, c._sim.Shapes);
            c._sim.AsTrigger = true;
            _triggers.Add(c);
            c._sim.Registered = true;
            return;
        }
        c._sim.AsTrigger = false;
        if (body?._sim.Rigid is { } rb)
        {
            Transform bt = body.Transform;
            Quaternion inv = Quaternion.Inverse(bt.Rotation);
            Vector3 com = body.CenterOfMass * bt.LossyScale;
            Vector3 local = Vector3.Transform(ct.Position - bt.Position, inv) - com;
            c._sim.Body = body;
            c.CreateShapes(local, inv * ct.Rotation, ct.LossyScale, c._sim.Shapes);
            if (c._sim.Shapes.Count > 0)
            {
                rb.AddShapes(c._sim.Shapes, MassInertiaUpdateMode.Preserve);
                RefreshMass(body);
                rb.SetActivationState(true);
            }
            body._sim.Colliders.Add(c);
            _triggers.BodyShapesChanged();
        }
        else
        {
            c._sim.Body = null;
            c.CreateShapes(Vector3.Zero, Quaternion.Identity, ct.LossyScale, c._sim.Shapes);
            if (c._sim.Shapes.Count > 0)
            {
                RigidBody s = _world.CreateRigidBody();
                s.Tag = c;
                s.Position = ct.Position.ToJ();
                s.Orientation = ct.Rotation.ToJ();
                s.AddShapes(c._sim.Shapes, MassInertiaUpdateMode.Preserve);
                s.MotionType = MotionType.Static;
                s.Friction = StaticFriction;
                c._sim.StaticBody = s;
            }
            (ct.StaticColliders ??= new List<Collider>()).Add(c);
            _staticCount++;
        }
        _contacts.AddShapes(c);
        c._sim.Registered = true;
    }

    /// <summary>Lets a collider go; its trigger pairs end at the next step unless it is back by then.</summary>
    public void RemoveCollider(Collider c)
    {
        if (!c._sim.Registered) return;
        c._sim.Registered = false;
        _contacts.RemoveShapes(c);
        if (c._sim.AsTrigger) _triggers.Remove(c);
        else if (c._sim.Body is { } body)
        {
            if (body._sim.Rigid is { } rb && !_disposed && c._sim.Shapes.Count > 0)
            {
                rb.RemoveShapes(c._sim.Shapes, MassInertiaUpdateMode.Preserve);
                RefreshMass(body);
                rb.SetActivationState(true);
            }
            body._sim.Colliders.Remove(c);
            _triggers.BodyShapesChanged();
        }
        else
        {
            if (c._sim.StaticBody is { } s && !_disposed) _world.Remove(s);
            Transform ct = c.Transform;
            if (ct.StaticColliders is { } onTransform && onTransform.Remove(c))
            {
                if (onTransform.Count == 0) ct.StaticColliders = null;
                _staticCount--;
            }
            // Out of the world it is not followed: put back in, it enters where it stands by then.
            if (c._sim.Moved) _movedStatics.Remove(c);
            c._sim.Moved = false;
        }
        c._sim.StaticBody = null;
        c._sim.FollowVelocity = Vector3.Zero;
        c._sim.TriggerBoxes.Clear();
        c._sim.Body = null;
        c._sim.Shapes.Clear();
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
            if (!c._sim.Registered) continue;
            Body? now = c.SceneObject.GetComponentInParent<Body>(true);
            if (now?._sim.Rigid is null) now = null;
            // One that keeps its body stays as it is when the body moved along with it.
            if (now == c._sim.Body && (now is null || now.Transform.IsChildOf(root))) continue;
            RemoveCollider(c);
            AddCollider(c);
        }
        foreach (WheelCollider w in obj.GetComponentsInChildren<WheelCollider>(true)) w.ForgetBody();
    }

    // ---- wheels ----------------------------------------------------------------------------

    /// <summary>Runs a wheel every step from now on.</summary>
    public void AddWheel(WheelCollider w)
    {
        if (!_wheels.Contains(w)) _wheels.Add(w);
    }

    /// <summary>Stops running a wheel.</summary>
    public void RemoveWheel(WheelCollider w) => _wheels.Remove(w);

    /// <summary>Counts the wheels on each body in the world, for the share of its weight each one carries this step.</summary>
    private void CountWheels()
    {
        for (int i = 0; i < _bodies.Count; i++) _bodies[i]._sim.WheelCount = 0;
        for (int i = 0; i < _wheels.Count; i++)
            if (_wheels[i].FindBody() is { } b) b._sim.WheelCount++;
    }

    // ---- the step --------------------------------------------------------------------------

    /// <summary>One physics step of <paramref name="dt"/> seconds (nothing for a step not above 0).</summary>
    public void Step(float dt)
    {
        if (_disposed || !(dt > 0f)) return;
        PullBodies(dt);
        FollowStatics(dt);
        CountWheels();
        for (int i = 0; i < _wheels.Count; i++)
        {
            WheelCollider w = _wheels[i];
            try { w.Simulate(dt); }
            catch (Exception ex) { Log.Error($"Wheel '{w}' failed: {ex.GetType().Name}: {ex.Message}", ex); }
        }
        PushForces(dt);
        _contacts.BeforeStep();
        _world.Step(dt, false);
        NoteGravity(dt);
        _poses.AfterStep();
        _triggers.FindPairs();
        _triggers.Dispatch();
        _contacts.Dispatch();
    }

    /// <summary>Brings each body's engine pose up to what game code did to its transform since the last step.</summary>
    private void PullBodies(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            Body b = _bodies[i];
            RigidBody rb = b._sim.Rigid!;
            Transform t = b.Transform;
            if (b._sim.DampingStep != dt)
            {
                b._sim.DampingStep = dt;
                // The share of the speed taken off per step; an infinite drag takes it all (it stops the body).
                rb.Damping = (Math.Clamp(1f - 1f / (1f + b.Drag * dt), 0f, 1f), Math.Clamp(1f - 1f / (1f + b.AngularDrag * dt), 0f, 1f));
            }
            if (b.IsKinematic)
            {
                if (t.Version == b._sim.SyncedVersion)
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
            else if (t.Version != b._sim.SyncedVersion)
            {
                // Game code put it somewhere: a jump, never drawn as a glide from where it was.
                rb.Position = t.TransformPoint(b.CenterOfMass).ToJ();
                rb.Orientation = t.Rotation.ToJ();
                rb.SetActivationState(true);
                b._sim.SyncedVersion = t.Version;
                BodyPoses.Restart(b, t.Position, t.Rotation);
            }
        }
    }

    /// <summary>
    /// Notes the static colliders of a transform whose pose, or an ancestor's, has just changed: the next step puts
    /// their engine bodies where they now are. Each waits on the list once, however often it moves before then.
    /// </summary>
    public void StaticsMoved(List<Collider> statics)
    {
        if (_disposed) return;
        for (int i = 0; i < statics.Count; i++)
        {
            Collider c = statics[i];
            if (c._sim.Moved) continue;
            c._sim.Moved = true;
            _movedStatics.Add(c);
        }
    }

    /// <summary>
    /// Static colliders follow their transforms: a transform tells the world of those on it whenever its pose or an
    /// ancestor's changes (a collider switched off and on, or rebuilt for a new size, enters again where it is), so
    /// that the ones that stand still cost a step nothing. One moved by game code (a traffic car without a body)
    /// meets things at the speed it moved at.
    /// </summary>
    private void FollowStatics(float dt)
    {
        for (int i = 0; i < _movingStatics.Count; i++) _movingStatics[i]._sim.FollowVelocity = Vector3.Zero;
        _movingStatics.Clear();
        for (int i = 0; i < _movedStatics.Count; i++)
        {
            Collider c = _movedStatics[i];
            c._sim.Moved = false;
            Transform t = c.Transform;
            if (c._sim.StaticBody is not { } s) continue;
            Vector3 moved = t.Position - s.Position.ToN();
            if (moved.Length() <= KinematicJump)
            {
                c._sim.FollowVelocity = moved / dt;
                _movingStatics.Add(c);
            }
            s.Position = t.Position.ToJ();
            s.Orientation = t.Rotation.ToJ();
            // A static body that has stood still a while is asleep to the engine, and moving it does not wake it:
            // it would pass through resting bodies. What it now touches is woken here, as a moving body would.
            if (!s.IsActive) WakeBodiesTouching(c);
        }
        _movedStatics.Clear();
    }

    private void WakeBodiesTouching(Collider c)
    {
        for (int i = 0; i < c._sim.Shapes.Count; i++)
        {
            _query.Clear();
            _world.DynamicTree.Query(_query, c._sim.Shapes[i].WorldBoundingBox);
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
            RigidBody rb = b._sim.Rigid!;
            if (!b.IsKinematic)
            {
                // The engine takes gravity as it stood at the end of the last step: a body that has just joined,
                // been released from a freeze or had its gravity switched would feel the old pull for one step
                // (a car released onto its springs would hop up). The difference is made up here.
                Vector3 missing = (b.UseGravity ? gravity : Vector3.Zero) - b._sim.PreparedGravity;
                if (missing != Vector3.Zero) rb.Velocity += missing.ToJ();
            }
            if (!b._sim.HasForce) continue;
            if (!IsFinite(b._sim.Force) || !IsFinite(b._sim.Torque))
            {
                // Finite pushes can still add up past the largest float: such a step's push is dropped, or
                // the body's pose would turn to NaN and spread through every test that meets it.
                if (!b._sim.ForcesOverflowLogged) Log.Warning($"Forces on '{b.SceneObject.Path}' added up past the largest number in a step; such pushes are dropped.");
                b._sim.ForcesOverflowLogged = true;
            }
            else if (!b.IsKinematic)
            {
                // Forces become impulses of this step at once (the engine's own forces would lag a step).
                JVector com = rb.Position;
                JVector impulse = (b._sim.Force * dt).ToJ();
                rb.ApplyImpulse(impulse, true);
                Vector3 tau = b._sim.Torque * dt;
                float tl = tau.Length();
                if (tl > 0f)
                {
                    // A torque as a couple of two opposite pushes one metre apart.
                    Vector3 axis = tau / tl;
                    Vector3 r = Mathematics.Mathx.SafeNormalize(Vector3.Cross(axis, MathF.Abs(axis.X) < NearlyAlongX ? Vector3.UnitX : Vector3.UnitY));
                    JVector push = Vector3.Cross(tau, r).ToJ();
                    JVector at = com + r.ToJ();
                    rb.ApplyImpulse(push, at, true);
                    JVector back = -push;
                    rb.ApplyImpulse(back, com, true);
                }
            }
            b._sim.Force = default;
            b._sim.Torque = default;
            b._sim.HasForce = false;
        }
    }

    /// <summary>Notes, for each body that moves on, the pull of gravity the engine has just prepared for its next step.</summary>
    private void NoteGravity(float dt)
    {
        Vector3 gravity = Gravity * dt;
        for (int i = 0; i < _bodies.Count; i++)
        {
            Body b = _bodies[i];
            RigidBody rb = b._sim.Rigid!;
            if (rb.IsActive) b._sim.PreparedGravity = rb.MotionType == MotionType.Dynamic && rb.AffectedByGravity ? gravity : Vector3.Zero;
        }
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static Vector3 AngularDelta(Quaternion from, Quaternion to)
    {
        Quaternion d = to * Quaternion.Inverse(from);
        if (d.W < 0f) d = new Quaternion(-d.X, -d.Y, -d.Z, -d.W);
        Vector3 axis = new(d.X, d.Y, d.Z);
        float s = axis.Length();
        if (s < SameRotation) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(s, d.W);
        return axis / s * angle;
    }

    // ---- poses and queries -----------------------------------------------------------------

    /// <summary>
    /// Forgets the body's motion so far (it has just been frozen, released or switched to blending, and shows its
    /// true pose): a kinematic body is drawn where its transform is now.
    /// </summary>
    public void RestartPoses(Body b) => BodyPoses.Restart(b);

    /// <summary>Puts a body's transform back on its true pose if it shows a blended one that game code left alone.</summary>
    public void ShowTruePose(Body b) => BodyPoses.ShowTrue(b);

    /// <summary>Before each physics step's callbacks: every transform shows its body's true pose again.</summary>
    public void ShowTruePoses() => _poses.ShowTrueAll();

    /// <summary>After the frame's physics steps: each interpolating body shows the pose <paramref name="fraction"/> (0 to 1) of the way through its last step.</summary>
    public void ShowBlendedPoses(float fraction) => _poses.ShowBlended(fraction);

    /// <summary>
    /// The nearest hit along a ray. A collider the ray starts inside is passed through (a parking sensor inside
    /// the car's own shell sees what lies ahead), unless <paramref name="hitFromInside"/> asks for it at distance 0.
    /// With <paramref name="staticOnly"/> only colliders without a body count (the ground, not what stands or drives on it).
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers, Body? ignore, out RaycastHit hit, Transform? ignoreTree = null, bool hitFromInside = false, bool staticOnly = false)
    {
        if (!_disposed) return _rays.Cast(origin, direction, maxDistance, layerMask, hitTriggers, ignore, out hit, ignoreTree, hitFromInside, staticOnly);
        hit = default;
        return false;
    }

    /// <summary>Ends the world; it does nothing from then on.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _world.Dispose();
    }
}
