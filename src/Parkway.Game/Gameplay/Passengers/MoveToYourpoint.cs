using System.Numerics;
using Parkway.Game.Core;
using Parkway.Platform.Animation;
using Parkway.Platform.Physics;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Gameplay.Passengers;

/// <summary>
/// A passenger walking through its waypoints: while <see cref="walkPlz"/> is set it steps 0.06 m a frame straight
/// toward the current waypoint (a frame-rate step, not a speed), faces it and plays its "Walk" state. Each waypoint
/// zone (tagged "passangerWaypoint") it walks into moves it on to the next; at the fifth it goes out of sight.
/// </summary>
public sealed class MoveToYourpoint : Component
{
    private static MoveToYourpoint? s_instance;

    static MoveToYourpoint() => GameStatics.Register(static () => s_instance = null);

    /// <summary>The passenger created last, or null when none is live.</summary>
    public static MoveToYourpoint? instance => s_instance is { IsDestroyed: false } live ? live : null;

    /// <summary>Distance walked each frame (m).</summary>
    public const float StepPerFrame = 0.06f;

    /// <summary>Tag of the zones that move a walking passenger on to its next waypoint.</summary>
    public const string WaypointTag = "passangerWaypoint";

    /// <summary>Waypoint at which the passenger disappears (0-based: the fifth).</summary>
    public const int LastWaypoint = 4;

    /// <summary>The waypoints, walked in order; a walk needs five.</summary>
    public List<SceneObject?> MoToThisPoints = new();

    /// <summary>Whether the passenger walks.</summary>
    public bool walkPlz;

    private int i;
    private Animator? _animator;

    /// <summary>Index of the waypoint walked to now.</summary>
    public int CurrentWaypoint => i;

    /// <summary>Registers the passenger as <see cref="instance"/>.</summary>
    protected override void OnCreated()
    {
        s_instance = this;
        _animator = GetComponent<Animator>() ?? GetComponentInChildren<Animator>(true);
    }

    /// <inheritdoc/>
    protected override void OnDestroyed()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    /// <summary>Steps toward the current waypoint and faces it.</summary>
    protected override void OnFrame()
    {
        // A list shorter than the walk (or a waypoint gone) leaves the passenger standing where it is.
        if (!walkPlz || i >= MoToThisPoints.Count || MoToThisPoints[i] is not { IsDestroyed: false } point) return;
        Vector3 to = point.Transform.Position;
        Vector3 at = Transform.Position;
        Vector3 d = to - at;
        float left = d.Length();
        Transform.Position = left <= StepPerFrame ? to : at + d * (StepPerFrame / left);
        Transform.LookAt(to);
        _animator?.Play("Walk");
    }

    /// <summary>A waypoint zone moves the walk on; the fifth takes the passenger out of sight.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag(WaypointTag)) return;
        if (i > MoToThisPoints.Count) return;
        int before = i;
        i += 1;
        if (before == LastWaypoint) SceneObject.SetActive(false);
    }
}
