using System.Collections;
using Parkway.Platform.Loop;
using Parkway.Platform.Physics;

namespace Parkway.Platform.Scenes;

/// <summary>
/// A behaviour attached to a scene object. The engine calls only the callbacks a type overrides,
/// in the frame order of the game loop. Components need a public parameterless constructor so that
/// templates can be copied.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    [NonSerialized] internal SceneObject? _owner;
    [NonSerialized] internal bool _created;
    [NonSerialized] internal bool _started;
    [NonSerialized] internal bool _enabledCalled;
    [NonSerialized] internal bool _destroyed;
    [NonSerialized] internal bool _pendingDestroy;
    [NonSerialized] internal bool _destroying;
    [NonSerialized] internal CallbackSet _callbacks;
    [NonSerialized] internal int _startQueued;

    /// <summary>The scene object this component sits on; throws once the component is destroyed.</summary>
    public SceneObject SceneObject => _owner is { } o && !_destroyed ? o : throw new DestroyedObjectException(GetType().Name);

    /// <summary>The transform of the scene object.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>The scene object's name.</summary>
    public string Name { get => SceneObject.Name; set => SceneObject.Name = value; }

    /// <summary>The scene object's tag.</summary>
    public string Tag { get => SceneObject.Tag; set => SceneObject.Tag = value; }

    /// <summary>Whether the component has been destroyed (then every access to its scene object throws).</summary>
    public bool IsDestroyed => _destroyed;

    /// <summary>A number that names this component for the life of the process.</summary>
    public int InstanceId { get; } = Engine.NextInstanceId();

    /// <summary>Whether the component is enabled; disabling calls <see cref="OnDisabled"/>, enabling <see cref="OnEnabled"/>.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_owner is { } o && !_destroyed && o.ActiveInHierarchy) o.Engine.RefreshEnabledState(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !_destroyed && _owner is { } o && o.ActiveInHierarchy;

    /// <summary>Whether this component type may be disabled; plain data components are always on.</summary>
    protected internal virtual bool CanDisable => true;

    // ---- callbacks -------------------------------------------------------------------------

    /// <summary>Once, when the object is first active with this component on it.</summary>
    protected internal virtual void OnCreated() { }
    /// <summary>Each time the component becomes enabled and active.</summary>
    protected internal virtual void OnEnabled() { }
    /// <summary>Once, before the component's first frame.</summary>
    protected internal virtual void OnStart() { }
    /// <summary>Every frame while active and enabled.</summary>
    protected internal virtual void OnFrame() { }
    /// <summary>Every physics step while active and enabled.</summary>
    protected internal virtual void OnPhysicsStep() { }
    /// <summary>Every frame after all <see cref="OnFrame"/> calls and routines.</summary>
    protected internal virtual void OnAfterFrame() { }
    /// <summary>A collider entered a trigger on this object (or this object's collider entered a trigger).</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }
    /// <summary>Each physics step while a collider stays in a trigger.</summary>
    protected internal virtual void OnTriggerStay(Collider other) { }
    /// <summary>A collider left a trigger.</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }
    /// <summary>A solid collider of this object started touching another.</summary>
    protected internal virtual void OnCollision(Collision collision) { }
    /// <summary>Each time the component stops being enabled and active.</summary>
    protected internal virtual void OnDisabled() { }
    /// <summary>Once, when the component or its object is destroyed (only if it was created).</summary>
    protected internal virtual void OnDestroyed() { }
    /// <summary>The window lost (true) or regained (false) focus.</summary>
    protected internal virtual void OnAppPaused(bool paused) { }

    // ---- routines and delayed calls --------------------------------------------------------

    /// <summary>Starts a timed routine owned by this component; it runs up to its first wait now.</summary>
    public Routine StartRoutine(IEnumerator routine) => SceneObject.Engine.Routines.Start(this, routine, null);

    /// <summary>Starts the routine returned by this component's method of that name (no argument or one).</summary>
    public Routine? StartRoutine(string methodName, object? argument = null)
    {
        IEnumerator? e = MethodCache.InvokeRoutine(this, methodName, argument);
        return e is null ? null : SceneObject.Engine.Routines.Start(this, e, methodName);
    }

    /// <summary>Stops a routine of this component; null or an ended routine is ignored.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && _owner is { } o) o.Engine.Routines.Stop(routine);
    }

    /// <summary>Stops every routine of this component started by that method name.</summary>
    public void StopRoutine(string methodName)
    {
        if (_owner is { } o) o.Engine.Routines.StopByName(this, methodName);
    }

    /// <summary>Stops every routine of this component.</summary>
    public void StopAllRoutines()
    {
        if (_owner is { } o) o.Engine.Routines.StopAll(this);
    }

    /// <summary>Calls this component's parameterless method <paramref name="methodName"/> after <paramref name="seconds"/> of scaled time.</summary>
    public void CallAfter(string methodName, float seconds) => SceneObject.Engine.Calls.Add(this, methodName, seconds, -1f);

    /// <summary>Calls the method after <paramref name="seconds"/>, then every <paramref name="interval"/> seconds.</summary>
    public void CallRepeating(string methodName, float seconds, float interval)
        => SceneObject.Engine.Calls.Add(this, methodName, seconds, interval <= 0f ? throw new ArgumentOutOfRangeException(nameof(interval), "must be > 0") : interval);

    /// <summary>Cancels the pending calls of that method name on this component.</summary>
    public void CancelCall(string methodName)
    {
        if (_owner is { } o) o.Engine.Calls.Cancel(this, methodName);
    }

    /// <summary>Cancels all pending delayed calls of this component.</summary>
    public void CancelAllCalls()
    {
        if (_owner is { } o) o.Engine.Calls.Cancel(this, null);
    }

    /// <summary>Whether a delayed call of that name (or of any name, for null) is pending.</summary>
    public bool IsCallPending(string? methodName = null) => _owner is { } o && o.Engine.Calls.IsPending(this, methodName);

    // ---- shortcuts -------------------------------------------------------------------------

    /// <summary>The first component of type T on the same object, or null.</summary>
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    /// <summary>The first T on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInParent<T>(includeInactive);

    /// <summary>The first T on this object or a descendant.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <inheritdoc cref="SceneObject.SendMessage"/>
    public void SendMessage(string methodName, object? argument = null, bool requireReceiver = false)
        => SceneObject.SendMessage(methodName, argument, requireReceiver);

    /// <summary>The scene object's path, for logs.</summary>
    public override string ToString() => _owner is { } o ? $"{o.Path} ({GetType().Name})" : $"(destroyed {GetType().Name})";
}
