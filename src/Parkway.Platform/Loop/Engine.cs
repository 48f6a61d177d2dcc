using Parkway.Platform.Animation;
using Parkway.Platform.Physics;
using Parkway.Platform.Scenes;
using Parkway.Platform.Storage;

namespace Parkway.Platform.Loop;

/// <summary>
/// One running game: the frame in its fixed order and the component callbacks it calls, over the clocks,
/// routines, delayed calls, objects, destroys, scene loads and physics world it owns.
/// </summary>
internal sealed class Engine
{
    private static int s_nextId;
    public static int NextInstanceId() => Interlocked.Increment(ref s_nextId);

    public readonly TimeState Time = new();
    public readonly RoutineScheduler Routines;
    public readonly DelayedCalls Calls;
    public readonly TweenScheduler Tweens;
    public readonly SceneList SceneList;
    public readonly PhysicsWorld Physics;
    public readonly PreferencesStore Preferences;
    public Func<double> RealClock;
    private readonly double _realStart;

    /// <summary>Every scene object, the scenes' roots and the finds.</summary>
    public readonly ObjectRegistry Objects = new();
    /// <summary>Destroys waiting for the end of the frame they fall due in.</summary>
    public readonly DestroyQueue Destroys;
    /// <summary>Scene loads asked for, and the load itself.</summary>
    public readonly SceneLoader Scenes;

    private readonly List<Component> _frame = new();
    private readonly List<Component> _physicsStep = new();
    private readonly List<Component> _afterFrame = new();
    private readonly List<Component> _appPaused = new();
    private readonly List<Component> _startQueue = new();
    private readonly List<Component> _startRun = new();
    private bool _listsDirty;

    private int _deferDepth;
    private readonly List<Component> _deferred = new();

    public Engine(SceneList scenes, PreferencesStore preferences, Func<double> realClock)
    {
        Routines = new RoutineScheduler(this);
        Calls = new DelayedCalls(this);
        Tweens = new TweenScheduler(Time);
        Destroys = new DestroyQueue(this);
        Scenes = new SceneLoader(this);
        SceneList = scenes;
        Preferences = preferences;
        RealClock = realClock;
        _realStart = realClock();
        Physics = new PhysicsWorld(this);
    }

    /// <summary>Real seconds since this engine was made.</summary>
    public double RealNow => RealClock() - _realStart;

    // ---- component lifecycle ---------------------------------------------------------------

    public void OnComponentAdded(Component c)
    {
        c._callbacks = CallbackTable.For(c.GetType());
        if ((c._callbacks & CallbackSet.Frame) != 0) _frame.Add(c);
        if ((c._callbacks & CallbackSet.PhysicsStep) != 0) _physicsStep.Add(c);
        if ((c._callbacks & CallbackSet.AfterFrame) != 0) _afterFrame.Add(c);
        if ((c._callbacks & CallbackSet.AppPaused) != 0) _appPaused.Add(c);
        if (c._owner!.ActiveInHierarchy) ActivateOrDefer(c);
    }

    /// <summary>While deferred, components added or activated get their callbacks when the scope closes.</summary>
    public void BeginDefer() => _deferDepth++;

    public void EndDefer()
    {
        if (--_deferDepth > 0) return;
        // Components may add more components while this runs; those activate at once. A callback that
        // builds objects of its own (a copy made in OnCreated) opens and closes a scope of its own: that
        // one activates only what it made, never the rest of this batch (which would call OnEnabled on
        // the component still inside its OnCreated).
        if (_deferred.Count == 0) return;
        Component[] batch = _deferred.ToArray();
        _deferred.Clear();
        foreach (Component c in batch)
            if (!c._destroyed && c._owner is { } o && o.ActiveInHierarchy) Activate(c);
    }

    private void ActivateOrDefer(Component c)
    {
        if (_deferDepth > 0) _deferred.Add(c);
        else Activate(c);
    }

    private void Activate(Component c)
    {
        if (!c._created)
        {
            c._created = true;
            if ((c._callbacks & CallbackSet.Created) != 0) Invoke(c, CallbackSet.Created);
            if (c._destroyed || c._owner is null || !c._owner.ActiveInHierarchy) return;
        }
        RefreshEnabledState(c);
    }

