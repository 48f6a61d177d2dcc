using Parkway.Platform.Scenes;

namespace Parkway.Platform.Loop;

/// <summary>The destroys asked for with a delay (or for the end of the frame), applied at the end of the frame they fall due in.</summary>
internal sealed class DestroyQueue
{
    private readonly Engine _engine;
    // The object or component to destroy and the scaled time (s since start) it falls due at.
    private readonly List<(object Target, double Due)> _entries = new();

    public DestroyQueue(Engine engine) => _engine = engine;

    /// <summary>Queues a scene object or component to be destroyed once <paramref name="delay"/> seconds (at least 0) of scaled time have passed.</summary>
    public void Schedule(object target, float delay)
    {
        if (target is SceneObject o) o._pendingDestroy = true;
        else if (target is Component c) c._pendingDestroy = true;
        _entries.Add((target, _engine.Time.SinceStart + Math.Max(0f, delay)));
    }

    /// <summary>
    /// Whether the object (or an ancestor) has a destroy due by now: it is gone at the end of this frame, and
    /// physics no longer reports it or to it (a can removed from its own trigger callback is collected once,
    /// however many physics steps the frame still runs).
    /// </summary>
    public bool IsDue(SceneObject obj)
    {
        if (_entries.Count == 0) return false;
        for (Transform? t = obj.Transform; t is not null; t = t.Parent)
            if (t.SceneObject._pendingDestroy && IsDueTarget(t.SceneObject)) return true;
        return false;
    }

    /// <summary>Whether the component, its object or an ancestor has a destroy due by now.</summary>
    public bool IsDue(Component c)
        => c._owner is { } o && (c._pendingDestroy && IsDueTarget(c) || IsDue(o));

    private bool IsDueTarget(object target)
    {
        double now = _engine.Time.SinceStart;
        for (int i = 0; i < _entries.Count; i++)
            if (ReferenceEquals(_entries[i].Target, target) && _entries[i].Due <= now) return true;
        return false;
    }

    /// <summary>Destroys, in the order they were asked for, everything whose time has come (step 9 of the frame).</summary>
    public void ApplyDue()
    {
        if (_entries.Count == 0) return;
        double now = _engine.Time.SinceStart;
        for (int i = 0; i < _entries.Count; i++)
        {
            (object target, double due) = _entries[i];
            if (due > now) continue;
            _entries.RemoveAt(i--);
            if (target is SceneObject o) _engine.DestroyObjectNow(o);
            else if (target is Component c) _engine.DestroyComponentNow(c);
        }
    }

    /// <summary>Forgets the entries whose target is already gone (the old scene's, after a scene load).</summary>
    public void DropDestroyed()
        => _entries.RemoveAll(static d => d.Target is SceneObject { IsDestroyed: true } || d.Target is Component { IsDestroyed: true });
}
