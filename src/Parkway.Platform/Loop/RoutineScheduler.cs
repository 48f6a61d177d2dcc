/*
 * Drives iterator-based routines by hand, one MoveNext at a time. Start runs a body at once up to
 * its first yield, and SetWait turns the yielded value into a wait kind plus stamps of the current
 * frame, physics step and end-of-frame pass. The three resume passes compare those stamps and
 * advance what is due, while End hands control back to a parent waiting on the ended routine.
 * Ended routines are only flagged and stay in the shared list until ResumeFrame compacts it, so
 * bodies may start or stop routines during a pass.
 */
using System.Collections;
using Parkway.Platform.Scenes;

namespace Parkway.Platform.Loop;

/// <summary>Runs the timed routines of one host.</summary>
internal sealed class RoutineScheduler
{
    private readonly Engine _engine;
    private readonly List<Routine> _routines = new();
    private bool _dirty;
    private int _endOfFramePass;

    public RoutineScheduler(Engine engine) => _engine = engine;

    /// <summary>Routines still running.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (Routine r in _routines) if (r.IsRunning) n++;
            return n;
        }
    }

    /// <summary>
    /// The body runs up to its first yield before this returns, so the handle may already have
    /// ended. An inactive host gives an ended handle, not null, and that routine never enters the
    /// list.
    /// </summary>
    public Routine Start(Component host, IEnumerator body, string? name)
    {
        ArgumentNullException.ThrowIfNull(body);
        var r = new Routine(host, body, name);
        if (host.IsDestroyed || host._owner is null || !host._owner.ActiveInHierarchy)
        {
            Log.Warning($"Routine {name ?? body.GetType().Name} not started: '{host}' is inactive.");
            r.IsRunning = false;
            return r;
        }
        _routines.Add(r);
        Advance(r);
        return r;
    }

    public void Stop(Routine r)
    {
        if (!r.IsRunning) return;
        End(r, resumeParent: false);
    }

    public void StopByName(Component host, string name)
    {
        // Enumerating works here because End without resuming the parent runs no body, so nothing
        // is added to the list meanwhile.
        foreach (Routine r in _routines)
            if (r.IsRunning && r.Host == host && r.Name == name) End(r, false);
    }

    public void StopAll(Component host)
    {
        foreach (Routine r in _routines)
            if (r.IsRunning && r.Host == host) End(r, false);
    }

    /// <summary>Resumes the routines waiting on frames, time and conditions (step 5).</summary>
    public void ResumeFrame()
    {
        TimeState t = _engine.Time;
        // Routines added during the pass lie beyond this count; they were already advanced when
        // added and wait for a later pass.
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            Routine r = _routines[i];
            // A routine that yielded in frame 10 is skipped until frame 11, even when it waits for
            // zero seconds.
            if (!r.IsRunning || r.WaitFrame >= t.FrameCount) continue;
            bool ready;
            switch (r.WaitKind)
            {
                case Wait.Kind.NextFrame: ready = true; break;
                case Wait.Kind.Seconds: ready = t.SinceStart >= r.ResumeAt; break;
                case Wait.Kind.RealSeconds: ready = _engine.RealNow >= r.ResumeAt; break;
                // If the condition throws, Check ends the routine. Both fail values make ready
                // true, so the IsRunning test after the switch is what keeps it from advancing.
                case Wait.Kind.Until: ready = Check(r, true); break;
                case Wait.Kind.While: ready = !Check(r, false); break;
                // The routine that ends resumes the last one to wait on it at once; others waiting on the same one go on here.
                case Wait.Kind.Routine: ready = r.WaitingOn is not { IsRunning: true }; break;
                default: continue;
            }
            if (ready && r.IsRunning) Advance(r);
        }
        Compact();
    }

    /// <summary>Resumes routines waiting for the physics step that just ran.</summary>
    public void ResumePhysics()
    {
        long step = _engine.Time.PhysicsStepCount;
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            Routine r = _routines[i];
            if (r.IsRunning && r.WaitKind == Wait.Kind.PhysicsStep && r.WaitPhysicsStep < step) Advance(r);
        }
    }

    /// <summary>Resumes routines waiting for the end of this frame (step 8).</summary>
    public void ResumeEndOfFrame()
    {
        // Raised before the loop, so a routine resumed in pass 5 that yields EndOfFrame again is
        // stamped 5 and waits for pass 6.
        int pass = ++_endOfFramePass;
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            Routine r = _routines[i];
            if (r.IsRunning && r.WaitKind == Wait.Kind.EndOfFrame && r.WaitEndOfFramePass < pass) Advance(r);
        }
    }

    private bool Check(Routine r, bool failValue)
    {
        try { return r.Condition!(); }
        catch (Exception ex)
        {
            Log.Error($"Exception in a routine condition of {r.Host}: {ex.Message}", ex);
            End(r, false);
            return failValue;
        }
    }

    private void Advance(Routine r)
    {
        // An inactive host ends the routine rather than pausing it; activating the host again does
        // not bring it back.
        if (r.Host.IsDestroyed || r.Host._owner is null || !r.Host._owner.ActiveInHierarchy)
        {
            End(r, false);
            return;
        }
        bool more;
        try { more = r.Body.MoveNext(); }
        catch (Exception ex)
        {
            Log.Error($"Exception in routine {r.Name ?? r.Body.GetType().Name} of {r.Host}: {ex.GetType().Name}: {ex.Message}", ex);
            End(r, false);
            return;
        }
        if (!r.IsRunning) return; // stopped from inside its own body
        if (!more)
        {
            End(r, true);
            return;
        }
        SetWait(r, r.Body.Current);
    }

    private void SetWait(Routine r, object? current)
    {
        TimeState t = _engine.Time;
        r.WaitFrame = t.FrameCount;
        r.WaitPhysicsStep = t.PhysicsStepCount;
        r.WaitEndOfFramePass = _endOfFramePass;
        r.Condition = null;
        r.WaitingOn = null;
        switch (current)
        {
            case null:
                r.WaitKind = Wait.Kind.NextFrame;
                break;
            case Wait w:
                r.WaitKind = w.WaitKind;
                r.Condition = w.Condition;
                // Yielding 2 seconds when the scaled clock reads 10 sets the deadline to 12; the
                // first later frame at or past it resumes.
                if (w.WaitKind == Wait.Kind.Seconds) r.ResumeAt = t.SinceStart + w.Amount;
                else if (w.WaitKind == Wait.Kind.RealSeconds) r.ResumeAt = _engine.RealNow + w.Amount;
                break;
            case Routine child:
                WaitOn(r, child);
                break;
            case SceneLoadOperation load:
                // Goes on once the new scene is active (a loading screen that survives the load waits so).
                r.WaitKind = Wait.Kind.Until;
                r.Condition = load.IsDoneCheck;
                break;
            case IEnumerator nested:
                var sub = new Routine(r.Host, nested, null) { Nested = true };
                _routines.Add(sub);
                // Linked before the first advance, so a nested body that ends without yielding
                // finds its parent waiting and resumes it at once, costing no frame.
                WaitOn(r, sub);
                Advance(sub);
                break;
            default:
                r.WaitKind = Wait.Kind.NextFrame;
                break;
        }
    }

    private static void WaitOn(Routine r, Routine child)
    {
        r.WaitKind = Wait.Kind.Routine;
        if (!child.IsRunning)
        {
            r.WaitKind = Wait.Kind.NextFrame;
            return;
        }
        r.WaitingOn = child;
        child.Parent = r;
    }

    private void End(Routine r, bool resumeParent)
    {
        if (!r.IsRunning) return;
        r.IsRunning = false;
        _dirty = true;
        // A nested routine ends with its parent; a separately started routine that was yielded
        // keeps running.
        if (r.WaitingOn is { Nested: true } inner) End(inner, false);
        Routine? parent = r.Parent;
        r.Parent = null;
        // The parent may have ended or moved on to another wait. After a normal end it advances
        // inside this call; after a stop or an exception it goes on in a frame pass.
        if (parent is { IsRunning: true } && parent.WaitingOn == r)
        {
            parent.WaitingOn = null;
            if (resumeParent) Advance(parent);
            else parent.WaitKind = Wait.Kind.NextFrame;
        }
    }

    private void Compact()
    {
        // Called only after ResumeFrame's loop, since removing entries during an index loop would
        // shift later routines and skip some.
        if (!_dirty) return;
        _routines.RemoveAll(static r => !r.IsRunning);
        _dirty = false;
    }
}
