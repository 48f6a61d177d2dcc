using System.Numerics;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Scenes;

namespace Parkway.Platform.Physics;

/// <summary>
/// A ray-cast wheel on a car's body (on the body's object or below it). Its transform marks the top of
/// the suspension; the wheel centre travels from there down by at most <see cref="SuspensionDistance"/>
/// along the body's down axis. Each physics step it pushes the body up with the suspension and along the
/// ground with the tyre, turning motor and brake torque into motion. A brake never turns the wheel
/// backwards, whatever its torque.
/// </summary>
public sealed class WheelCollider : Component
{
    /// <summary>Tyre forces share out the body's mass as if it were this much lighter, keeping four wheels from fighting.</summary>
    private const float Relaxation = 0.6f;
    /// <summary>The fastest a wheel may spin either way (rad/s).</summary>
    private const float MaxSpin = 400f;
    /// <summary>The bump stop at the end of the travel is this many times stiffer than the spring.</summary>
    private const float BumpStopStiffness = 10f;
    /// <summary>A held tyre slower than this (m/s) grips like static friction: what it took up is carried from step to step.</summary>
    private const float HoldSpeed = 0.1f;
    /// <summary>Share of the stopping force still needed that a held tyre adds to what it carries, each step.</summary>
    private const float HoldGain = 0.5f;
    /// <summary>The travel of a wheel not yet simulated (below 0): it is drawn fully extended.</summary>
    private const float NoTravelYet = -1f;
    /// <summary>A wheel spins as a solid disc: its inertia is this share of its mass times its radius squared.</summary>
    private const float DiscInertiaShare = 0.5f;
    /// <summary>Slip is measured against at least this ground speed (m/s), so that a car barely moving reads no huge slips.</summary>
    private const float MinSlipSpeed = 1f;
    /// <summary>The share of its overlap a bump stop may push out within one step.</summary>
    private const float BumpStopCatch = 0.2f;

    private float _radius = 0.34f;
    private float _mass = 20f;
    private float _suspensionDistance = 0.2f;
    private float _spring = 35000f;
    private float _damper = 4000f;
    private float _dampingRate = 0.25f;
    private float _rollingResistance = 0.015f;
    private float _targetPosition = 0.5f;
    private float _motorTorque;
    private float _brakeTorque;
    private float _steerAngle;

    [NonSerialized] private Body? _body;
    [NonSerialized] private float _travel = NoTravelYet;
    [NonSerialized] private bool _grounded;
    [NonSerialized] private WheelHit _hit;
    [NonSerialized] private float _angularVelocity;
    [NonSerialized] private float _hold; // what a braked, still tyre carries on along the ground (N)
    [NonSerialized] private float _spinDegrees;
    // The travel before the last step and the spin it added (degrees), for drawing the wheel between steps.
    [NonSerialized] private float _fromTravel = NoTravelYet;
    [NonSerialized] private float _spinStep;

    /// <summary>Tyre radius (m, &gt; 0).</summary>
    public float Radius { get => _radius; set => _radius = Positive(value, nameof(Radius)); }

    /// <summary>Mass of the wheel (kg, &gt; 0); with the radius it sets how fast torque spins it.</summary>
    public float Mass { get => _mass; set => _mass = Positive(value, nameof(Mass)); }

    /// <summary>Longest travel of the wheel centre below the transform (m, ≥ 0).</summary>
    public float SuspensionDistance { get => _suspensionDistance; set => _suspensionDistance = NonNegative(value, nameof(SuspensionDistance)); }

    /// <summary>Suspension stiffness (N/m, ≥ 0) around the target position.</summary>
    public float Spring { get => _spring; set => _spring = NonNegative(value, nameof(Spring)); }

    /// <summary>Suspension damping (N·s/m, ≥ 0).</summary>
    public float Damper { get => _damper; set => _damper = NonNegative(value, nameof(Damper)); }

    /// <summary>Where the wheel rests under the car's weight: 0 fully extended, 1 fully compressed.</summary>
    public float TargetPosition { get => _targetPosition; set => _targetPosition = Math.Clamp(value, 0f, 1f); }

    /// <summary>Grip along the rolling direction.</summary>
    public WheelFrictionCurve ForwardFriction { get; set; } = WheelFrictionCurve.DefaultForward;

    /// <summary>Grip across the rolling direction.</summary>
    public WheelFrictionCurve SidewaysFriction { get; set; } = WheelFrictionCurve.DefaultSideways;

