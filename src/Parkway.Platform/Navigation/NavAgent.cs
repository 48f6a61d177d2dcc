using System.Numerics;
using Parkway.Platform.Loop;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Physics;
using Parkway.Platform.Scenes;

namespace Parkway.Platform.Navigation;

/// <summary>
/// A navigation agent that walks its object straight toward <see cref="Destination"/> over the ground:
/// it speeds up by <see cref="Acceleration"/>, turns to face where it goes, keeps its feet on the static ground
/// below it (colliders without a body) and slows to a stop <see cref="StoppingDistance"/> short of the destination.
/// </summary>
public sealed class NavAgent : Component
{
    private Vector3 _destination;
    private bool _hasDestination;
    private float _speedNow;

    /// <summary>Top speed (m/s, ≥ 0; below 0 or not a number holds it still).</summary>
    public float Speed = 3.5f;

    /// <summary>How quickly it gains and loses speed (m/s², &gt; 0).</summary>
    public float Acceleration = 8f;

    /// <summary>Turning speed (degrees per second).</summary>
    public float AngularSpeed = 360f;

    /// <summary>It stops when this close to the destination (m, ≥ 0; below 0 or not a number counts as 0).</summary>
    public float StoppingDistance;

    /// <summary>Height of the object's origin above the ground it stands on (m).</summary>
    public float BaseOffset;

    /// <summary>While true the agent holds still (its destination stays).</summary>
    public bool IsStopped;

    /// <summary>Where the agent heads; setting it starts the walk.</summary>
    public Vector3 Destination
    {
        get => _hasDestination ? _destination : Transform.Position;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z)) return;
            _destination = value;
            _hasDestination = true;
        }
    }

    /// <summary>Whether a destination has been set.</summary>
    public bool HasPath => _hasDestination;

    /// <summary>Ground distance to the destination (m); 0 without one.</summary>
    public float RemainingDistance => _hasDestination ? Flat(_destination - Transform.Position).Length() : 0f;

    /// <summary>The agent's velocity (m/s).</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Sets the destination; false (and nothing changes) for a point that is not finite.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z)) return false;
        Destination = target;
        return true;
    }

    /// <summary>Forgets the destination and stops.</summary>
    public void ResetPath()
    {
        _hasDestination = false;
        _speedNow = 0f;
        Velocity = Vector3.Zero;
    }

    /// <summary>One step of the walk.</summary>
    protected internal override void OnFrame()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        Vector3 pos = Transform.Position;
        Vector3 to = _hasDestination ? Flat(_destination - pos) : Vector3.Zero;
        float distance = to.Length();
        // Settings that are not numbers, or a stopping distance below 0 (it walked past the point and back),
        // count as the nearest sound value.
        float room = distance - (StoppingDistance > 0f ? MathF.Min(StoppingDistance, float.MaxValue) : 0f);
        float accel = Acceleration > 1e-3f ? MathF.Min(Acceleration, float.MaxValue) : 1e-3f;
        float top = Speed > 0f ? MathF.Min(Speed, float.MaxValue) : 0f;
        // Brake in time to stand still at the stopping distance.
        float wanted = IsStopped || room <= 0f ? 0f : MathF.Min(top, MathF.Sqrt(2f * accel * room));
        _speedNow = Mathx.MoveTowards(_speedNow, wanted, accel * dt);
        if (_speedNow <= 0f || distance < 1e-5f)
        {
            Velocity = Vector3.Zero;
            return;
        }
        Vector3 dir = to / distance;
        float step = MathF.Min(_speedNow * dt, MathF.Max(0f, room));
        Vector3 next = pos + dir * step;
        // The ground is what has no body: an agent never climbs onto a crate or the car it chases.
        if (SceneObject.Engine.Physics.Raycast(next + Vector3.UnitY * 2f, -Vector3.UnitY, 6f, Physics.Physics.AllLayers, false, null, out RaycastHit ground, Transform, staticOnly: true))
            next.Y = ground.Point.Y + BaseOffset;
        Velocity = (next - pos) / dt;
        Quaternion face = Rotation.LookRotation(dir, Vector3.UnitY);
        float turn = float.IsNaN(AngularSpeed) ? 0f : AngularSpeed * dt;
        Transform.SetPositionAndRotation(next, Rotation.RotateTowards(Transform.Rotation, face, turn));
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
