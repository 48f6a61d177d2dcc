using Parkway.Platform.Physics;
using Parkway.Platform.Scenes;
using Parkway.Platform.Storage;

namespace Parkway.Platform.Loop;

/// <summary>The state of one running game: objects, callback lists, clocks, routines, scenes and physics.</summary>
internal sealed class Engine
{
    private static int s_nextId;
    public static int NextInstanceId() => Interlocked.Increment(ref s_nextId);

    public readonly TimeState Time = new();
    public readonly RoutineScheduler Routines;
    public readonly DelayedCalls Calls;
    public readonly SceneList SceneList;
    public readonly PhysicsWorld Physics;
    public readonly PreferencesStore Preferences;
    public Func<double> RealClock;
    private readonly double _realStart;

    public Scene ActiveScene;
    public readonly Scene Survivors = new("Survivors", -1);
    public event Action<Scene>? SceneLoaded;

    private readonly List<SceneObject> _all = new();
    private int _liveObjects;
    private bool _allDirty;

    private readonly List<Component> _frame = new();
    private readonly List<Component> _physicsStep = new();
    private readonly List<Component> _afterFrame = new();
    private readonly List<Component> _appPaused = new();
    private readonly List<Component> _startQueue = new();
    private readonly List<Component> _startRun = new();
    private bool _listsDirty;

    private int _deferDepth;
    private readonly List<Component> _deferred = new();

    private readonly List<(object Target, double Due)> _destroyQueue = new();
    private int _pendingLoad = -1;
    private SceneLoadOperation? _asyncLoad;
    // Asynchronous loads overtaken by a later request; they complete with the load that overtook them.
    private readonly List<SceneLoadOperation> _overtaken = new();
    private Scene? _unloading;

    public Engine(SceneList scenes, PreferencesStore preferences, Func<double> realClock)
    {
        Routines = new RoutineScheduler(this);
        Calls = new DelayedCalls(this);
        SceneList = scenes;
        Preferences = preferences;
        RealClock = realClock;
        _realStart = realClock();
        ActiveScene = new Scene("Untitled", -1);
        Physics = new PhysicsWorld(this);
    }

    /// <summary>Real seconds since this engine was made.</summary>
    public double RealNow => RealClock() - _realStart;

    public int LiveObjectCount => _liveObjects;

    // ---- registry --------------------------------------------------------------------------

    public void Register(SceneObject obj)
    {
        _all.Add(obj);
        _liveObjects++;
        obj._scene = ActiveScene;
        ActiveScene.Roots.Add(obj);
    }

    public void AddRoot(SceneObject obj)
    {
        Scene scene = obj._scene ?? ActiveScene;
        obj._scene = scene;
        if (!scene.Roots.Contains(obj)) scene.Roots.Add(obj);
    }

    public void RemoveRoot(SceneObject obj)
    {
        // Called once the object has a parent: it now belongs to its root's scene.
        obj._scene?.Roots.Remove(obj);
        obj._scene = null;
    }

    public int RootIndexOf(SceneObject obj) => (obj._scene ?? ActiveScene).Roots.IndexOf(obj);

    public void SetRootIndex(SceneObject obj, int index)
    {
        List<SceneObject> roots = (obj._scene ?? ActiveScene).Roots;
        roots.Remove(obj);
        roots.Insert(Math.Clamp(index, 0, roots.Count), obj);
    }

    public void MarkSurvivor(SceneObject root)
    {
        if (root._scene == Survivors || root._destroyed) return;
        root._scene?.Roots.Remove(root);
        root._scene = Survivors;
        Survivors.Roots.Add(root);
    }

    public IEnumerable<SceneObject> AllObjects()
    {
        for (int i = 0; i < _all.Count; i++)
            if (!_all[i]._destroyed) yield return _all[i];
    }

    public SceneObject? FindByName(string name, bool includeInactive)
    {
        foreach (SceneObject o in _all)
            if (!o._destroyed && o.Name == name && (includeInactive || o.ActiveInHierarchy)) return o;
        return null;
    }

    public SceneObject? FindByTag(string tag)
    {
        foreach (SceneObject o in _all)
            if (!o._destroyed && o.Tag == tag && o.ActiveInHierarchy) return o;
        return null;
    }

    public List<SceneObject> FindAllByTag(string tag, bool includeInactive)
    {
        var list = new List<SceneObject>();
        foreach (SceneObject o in _all)
            if (!o._destroyed && o.Tag == tag && (includeInactive || o.ActiveInHierarchy)) list.Add(o);
        return list;
    }