    /// <summary>Bearing friction that slows a free wheel (N·m per rad/s, a finite number ≥ 0).</summary>
    public float WheelDampingRate { get => _dampingRate; set => _dampingRate = NonNegative(value, nameof(WheelDampingRate)); }

    /// <summary>Rolling resistance as a share of the wheel's load (a finite number ≥ 0).</summary>
    public float RollingResistance { get => _rollingResistance; set => _rollingResistance = NonNegative(value, nameof(RollingResistance)); }

    /// <summary>Engine torque on the wheel (N·m); positive drives forward, negative backward. Not finite counts as 0.</summary>
    public float MotorTorque { get => _motorTorque; set => _motorTorque = float.IsFinite(value) ? value : 0f; }

    /// <summary>Brake torque (N·m, ≥ 0; any size up to infinity locks the wheel at most). Negative or NaN counts as 0.</summary>
    public float BrakeTorque { get => _brakeTorque; set => _brakeTorque = value > 0f ? value : 0f; }

    /// <summary>Steering angle about the body's up axis (degrees); positive steers right. Not finite counts as 0.</summary>
    public float SteerAngle { get => _steerAngle; set => _steerAngle = float.IsFinite(value) ? value : 0f; }

    /// <summary>Whether the tyre touched the ground in the last physics step.</summary>
    public bool IsGrounded => _grounded;

    /// <summary>Spin of the wheel (revolutions per minute); positive rolls forward.</summary>
    public float Rpm => _angularVelocity * 60f / (2f * MathF.PI);

    /// <summary>The body this wheel pushes, or null when there is none above it.</summary>
    public Body? AttachedBody => _body is { IsDestroyed: false } b ? b : SceneObject.GetComponentInParent<Body>(true);

