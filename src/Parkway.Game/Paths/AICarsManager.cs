using System.Collections;
using Parkway.Game.Paths.Nodes;
using Parkway.Platform.Loop;
using Parkway.Platform.Physics;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Paths;

/// <summary>
/// Drives a traffic car that follows a spline with the animator on its own object: holds it while the player's
/// vehicle (tag "Player") is inside the car's trigger volume and lets it drive on when the vehicle leaves, spins or
/// stops its tyres, switches its brake lights (the child "BrakeLights" of the car's second child) and stops it at
/// the end of its path.
/// </summary>
public sealed class AICarsManager : Component
{
    /// <summary>Tag of the player's vehicle.</summary>
    public const string kPlayerTag = "Player";

    /// <summary>Name of the brake-light object below the car's second child.</summary>
    public const string kBrakeLightsName = "BrakeLights";

    /// <summary>Index among the car's children of the object that holds the brake lights.</summary>
    public const int kBrakeLightsParentIndex = 1;

    /// <summary>Seconds the brake lights stay on after <see cref="SwitchOnBrakeLights"/>.</summary>
    public const float kBrakeLightsOnSeconds = 1f;

    /// <summary>The animator on the same object; found on the first frame.</summary>
    [NonSerialized] public RWSplineAnimator? carModel;

    /// <summary>Every tyre on the car and its descendants active in the hierarchy; found on the first frame.</summary>
    [NonSerialized] public TyreRotation[] carTyres = Array.Empty<TyreRotation>();

    /// <summary>The speed restored when the player leaves (world units per second): the animator's speed on the first frame, the speed it had when the player stopped it, or the last one a speed command gave it.</summary>
    [NonSerialized] public float carVelocity;

    // The acceleration given back with the speed when the player leaves: a held car gains no speed meanwhile.
    [NonSerialized] private float _heldAcceleration;

    // Colliders of the player's vehicle inside the zone: the car holds until the last one has left.
    [NonSerialized] private int _playerColliders;

    /// <summary>Whether the player's vehicle is inside the car's zone.</summary>
    public bool PlayerInZone => _playerColliders > 0;

    /// <inheritdoc />
    protected override void OnStart()
    {
        carModel = GetComponent<RWSplineAnimator>();
        carVelocity = carModel?.Velocity ?? 0f;
        carTyres = (carModel is not null ? carModel.SceneObject : SceneObject).GetComponentsInChildren<TyreRotation>().ToArray();
        SetTyres(false);
    }

    /// <inheritdoc />
    protected override void OnTriggerEnter(Collider other)
    {
        Log.Info(TriggerLine(other.Tag));
        if (!IsPlayer(other)) return;
        if (++_playerColliders > 1) return;
        if (carModel is not null) _heldAcceleration = carModel.Acceleration;
        Hold();
        SetTyres(false);
    }

    /// <summary>
    /// A speed command sets the speed the car drives on with after the player has held it: one told to stop before
    /// the player came stays stopped. One that reaches the car while it is held (a delayed one, or one sent by a
    /// node another car passed) does not set the speed it has now: the car stays where it is.
    /// </summary>
    public void ProcessSplineCommand(RWCmd? cmd)
    {
        if (carModel is null || cmd is null || (RWCmdId)cmd.m_id != RWCmdId.SetSpeed) return;
        if (cmd.m_iAuxValue1 == 0) carVelocity = cmd.m_fValue;
        if (!PlayerInZone) return;
        _heldAcceleration = cmd.m_fAuxValue1;
        carModel.Velocity = 0f;
        carModel.Acceleration = 0f;
    }

    /// <inheritdoc />
    protected override void OnPhysicsStep()
    {
        // Whatever set the car going while the player is in its zone (a command heard before this component, game
        // code) gives the speed to drive on with once the player has left.
        if (PlayerInZone) Hold();
    }

    // Stops the car where it is, keeping a speed or acceleration it was given as the one to drive on with.
    private void Hold()
    {
        if (carModel is null) return;
        // A car started after its first frame (the ignition) resumes at the speed it was driving.
        if (carModel.Velocity > 0f) carVelocity = carModel.Velocity;
        if (carModel.Acceleration != 0f) _heldAcceleration = carModel.Acceleration;
        carModel.Velocity = 0f;
        carModel.Acceleration = 0f;
    }

    /// <inheritdoc />
    protected override void OnTriggerExit(Collider other)
    {
        if (!IsPlayer(other) || _playerColliders == 0) return;
        if (--_playerColliders > 0) return;
        if (carModel is not null)
        {
            carModel.Velocity = carVelocity;
            carModel.Acceleration = _heldAcceleration;
        }
        // The tyres spin again only on a car that drives on: one still waiting for the ignition, or one parked at
        // the end of its path, keeps them standing.
        if (carModel is { Enabled: true } && carVelocity > 0f) SetTyres(true);
    }

    // The trigger's log line for each tag, made once: cars meeting in their zones write it again and again.
    private static readonly Dictionary<string, string> s_triggerLines = new(StringComparer.Ordinal);

    private static string TriggerLine(string tag)
    {
        if (!s_triggerLines.TryGetValue(tag, out string? line)) s_triggerLines[tag] = line = "trigger with : " + tag;
        return line;
    }

    // The vehicle is the object tagged "Player"; its colliders may sit on child objects of its body.
    private static bool IsPlayer(Collider other)
        => other.SceneObject.CompareTag(kPlayerTag) || other.AttachedBody is { } body && body.SceneObject.CompareTag(kPlayerTag);

    /// <summary>Stops the car for good at the end of its path: disables its animator and its tyres.</summary>
    public void StopTyresOnPathComplete()
    {
        if (carModel is not null) carModel.Enabled = false;
        Log.Info("AI car tyres stopped now on end of spline....");
        SetTyres(false);
    }

    /// <summary>Switches the brake lights on and, 1 s of game time later, off again (each call starts its own timer).</summary>
    public void SwitchOnBrakeLights()
    {
        BrakeLights()?.SetActive(true);
        StartRoutine(SwitchOffBrakeLights(kBrakeLightsOnSeconds));
    }

    /// <summary>Waits <paramref name="delay"/> seconds of scaled game time, then switches the brake lights off.</summary>
    public IEnumerator SwitchOffBrakeLights(float delay)
    {
        yield return Wait.Seconds(delay);
        BrakeLights()?.SetActive(false);
    }

    // Looked up on each use: the car's second child, then its child "BrakeLights"; null when either is missing.
    private SceneObject? BrakeLights()
    {
        Transform car = Transform;
        if (car.ChildCount <= kBrakeLightsParentIndex) return null;
        return car.GetChild(kBrakeLightsParentIndex).Find(kBrakeLightsName)?.SceneObject;
    }

    private void SetTyres(bool enabled)
    {
        foreach (TyreRotation tyre in carTyres)
            if (!tyre.IsDestroyed) tyre.Enabled = enabled;
    }
}
