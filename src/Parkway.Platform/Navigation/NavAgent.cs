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
/// Given a <see cref="Graph"/>, it keeps to the graph's links instead (a road network round the buildings): it plans
/// the shortest way there, follows it waypoint by waypoint, and plans again once the destination has moved more than
/// <see cref="RepathDistance"/> from the one it planned for.
/// </summary>
public sealed class NavAgent : Component
{
    private Vector3 _destination;
    private bool _hasDestination;
    private float _speedNow;
    private readonly List<Vector3> _path = new();
    private int _waypoint;
    private bool _planned;
    private Vector3 _plannedFor;
    private NavGraph? _plannedOn;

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

    /// <summary>The ways the agent keeps to; null goes straight for the destination.</summary>
    public NavGraph? Graph;

    /// <summary>How far the destination may move from the one planned for before the way is planned again (m).</summary>
    public float RepathDistance = 2f;

    /// <summary>A waypoint this close is passed and the next one taken (m).</summary>
    public float WaypointRadius = 1.5f;

    /// <summary>The waypoints of the planned way, the destination last; empty without a graph or a destination.</summary>
    public IReadOnlyList<Vector3> Path => _path;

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
    public float RemainingDistance => _hasDestination ? (_planned ? PathLeft(Transform.Position) : Flat(_destination - Transform.Position).Length()) : 0f;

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
        _planned = false;
        _path.Clear();
        _speedNow = 0f;
        Velocity = Vector3.Zero;
    }

    /// <summary>One step of the walk.</summary>
    protected internal override void OnFrame()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        Vector3 pos = Transform.Position;
        Vector3 target = _hasDestination ? Steer(pos) : pos;
        Vector3 to = Flat(target - pos);
        float distance = to.Length();
        float left = _planned ? PathLeft(pos) : distance;
        // Settings that are not numbers, or a stopping distance below 0 (it walked past the point and back),
        // count as the nearest sound value.
        float room = left - (StoppingDistance > 0f ? MathF.Min(StoppingDistance, float.MaxValue) : 0f);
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
        if (_planned) step = MathF.Min(step, distance); // no corner is cut by a long frame
        Vector3 next = pos + dir * step;
        // The ground is what has no body: an agent never climbs onto a crate or the car it chases.
        if (SceneObject.Engine.Physics.Raycast(next + Vector3.UnitY * 2f, -Vector3.UnitY, 6f, Physics.Physics.AllLayers, false, null, out RaycastHit ground, Transform, staticOnly: true))
            next.Y = ground.Point.Y + BaseOffset;
        Velocity = (next - pos) / dt;
        Quaternion face = Rotation.LookRotation(dir, Vector3.UnitY);
        float turn = float.IsNaN(AngularSpeed) ? 0f : AngularSpeed * dt;
        Transform.SetPositionAndRotation(next, Rotation.RotateTowards(Transform.Rotation, face, turn));
    }

    // The point to head for now: the destination itself without a graph, else the current waypoint of the way,
    // planned again when there is none yet or the destination has moved away from the one planned for.
    private Vector3 Steer(Vector3 pos)
    {
        if (Graph is null)
        {
            _planned = false;
            return _destination;
        }
        float repath = RepathDistance > 0f ? RepathDistance : 0f;
        if (!_planned || !ReferenceEquals(_plannedOn, Graph) || !(Flat(_destination - _plannedFor).Length() <= repath))
        {
            Graph.FindPath(pos, _destination, _path);
            _planned = true;
            _plannedOn = Graph;
            _plannedFor = _destination;
            _waypoint = 0;
        }
        // The way ends at the destination as it is now, even while it moves within the re-planning distance.
        _path[^1] = _destination;
        float radius = WaypointRadius > 0f ? WaypointRadius : 0f;
        while (_waypoint < _path.Count - 1 && Flat(_path[_waypoint] - pos).Length() <= radius) _waypoint++;
        return _path[_waypoint];
    }

    // Ground length of the rest of the way from pos: to the current waypoint, then from waypoint to waypoint.
    private float PathLeft(Vector3 pos)
    {
        if (_path.Count == 0) return 0f;
        int i = Math.Min(_waypoint, _path.Count - 1);
        float sum = Flat(_path[i] - pos).Length();
        for (; i < _path.Count - 1; i++) sum += Flat(_path[i + 1] - _path[i]).Length();
        return sum;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