    /// <summary>
    /// The wheel centre (world, m) and the wheel's rotation with steering and spin; on a body drawn between
    /// physics steps (<see cref="Body.Interpolate"/>) the suspension travel and spin are blended alike.
    /// </summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        Transform t = Transform;
        float travel = _travel < 0f ? _suspensionDistance : _travel;
        float spin = _spinDegrees;
        Quaternion frame = t.Rotation;
        if (_body is { IsDestroyed: false } b)
        {
            frame = b.Transform.Rotation;
            if (b._sim.Blended)
            {
                float f = b._sim.BlendFraction;
                travel += (1f - f) * ((_fromTravel < 0f ? _suspensionDistance : _fromTravel) - travel);
                spin -= (1f - f) * _spinStep;
            }
        }
        position = t.Position - Vector3.Transform(Vector3.UnitY, frame) * travel;
        rotation = frame * Rotation.AngleAxis(_steerAngle, Vector3.UnitY) * Rotation.AngleAxis(spin, Vector3.UnitX);
    }

    /// <summary>The ground contact of the last physics step; false (and a zero normal) in the air.</summary>
    public bool GetGroundHit(out WheelHit hit)
    {
        hit = _grounded ? _hit : default;
        return _grounded;
    }

    /// <summary>Joins the physics step.</summary>
    protected internal override void OnEnabled() => SceneObject.Engine.Physics.AddWheel(this);

    /// <summary>Leaves the physics step; the wheel stops touching anything.</summary>
    protected internal override void OnDisabled()
    {
        SceneObject.Engine.Physics.RemoveWheel(this);
        _grounded = false;
        _hit = default;
    }

    /// <summary>Leaves the physics step for good.</summary>
    protected internal override void OnDestroyed()
    {
        if (_owner is not null) _owner.Engine.Physics.RemoveWheel(this);
    }

    internal Body? FindBody()
    {
        if (_body is null || _body.IsDestroyed) _body = SceneObject.GetComponentInParent<Body>(true);
        return _body;
    }

    /// <summary>The wheel has a new parent: it looks for the body above it again at its next step.</summary>
    internal void ForgetBody() => _body = null;

    /// <summary>One physics step of suspension, tyre and spin.</summary>
    internal void Simulate(float dt)
    {
        Body? body = FindBody();
        _fromTravel = _travel;
        _spinStep = 0f;
        _grounded = false;
        _hit = default;
        float hold = _hold;
        _hold = 0f;
        if (body?._sim.Rigid is null)
        {
            _travel = _suspensionDistance;
            return;
        }
        Transform bt = body.Transform;
        Quaternion frame = bt.Rotation;
        Vector3 up = Vector3.Transform(Vector3.UnitY, frame);
        Vector3 top = Transform.Position;
        float inertia = DiscInertiaShare * _mass * _radius * _radius;

        if (body.IsKinematic)
        {
            _angularVelocity = 0f;
        }
        else
        {
            _angularVelocity += _motorTorque / inertia * dt;
            _angularVelocity -= _angularVelocity * MathF.Min(1f, WheelDampingRate / inertia * dt);
        }

        PhysicsWorld world = SceneObject.Engine.Physics;
        bool onGround = world.Raycast(top, -up, _suspensionDistance + _radius, Physics.AllLayers, false, body, out RaycastHit ray, hitFromInside: true);
        if (!onGround)
        {
            _travel = _suspensionDistance;
            ApplyBrake(inertia, dt);
            _angularVelocity = Math.Clamp(_angularVelocity, -MaxSpin, MaxSpin);
            Spin(dt);
            return;
        }

        // Tyre frame on the ground.
        Vector3 n = ray.Normal;
        Vector3 heading = Vector3.Transform(Vector3.UnitZ, frame * Rotation.AngleAxis(_steerAngle, Vector3.UnitY));
        Vector3 fwd = Mathx.SafeNormalize(heading - n * Vector3.Dot(heading, n));
        if (fwd == Vector3.Zero) fwd = Mathx.SafeNormalize(Vector3.Cross(Vector3.Transform(Vector3.UnitX, frame), n));
        Vector3 side = Vector3.Cross(n, fwd);
        Vector3 contact = ray.Point;
        Vector3 pointVelocity = body.GetPointVelocity(contact);
        float vLong = Vector3.Dot(pointVelocity, fwd);
        float vLat = Vector3.Dot(pointVelocity, side);
        float share = body.Mass / Math.Max(1, body._sim.WheelCount); // the world counts the wheels on each body before they run
        float massShare = share * Relaxation;
        float groundSpeed = MathF.Max(MathF.Abs(vLong), MinSlipSpeed);

        // Suspension: holds the body at the target position under its share of the weight. Past the end
        // of its travel the wheel meets a stiff bump stop, critically damped so that a hard landing does not
        // throw the car back up. The dampers work on the speed at which the body comes down onto the ground,
        // not on how fast the ray's length changes: a ray that steps onto a kerb would read as a hammer blow.
        // That speed is taken across the ground, not along the body's own up: a car pitched a degree at
        // 100 km/h would otherwise read its travel along the road as the springs opening at half a metre a
        // second, and sink onto its bump stops.
        _travel = Math.Clamp(ray.Distance - _radius, 0f, _suspensionDistance);
        float reach = _suspensionDistance + _radius - ray.Distance; // compression, counting what goes past the bump stop
        Vector3 groundVelocity = ray.Body is { } under ? under.GetPointVelocity(contact) : Vector3.Zero;
        float speed = -Vector3.Dot(pointVelocity - groundVelocity, n);
        float compression = MathF.Min(reach, _suspensionDistance);
        float gravity = MathF.Max(0f, -Vector3.Dot(world.Gravity, up));
        float load = share * gravity + _spring * (compression - _suspensionDistance * _targetPosition) + _damper * speed;
        if (reach > _suspensionDistance)
        {
            float bumpStiffness = _spring * BumpStopStiffness;
            float past = reach - _suspensionDistance;
            float bump = bumpStiffness * past + 2f * MathF.Sqrt(bumpStiffness * share) * speed;
            // A stop this stiff overshoots within one step when it takes the whole weight (a wheel without
            // suspension travel bounced the car ever higher): it never pushes harder than what ends the
            // compressing speed and a fifth of the overlap within this step.
            float stop = share * (MathF.Max(0f, speed) / dt + BumpStopCatch * past / (dt * dt));
            load += MathF.Min(bump, stop);
        }
        load = MathF.Max(0f, load);

        // What the suspension and gravity push along the ground at this wheel: a tyre that holds still
        // takes it up as well, so a car at rest stays put instead of creeping.
        Vector3 push = up * load + world.Gravity * share;
        float pushLong = Vector3.Dot(push, fwd);
        float pushLat = Vector3.Dot(push, side);

        float fx, fy;
        float brakeStep = BrakeStep(inertia, dt);
        if (body.IsKinematic)
        {
            fx = 0f;
            fy = 0f;
        }
        else if (_brakeTorque > 0f && MathF.Abs(_angularVelocity) <= brakeStep)
        {
            // The brake can hold the wheel still: the tyre slides with the ground speed as its slip. Nearly
            // still, it grips like static friction: what it took up in the last step is carried on and what
            // still moves adds to it, so that it can hold more than its own share of the car (on the
            // handbrake the front wheels roll free, and a car that only stopped its share crept down a slope).
            _angularVelocity = 0f;
            float capX = load * ForwardFriction.Limit(-vLong / groundSpeed);
            float stop = -vLong * massShare / dt;
            if (MathF.Abs(vLong) < HoldSpeed) _hold = Math.Clamp(hold + HoldGain * stop, -capX, capX);
            fx = Math.Clamp(_hold + stop - pushLong, -capX, capX);
            if (MathF.Abs(fx) * _radius > _brakeTorque)
            {
                _angularVelocity = -fx * _radius / inertia * dt;
                ApplyBrake(inertia, dt);
            }
            fy = LateralForce(vLat, pushLat, groundSpeed, load, massShare, dt);
        }
        else
        {
            ApplyBrake(inertia, dt);
            float slipSpeed = _angularVelocity * _radius - vLong;
            float capX = load * ForwardFriction.Limit(slipSpeed / groundSpeed);
            float k = dt * (1f / massShare + _radius * _radius / inertia);
            fx = Math.Clamp(slipSpeed / k, -capX, capX);
            fy = LateralForce(vLat, pushLat, groundSpeed, load, massShare, dt);
            _angularVelocity -= fx * _radius / inertia * dt;
        }

        // Combined grip: a tyre that brakes or drives hard holds less sideways.
        float limX = load * ForwardFriction.ExtremumValue * ForwardFriction.Stiffness;
        float limY = load * SidewaysFriction.ExtremumValue * SidewaysFriction.Stiffness;
        if (limX > 0f && limY > 0f)
        {
            float e = (fx / limX) * (fx / limX) + (fy / limY) * (fy / limY);
            if (e > 1f)
            {
                float s = 1f / MathF.Sqrt(e);
                fx *= s;
                fy *= s;
            }
        }
        // Rolling resistance: never more than what is left to stop the wheel's share of the car (so it
        // holds a car at rest on flat ground instead of letting it creep).
        float rollCap = load * RollingResistance;
        fx += Math.Clamp(-vLong * massShare / dt - pushLong - fx, -rollCap, rollCap);

        _angularVelocity = Math.Clamp(_angularVelocity, -MaxSpin, MaxSpin);
        Spin(dt);

        // The suspension pushes at the contact, the tyre at the axle: cars lean, they do not trip over.
        Vector3 axle = top - up * _travel;
        body.AddForceAtPosition(up * load, contact);
        body.AddForceAtPosition(fwd * fx + side * fy, axle);

        float forwardSlip = (_angularVelocity * _radius - vLong) / groundSpeed;
        _grounded = true;
        _hit = new WheelHit(ray.Collider!, contact, n, fwd, side, load, forwardSlip, vLat / groundSpeed);
    }

    private float LateralForce(float vLat, float pushLat, float groundSpeed, float load, float massShare, float dt)
    {
        float cap = load * SidewaysFriction.Limit(vLat / groundSpeed);
        return Math.Clamp(-vLat * massShare / dt - pushLat, -cap, cap);
    }

    /// <summary>How much spin (rad/s) the brake can take off in one step; infinite for a brake of infinite torque.</summary>
    private float BrakeStep(float inertia, float dt)
    {
        if (_brakeTorque <= 0f) return 0f;
        float step = _brakeTorque / inertia * dt;
        return float.IsNaN(step) ? float.PositiveInfinity : step;
    }

    /// <summary>Slows the spin toward zero by the brake, never past it.</summary>
    private void ApplyBrake(float inertia, float dt)
    {
        float step = BrakeStep(inertia, dt);
        if (step <= 0f) return;
        float w = _angularVelocity;
        _angularVelocity = MathF.Abs(w) <= step ? 0f : w - MathF.Sign(w) * step;
    }

    private void Spin(float dt)
    {
        _spinStep = _angularVelocity * dt * Mathx.Rad2Deg;
        _spinDegrees = Rotation.Wrap(_spinDegrees + _spinStep);
    }

    private static float Positive(float v, string name)
        => v > 0f && float.IsFinite(v) ? v : throw new ArgumentOutOfRangeException(name, v, "must be a finite number > 0");

    private static float NonNegative(float v, string name)
        => v >= 0f && float.IsFinite(v) ? v : throw new ArgumentOutOfRangeException(name, v, "must be a finite number ≥ 0");
}