    /// <summary>Calls enable or disable when the component's effective state differs from what it was told last.</summary>
    public void RefreshEnabledState(Component c)
    {
        bool shouldBeOn = !c._destroyed && (c.Enabled || !c.CanDisable) && c._owner is { } o && o.ActiveInHierarchy;
        if (shouldBeOn && !c._created) { if (_deferDepth == 0) Activate(c); return; }
        if (shouldBeOn == c._enabledCalled) return;
        c._enabledCalled = shouldBeOn;
        if (shouldBeOn)
        {
            if (!c._started && c._startQueued == 0 && (c._callbacks & CallbackSet.Start) != 0)
            {
                c._startQueued = 1;
                _startQueue.Add(c);
            }
            if ((c._callbacks & CallbackSet.Enabled) != 0) Invoke(c, CallbackSet.Enabled);
        }
        else if ((c._callbacks & CallbackSet.Disabled) != 0) Invoke(c, CallbackSet.Disabled);
    }

    public void OnHierarchyActiveMaybeChanged(SceneObject obj, bool _) => RefreshActive(obj);

    private void RefreshActive(SceneObject obj)
    {
        bool before = obj.ActiveInHierarchy;
        obj.RecomputeActive();
        bool after = obj.ActiveInHierarchy;
        if (before != after)
        {
            var comps = obj._components;
            for (int i = 0; i < comps.Count; i++)
            {
                Component c = comps[i];
                if (c._destroyed) continue;
                // A callback of an earlier component may have switched the object back already.
                if (obj.ActiveInHierarchy != after) break;
                if (after) ActivateOrDefer(c);
                else
                {
                    Routines.StopAll(c);
                    RefreshEnabledState(c);
                }
            }
        }
        Transform[]? children = obj.Transform.RentChildren(out int count);
        try
        {
            for (int i = 0; i < count; i++) RefreshActive(children![i].SceneObject);
        }
        finally { Transform.ReturnChildren(children, count); }
    }

    // ---- destruction -----------------------------------------------------------------------

    /// <summary>Destroys the object and its subtree now; nothing for one already gone or on its way out.</summary>
    public void DestroyObjectNow(SceneObject obj)
    {
        // An object already on its way out (a callback of its teardown destroys it or an ancestor
        // again) is left to the destroy in progress.
        if (obj._destroyed || obj.IsBeingDestroyed) return;
        // Switch the subtree off first: disable callbacks and routines end, as when deactivated.
        bool wasActive = obj.ActiveInHierarchy;
        int heard = _hearing.Count;
        if (wasActive) CollectActive(obj);
        obj.SetActiveInternalForDestroy();
        if (wasActive) RefreshActive(obj);
        // Then the teardown callbacks. What they send still reaches the objects that were active (and are still
        // in the tree): each of their components until its own OnDestroyed has run.
        for (int i = heard; i < _hearing.Count; i++)
            if (IsInTree(_hearing[i], obj)) _hearing[i]._hearsTeardown = true;
        _hearing.RemoveRange(heard, _hearing.Count - heard);
        if (obj._destroyed) return;
        DestroyTree(obj);
        Transform? parent = obj.Transform.Parent;
        if (parent is not null) parent.RemoveChildSilently(obj.Transform);
        else obj._scene?.Roots.Remove(obj);
    }

    // The active objects of the trees being destroyed, gathered before they are switched off; a destroy that
    // a disable callback starts adds its own above them and takes them off again before this one goes on.
    private readonly List<SceneObject> _hearing = new();