    public T? FindComponent<T>(bool includeInactive) where T : class
    {
        foreach (SceneObject o in _all)
        {
            if (o._destroyed || (!includeInactive && !o.ActiveInHierarchy)) continue;
            if (o.GetComponent<T>() is { } c) return c;
        }
        return null;
    }

    public List<T> FindComponents<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (SceneObject o in _all)
        {
            if (o._destroyed || (!includeInactive && !o.ActiveInHierarchy)) continue;
            foreach (Component c in o._components)
                if (c is T t && !c._destroyed) list.Add(t);
        }
        return list;
    }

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

    public void ScheduleDestroy(object target, float delay)
    {
        if (target is SceneObject o) o._pendingDestroy = true;
        else if (target is Component c) c._pendingDestroy = true;
        _destroyQueue.Add((target, Time.SinceStart + Math.Max(0f, delay)));
    }

    public void DestroyObjectNow(SceneObject obj)
    {
        // An object already on its way out (a callback of its teardown destroys it or an ancestor
        // again) is left to the destroy in progress.
        if (obj._destroyed || obj.IsBeingDestroyed) return;
        // Switch the subtree off first: disable callbacks and routines end, as when deactivated.
        bool wasActive = obj.ActiveInHierarchy;
        obj.SetActiveInternalForDestroy();
        if (wasActive) RefreshActive(obj);
        if (obj._destroyed) return;
        DestroyTree(obj);
        Transform? parent = obj.Transform.Parent;
        if (parent is not null) parent.RemoveChildSilently(obj.Transform);
        else obj._scene?.Roots.Remove(obj);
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
        obj._destroyed = true;
        _liveObjects--;
        _allDirty = true;
    }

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

    /// <summary>
    /// Whether the object (or an ancestor) has a destroy due by now: it is gone at the end of this frame, and
    /// physics no longer reports it or to it (a can removed from its own trigger callback is collected once,
    /// however many physics steps the frame still runs).
    /// </summary>
    public bool IsDueForDestroy(SceneObject obj)
    {
        if (_destroyQueue.Count == 0) return false;
        for (Transform? t = obj.Transform; t is not null; t = t.Parent)
            if (t.SceneObject._pendingDestroy && DestroyDue(t.SceneObject)) return true;
        return false;
    }

    /// <summary>Whether the component, its object or an ancestor has a destroy due by now.</summary>
    public bool IsDueForDestroy(Component c)
        => c._owner is { } o && (c._pendingDestroy && DestroyDue(c) || IsDueForDestroy(o));

    private bool DestroyDue(object target)
    {
        double now = Time.SinceStart;
        for (int i = 0; i < _destroyQueue.Count; i++)
            if (ReferenceEquals(_destroyQueue[i].Target, target) && _destroyQueue[i].Due <= now) return true;
        return false;
    }

    private void ApplyDestroys()
    {
        if (_destroyQueue.Count == 0) return;
        double now = Time.SinceStart;
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            (object target, double due) = _destroyQueue[i];
            if (due > now) continue;
            _destroyQueue.RemoveAt(i--);
            if (target is SceneObject o) DestroyObjectNow(o);
            else if (target is Component c) DestroyComponentNow(c);
        }
    }

    // ---- scenes ----------------------------------------------------------------------------

    public void RequestLoad(int index, SceneLoadOperation? _)
    {
        if (index < 0 || IgnoredWhileUnloading(index)) return;
        _pendingLoad = index;
    }

    public SceneLoadOperation RequestAsyncLoad(int index)
    {
        var op = new SceneLoadOperation(index, 3);
        if (IgnoredWhileUnloading(index)) _overtaken.Add(op);
        else
        {
            if (_asyncLoad is { } earlier) _overtaken.Add(earlier);
            _asyncLoad = op;
        }
        return op;
    }

    // The old scene's own teardown callbacks (OnDisabled, OnDestroyed) run because a load is under way;
    // a load they ask for would throw the player out of the scene just chosen.
    private bool IgnoredWhileUnloading(int index)
    {
        if (_unloading is null) return false;
        Log.Warning($"Load of scene '{SceneList.NameAt(index)}' asked for while scene '{_unloading.Name}' is being unloaded; ignored.");
        return true;
    }

    /// <summary>Ends the old scene (all but the survivors) and builds the scene at <paramref name="index"/>.</summary>
    public void LoadSceneNow(int index)
    {
        Scene old = ActiveScene;
        _unloading = old;
        try
        {
            // Teardown callbacks may create objects in the old scene (debris, effects); they go with it.
            // A teardown that keeps spawning is cut off rather than looping for ever.
            for (int pass = 0; old.Roots.Count > 0; pass++)
            {
                if (pass == MaxUnloadPasses)
                {
                    Log.Error($"Scene '{old.Name}' keeps creating objects while it is unloaded; {old.Roots.Count} left behind.");
                    break;
                }
                // A root kept (marked to survive, or hung under a survivor) by a teardown callback is spared.
                foreach (SceneObject root in old.Roots.ToArray())
                    if (root._scene == old && root.Transform.Parent is null) DestroyObjectNow(root);
            }
        }
        finally { _unloading = null; }
        _destroyQueue.RemoveAll(static d => d.Target is SceneObject { IsDestroyed: true } || d.Target is Component { IsDestroyed: true });
        ActiveScene = new Scene(SceneList.NameAt(index), index);
        BeginDefer();
        try { SceneList.BuilderAt(index)(); }
        catch (Exception ex) { Log.Error($"Building scene '{ActiveScene.Name}' failed: {ex}", ex); }
        finally { EndDefer(); }
        Log.Info($"Scene '{ActiveScene.Name}' loaded ({_liveObjects} live objects).");
        if (SceneLoaded is { } loaded) Guard(() => loaded(ActiveScene), "a scene-loaded handler");
    }

    private const int MaxUnloadPasses = 8;

    private void ApplySceneLoads()
    {
        int index;
        if (_pendingLoad >= 0)
        {
            // A plain load goes first and overtakes an asynchronous one still under way.
            index = _pendingLoad;
            _pendingLoad = -1;
            if (_asyncLoad is { } overtaken) _overtaken.Add(overtaken);
            _asyncLoad = null;
        }
        else if (_asyncLoad is { } op)
        {
            op.FramesLeft--;
            op.Progress = Math.Min(0.9f, (op.TotalFrames - op.FramesLeft) / (float)op.TotalFrames);
            if (op.FramesLeft > 0) return;
            _asyncLoad = null;
            index = op.BuildIndex;
            _overtaken.Add(op);
        }
        else return;
        LoadSceneNow(index);
        // Every operation a caller may be waiting on ends now, in the order they were asked for.
        SceneLoadOperation[] done = _overtaken.ToArray();
        _overtaken.Clear();
        foreach (SceneLoadOperation finished in done) Guard(finished.Complete, "a scene load's completion handler");
    }

    // ---- the frame -------------------------------------------------------------------------

    public IBackend? Backend;

    public void RunFrame(float realDelta)
    {
        Time.BeginFrame(realDelta);
        // Called directly, not through Guard: a method group would make a new delegate every frame.
        if (Backend is { } b)
        {
            try { b.PollInput(); }
            catch (Exception ex) { Log.Error($"Exception in input: {ex}", ex); }
        }

        // Physics steps, on the bodies' true poses; then interpolating bodies show where they are between steps.
        Time.Accumulator += Time.DeltaTime;
        int steps = 0;
        while (Time.Accumulator >= Time.FixedDeltaTime && steps < 20)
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
        if (steps == 20) Time.Accumulator = 0;
        Physics.ShowBlendedPoses((float)(Time.Accumulator / Time.FixedDeltaTime));

        RunStarts();
        Dispatch(_frame, CallbackSet.Frame);
        Routines.ResumeFrame();
        Calls.RunDue();
        Dispatch(_afterFrame, CallbackSet.AfterFrame);
        if (Backend is { } d)
        {
            try { d.Draw(); }
            catch (Exception ex) { Log.Error($"Exception in drawing: {ex}", ex); }
        }
        Routines.ResumeEndOfFrame();
        ApplyDestroys();
        ApplySceneLoads();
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
        Log.Error($"Exception in {callback} of '{path}' ({c.GetType().Name}): {ex}", ex);
    }

    private static void Guard(Action action, string what)
    {
        try { action(); }
        catch (Exception ex) { Log.Error($"Exception in {what}: {ex}", ex); }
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
        if (_allDirty)
        {
            _all.RemoveAll(static o => o._destroyed);
            _allDirty = false;
        }
    }
}
