/*
 * Holds pending calls timed against the engine's clock and invokes the methods by name through
 * MethodCache. A method being run may itself add or cancel calls, so cancelling only marks an
 * entry. RunDue, which the engine calls once a frame after the frame callbacks and routines, runs
 * what is due and then removes the marked entries.
 */
using Parkway.Platform.Scenes;

namespace Parkway.Platform.Loop;

/// <summary>Calls of component methods by name after a delay of scaled time.</summary>
internal sealed class DelayedCalls
{
    private sealed class Entry
    {
        public required Component Target;
        public required string Name;
        public double Due;
        public float Interval;
        public int Frame;
        public bool Cancelled;
    }

    private readonly Engine _engine;
    private readonly List<Entry> _entries = new();
    private bool _dirty;

    public DelayedCalls(Engine engine) => _engine = engine;

    public void Add(Component target, string name, float seconds, float interval)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!MethodCache.HasParameterless(target.GetType(), name))
        {
            Log.Error($"CallAfter: {target.GetType().Name} has no parameterless method '{name}' ({target}).");
            return;
        }
        _entries.Add(new Entry
        {
            Target = target, Name = name, Due = _engine.Time.SinceStart + Math.Max(0f, seconds),
            Interval = interval, Frame = _engine.Time.FrameCount,
        });
    }

    public void Cancel(Component target, string? name)
    {
        foreach (Entry e in _entries)
            if (e.Target == target && (name is null || e.Name == name)) { e.Cancelled = true; _dirty = true; }
    }

    public bool IsPending(Component target, string? name)
    {
        foreach (Entry e in _entries)
            if (!e.Cancelled && e.Target == target && (name is null || e.Name == name)) return true;
        return false;
    }

    /// <summary>Runs the calls that have fallen due; a call never runs on the frame it was made.</summary>
    public void RunDue()
    {
        TimeState t = _engine.Time;
        // Calls added by the methods run below lie beyond this count and wait for a later frame;
        // removal waits until the loop ends, so indices stay valid.
        int count = _entries.Count;
        for (int i = 0; i < count; i++)
        {
            Entry e = _entries[i];
            if (e.Cancelled) continue;
            if (e.Target.IsDestroyed) { e.Cancelled = true; _dirty = true; continue; }
            if (e.Frame >= t.FrameCount || t.SinceStart < e.Due) continue;
            // Updated before the invoke, so a one-shot is no longer pending inside its own method.
            // A repeat counts from its last due time, not from now: due at 1.0 with interval 0.5
            // but run at 2.2, it becomes due at 1.5 and runs again next frame.
            if (e.Interval > 0f) { e.Due += e.Interval; e.Frame = t.FrameCount; }
            else { e.Cancelled = true; _dirty = true; }
            MethodCache.InvokeParameterless(e.Target, e.Name);
        }
        if (_dirty)
        {
            _entries.RemoveAll(static e => e.Cancelled);
            _dirty = false;
        }
    }
}