    private void CollectActive(SceneObject obj)
    {
        _hearing.Add(obj);
        IReadOnlyList<Transform> children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].SceneObject.ActiveInHierarchy) CollectActive(children[i].SceneObject);
    }

    private static bool IsInTree(SceneObject obj, SceneObject root)
    {
        if (obj._destroyed) return false;
        for (Transform? t = obj.Transform; t is not null; t = t.Parent)
            if (t.SceneObject == root) return true;
        return false;
    }

    private void DestroyTree(SceneObject obj)
    {
        if (obj._destroyed) return;
        obj.SetActiveInternalForDestroy();
        var comps = obj._components;
        for (int i = 0; i < comps.Count; i++) DestroyComponentCore(comps[i]);
        // Teardown callbacks may take children away (they live on), add some (they go too) or reorder them.
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            SceneObject child = children[i].SceneObject;
            if (child._destroyed) continue;
            DestroyTree(child);
            // The ones before it moved: look again from the start rather than skip one.
            if (i >= children.Count || children[i].SceneObject != child) i = -1;
        }
        Objects.MarkDestroyed(obj);
    }

    /// <summary>Destroys one component now (disable, then destroy callback) and takes it off its object.</summary>
    public void DestroyComponentNow(Component c)
    {
        if (c._destroyed) return;
        if (c._enabledCalled)
        {
            c._enabledCalled = false;
            if ((c._callbacks & CallbackSet.Disabled) != 0) Invoke(c, CallbackSet.Disabled);
        }
        DestroyComponentCore(c);
        c._owner?._components.Remove(c);
    }

    private void DestroyComponentCore(Component c)
    {
        if (c._destroyed || c._destroying) return;
        c._destroying = true;
        Routines.StopAll(c);
        Calls.Cancel(c, null);
        if (c._created && (c._callbacks & CallbackSet.Destroyed) != 0) Invoke(c, CallbackSet.Destroyed);
        c._destroyed = true;
        _listsDirty = true;
    }

    /// <summary>Whether the object (or an ancestor) has a destroy due by now: physics no longer reports it or to it.</summary>
    public bool IsDueForDestroy(SceneObject obj) => Destroys.IsDue(obj);

    /// <summary>Whether the component, its object or an ancestor has a destroy due by now.</summary>
    public bool IsDueForDestroy(Component c) => Destroys.IsDue(c);

    // ---- the frame -------------------------------------------------------------------------

    /// <summary>Physics steps one frame runs at most; a frame that falls further behind drops the time left over (the game slows down rather than spending ever longer frames catching up).</summary>
    private const int MaxPhysicsStepsPerFrame = 20;

    /// <summary>What polls input and draws; null when headless.</summary>
    public IBackend? Backend;

    /// <summary>Runs one frame of <paramref name="realDelta"/> real seconds, in the order of the game loop.</summary>
    public void RunFrame(float realDelta)
    {
        Time.BeginFrame(realDelta);
        // Called in a try of its own, not handed to a helper: a method group would make a new delegate every frame.
        if (Backend is { } b)
        {
            try { b.PollInput(); }
            catch (Exception ex) { Log.Error($"Exception in input: {ex.GetType().Name}: {ex.Message}", ex); }
        }

        // Physics steps, on the bodies' true poses; then interpolating bodies show where they are between steps.
        Time.Accumulator += Time.DeltaTime;
        int steps = 0;
        while (Time.Accumulator >= Time.FixedDeltaTime && steps < MaxPhysicsStepsPerFrame)
        {
            Physics.ShowTruePoses();
            Time.InPhysicsStep = true;
            Dispatch(_physicsStep, CallbackSet.PhysicsStep);
            Physics.Step(Time.FixedDeltaTime);
            Time.PhysicsStepCount++;
            Routines.ResumePhysics();
            Time.InPhysicsStep = false;
            Time.FixedTime += Time.FixedDeltaTime;
            Time.Accumulator -= Time.FixedDeltaTime;
            steps++;
        }
        if (steps == MaxPhysicsStepsPerFrame) Time.Accumulator = 0;
        Physics.ShowBlendedPoses((float)(Time.Accumulator / Time.FixedDeltaTime));

        RunStarts();
        Dispatch(_frame, CallbackSet.Frame);
        Routines.ResumeFrame();
        Calls.RunDue();
        Tweens.Step();
        Dispatch(_afterFrame, CallbackSet.AfterFrame);
        if (Backend is { } d)
        {
            try { d.Draw(); }
            catch (Exception ex) { Log.Error($"Exception in drawing: {ex.GetType().Name}: {ex.Message}", ex); }
        }
        Routines.ResumeEndOfFrame();
        Destroys.ApplyDue();
        Scenes.ApplyDue();
        if (Preferences.NeedsFlush) Preferences.Save();
        Compact();
    }

    private void RunStarts()
    {
        if (_startQueue.Count == 0) return;
        _startRun.AddRange(_startQueue);
        _startQueue.Clear();
        for (int i = 0; i < _startRun.Count; i++)
        {
            Component c = _startRun[i];
            c._startQueued = 0;
            if (c._started || c._destroyed) continue;
            if (!c._enabledCalled) continue; // off now (a component that cannot be disabled is never off): queued again when next enabled
            c._started = true;
            Invoke(c, CallbackSet.Start);
        }
        _startRun.Clear();
    }

    private void Dispatch(List<Component> list, CallbackSet which)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            Component c = list[i];
            if (!c._started && (c._callbacks & CallbackSet.Start) != 0) continue;
            if (!c._enabledCalled || c._destroyed) continue;
            Invoke(c, which);
        }
    }

    /// <summary>Tells every component that overrides it that the window lost or regained focus.</summary>
    public void DispatchAppPaused(bool paused)
    {
        int count = _appPaused.Count;
        for (int i = 0; i < count; i++)
        {
            Component c = _appPaused[i];
            if (!c._enabledCalled || c._destroyed) continue;
            try { c.OnAppPaused(paused); }
            catch (Exception ex) { LogCallbackFailure(c, "OnAppPaused", ex); }
        }
    }

    /// <summary>Trigger and collision callbacks for the components of one object.</summary>
    public void DispatchTrigger(SceneObject obj, CallbackSet which, Collider other)
    {
        var comps = obj._components;
        for (int i = 0; i < comps.Count; i++)
        {
            Component c = comps[i];
            if ((c._callbacks & which) == 0 || !c._enabledCalled || c._destroyed) continue;
            try
            {
                switch (which)
                {
                    case CallbackSet.TriggerEnter: c.OnTriggerEnter(other); break;
                    case CallbackSet.TriggerStay: c.OnTriggerStay(other); break;
                    case CallbackSet.TriggerExit: c.OnTriggerExit(other); break;
                }
            }
            catch (Exception ex) { LogCallbackFailure(c, which.ToString(), ex); }
        }
    }

    /// <summary>Collision callbacks for the components of one object.</summary>
    public void DispatchCollision(SceneObject obj, Collision collision)
    {
        var comps = obj._components;
        for (int i = 0; i < comps.Count; i++)
        {
            Component c = comps[i];
            if ((c._callbacks & CallbackSet.Collision) == 0 || !c._enabledCalled || c._destroyed) continue;
            try { c.OnCollision(collision); }
            catch (Exception ex) { LogCallbackFailure(c, "OnCollision", ex); }
        }
    }

    private void Invoke(Component c, CallbackSet which)
    {
        try
        {
            switch (which)
            {
                case CallbackSet.Created: c.OnCreated(); break;
                case CallbackSet.Enabled: c.OnEnabled(); break;
                case CallbackSet.Start: c.OnStart(); break;
                case CallbackSet.Frame: c.OnFrame(); break;
                case CallbackSet.PhysicsStep: c.OnPhysicsStep(); break;
                case CallbackSet.AfterFrame: c.OnAfterFrame(); break;
                case CallbackSet.Disabled: c.OnDisabled(); break;
                case CallbackSet.Destroyed: c.OnDestroyed(); break;
            }
        }
        catch (Exception ex) { LogCallbackFailure(c, "On" + which, ex); }
    }

    private static void LogCallbackFailure(Component c, string callback, Exception ex)
    {
        string path = c._owner is { } o ? o.Path : "(no object)";
        Log.Error($"Exception in {callback} of '{path}' ({c.GetType().Name}): {ex.GetType().Name}: {ex.Message}", ex);
    }

    private void Compact()
    {
        if (_listsDirty)
        {
            _frame.RemoveAll(static c => c._destroyed);
            _physicsStep.RemoveAll(static c => c._destroyed);
            _afterFrame.RemoveAll(static c => c._destroyed);
            _appPaused.RemoveAll(static c => c._destroyed);
            _listsDirty = false;
        }
        Objects.Compact();
    }
}
