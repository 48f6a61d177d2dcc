using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Parkway.Platform.Scenes;

namespace Parkway.Platform.Physics;

/// <summary>
/// A rigid body moved by the physics world. Colliders on its object and below it form its shape.
/// A kinematic body is frozen in place by the simulation (velocity kept at zero) and moves only when
/// game code moves its transform; making it dynamic again releases it where it stands.
/// </summary>
public sealed class Body : Component
{
    private float _mass = 1f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private float _drag;
    private float _angularDrag = 0.05f;
    private float _friction = 0.5f;
    private float _bounciness;
    private Vector3 _centerOfMass;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private bool _interpolate;

    // What the physics world keeps of this body between steps.
    [NonSerialized] internal readonly BodyState _sim = new();

    /// <summary>Mass (kg, &gt; 0).</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "must be a finite number > 0");
            _mass = value;
            if (_sim.Rigid is not null) World?.RefreshMass(this);
        }
    }

    /// <summary>Kinematic: not moved by forces or gravity, velocity held at zero; follows its transform instead.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            World?.ShowTruePose(this); // where it truly is as it has moved so far
            _isKinematic = value;
            if (_sim.Rigid is null) { if (value) { _velocity = default; _angularVelocity = default; } return; }
            World?.RestartPoses(this);
            _sim.Rigid.Velocity = JVector.Zero;
            _sim.Rigid.AngularVelocity = JVector.Zero;
            _sim.Force = default; _sim.Torque = default; _sim.HasForce = false;
            _sim.Rigid.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            _sim.PreparedGravity = default;
            if (!value) World?.RefreshMass(this);
            _sim.Rigid.SetActivationState(true);
        }
    }

    /// <summary>
    /// Smooths what is seen of the body between physics steps. After each frame's steps its transform shows the
    /// object's pose blended from where it was before the last step to where it is after it, by the share of a
    /// step the frame has left over, so that it moves evenly every frame at any frame rate (it is drawn up to one
    /// step behind). The simulation, triggers, ray casts and <see cref="WorldCenterOfMass"/> keep the true pose;
    /// moving the transform from game code still moves the body there at once, with nothing blended across.
    /// It serves kinematic bodies moved in physics steps too (traffic placed on its path each step): where the
    /// physics-step callbacks leave the transform is its true pose for that step, blended alike and put back
    /// before the next step's callbacks; a move made anywhere else (a frame callback placing it at a spawn or a
    /// path's start, a trigger callback) is a jump. Off by default.
    /// </summary>
    public bool Interpolate
    {
        get => _interpolate;
        set
        {
            if (_interpolate == value) return;
            _interpolate = value;
            if (_sim.Rigid is null) return;
            World?.ShowTruePose(this);
            World?.RestartPoses(this);
        }
    }

    /// <summary>Whether gravity pulls this body.</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; if (_sim.Rigid is not null) { _sim.Rigid.AffectedByGravity = value; _sim.Rigid.SetActivationState(true); } }
    }

    /// <summary>Linear drag (1/s, ≥ 0; infinity holds the body still): the velocity shrinks by the factor 1 / (1 + drag × step) each step.</summary>
    public float Drag
    {
        get => _drag;
        set { _drag = value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "must be ≥ 0"); _sim.DampingStep = BodyState.DampingUnknown; }
    }

    /// <summary>Angular drag (1/s, ≥ 0), applied like <see cref="Drag"/> to the spin; 0.05 by default.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set { _angularDrag = value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "must be ≥ 0"); _sim.DampingStep = BodyState.DampingUnknown; }
    }

    /// <summary>Surface friction coefficient of this body's colliders (≥ 0; 0.5 by default).</summary>
    public float Friction
    {
        get => _friction;
        set { _friction = value >= 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "must be ≥ 0"); if (_sim.Rigid is not null) _sim.Rigid.Friction = value; }
    }

    /// <summary>Restitution of this body's contacts, 0 (no bounce, default) to 1.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set { _bounciness = Math.Clamp(value, 0f, 1f); if (_sim.Rigid is not null) _sim.Rigid.Restitution = _bounciness; }
    }

    /// <summary>Centre of mass in the object's local space (m); the object's origin by default.</summary>
    public Vector3 CenterOfMass
    {
        get => _centerOfMass;
        set
        {
            if (_centerOfMass == value) return;
            if (!IsFinite(value)) throw new ArgumentException($"{nameof(CenterOfMass)} must be finite, got {value}.", nameof(value));
            Vector3 old = _centerOfMass;
            _centerOfMass = value;
            if (_sim.Rigid is not null) World?.MoveCenterOfMass(this, old, value);
        }
    }

    /// <summary>The centre of mass in world space (m).</summary>
    public Vector3 WorldCenterOfMass => _sim.Rigid is not null ? _sim.Rigid.Position.ToN() : Transform.TransformPoint(_centerOfMass);

    /// <summary>Velocity of the centre of mass (m/s); always zero while kinematic (setting it then does nothing).</summary>
    public Vector3 Velocity
    {
        get => _isKinematic ? Vector3.Zero : _sim.Rigid is not null ? _sim.Rigid.Velocity.ToN() : _velocity;
        set
        {
            if (_isKinematic) return;
            if (!IsFinite(value)) throw new ArgumentException($"{nameof(Velocity)} must be finite, got {value}.", nameof(value));
            _velocity = value;
            if (_sim.Rigid is null) return;
            _sim.Rigid.Velocity = value.ToJ();
            _sim.Rigid.SetActivationState(true);
        }
    }

    /// <summary>Angular velocity (rad/s, world axes); zero while kinematic.</summary>
    public Vector3 AngularVelocity
    {
        get => _isKinematic ? Vector3.Zero : _sim.Rigid is not null ? _sim.Rigid.AngularVelocity.ToN() : _angularVelocity;
        set
        {
            if (_isKinematic) return;
            if (!IsFinite(value)) throw new ArgumentException($"{nameof(AngularVelocity)} must be finite, got {value}.", nameof(value));
            _angularVelocity = value;
            if (_sim.Rigid is null) return;
            _sim.Rigid.AngularVelocity = value.ToJ();
            _sim.Rigid.SetActivationState(true);
        }
    }

    /// <summary>Whether the body rests asleep (the world stops moving it until something wakes it).</summary>
    public bool IsSleeping => _sim.Rigid is not null && !_sim.Rigid.IsActive;

    /// <summary>Wakes the body up.</summary>
    public void WakeUp() => _sim.Rigid?.SetActivationState(true);

    /// <summary>The velocity of the body's material at a world point (m/s).</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
        => Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    /// <summary>Adds a force (N) at the centre of mass for the next physics step; ignored while kinematic.</summary>
    public void AddForce(Vector3 force)
    {
        if (_isKinematic || !IsFinite(force)) return;
        _sim.Force += force;
        _sim.HasForce = true;
    }

    /// <summary>Adds a force (N) at a world point for the next physics step (it also turns the body); ignored while kinematic.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint)
    {
        if (_isKinematic || !IsFinite(force) || !IsFinite(worldPoint)) return;
        _sim.Force += force;
        _sim.Torque += Vector3.Cross(worldPoint - WorldCenterOfMass, force);
        _sim.HasForce = true;
    }

    /// <summary>Adds a torque (N·m, world axes) for the next physics step; ignored while kinematic.</summary>
    public void AddTorque(Vector3 torque)
    {
        if (_isKinematic || !IsFinite(torque)) return;
        _sim.Torque += torque;
        _sim.HasForce = true;
    }

    /// <summary>The colliders that make up this body now.</summary>
    public IReadOnlyList<Collider> Colliders => _sim.Colliders;

    private PhysicsWorld? World => _owner?.Engine.Physics;

    /// <summary>Enters the physics world with the colliders below it.</summary>
    protected internal override void OnEnabled() => SceneObject.Engine.Physics.AddBody(this);

    /// <summary>Leaves the physics world, keeping its velocity for when it comes back.</summary>
    protected internal override void OnDisabled() => SceneObject.Engine.Physics.RemoveBody(this);

    /// <summary>Leaves the physics world for good.</summary>
    protected internal override void OnDestroyed()
    {
        if (_owner is not null) _owner.Engine.Physics.RemoveBody(this);
    }

    internal void StashVelocity()
    {
        if (_sim.Rigid is null) return;
        _velocity = _sim.Rigid.Velocity.ToN();
        _angularVelocity = _sim.Rigid.AngularVelocity.ToN();
    }

    internal void ApplyState(RigidBody rb)
    {
        rb.AffectedByGravity = _useGravity;
        rb.Friction = _friction;
        rb.Restitution = _bounciness;
        rb.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (!_isKinematic)
        {
            rb.Velocity = _velocity.ToJ();
            rb.AngularVelocity = _angularVelocity.ToJ();
        }
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
