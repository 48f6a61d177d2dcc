using Parkway.Platform.Scenes;

namespace Parkway.Platform.Loop;

/// <summary>The scene loads asked for during a frame, and the load itself: the old scene torn down, the new one built.</summary>
internal sealed class SceneLoader
{
    /// <summary>Frames an asynchronous load takes from the frame it is asked for to the frame its scene is active.</summary>
    private const int AsyncLoadFrames = 3;

    /// <summary>The most an asynchronous load's progress reads (0..1) before its scene is active.</summary>
    private const float ProgressBeforeDone = 0.9f;

    /// <summary>Teardown passes over an old scene's roots before what its teardown callbacks keep creating is left behind.</summary>
    private const int MaxUnloadPasses = 8;

    /// <summary>What <see cref="_pendingLoad"/> holds when no plain load is asked for.</summary>
    private const int NoLoad = -1;

    private readonly Engine _engine;
    private int _pendingLoad = NoLoad;
    private SceneLoadOperation? _asyncLoad;
    // Asynchronous loads overtaken by a later request; they complete with the load that overtook them.
    private readonly List<SceneLoadOperation> _overtaken = new();
    private Scene? _unloading;

    public SceneLoader(Engine engine) => _engine = engine;

    /// <summary>Raised after a scene has been built and made active.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Asks for the scene at <paramref name="index"/> at the end of this frame; a negative index is ignored.</summary>
    public void RequestLoad(int index)
    {
        if (index < 0 || IgnoredWhileUnloading(index)) return;
        _pendingLoad = index;
    }

    /// <summary>Starts an asynchronous load of the scene at <paramref name="index"/>; it overtakes one still under way.</summary>
    public SceneLoadOperation RequestAsyncLoad(int index)
    {
        var op = new SceneLoadOperation(index, AsyncLoadFrames);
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
        Log.Warning($"Load of scene '{_engine.SceneList.NameAt(index)}' asked for while scene '{_unloading.Name}' is being unloaded; ignored.");
        return true;
    }

    /// <summary>Ends the old scene (all but the survivors) and builds the scene at <paramref name="index"/>.</summary>
    public void LoadNow(int index)
    {
        ObjectRegistry objects = _engine.Objects;
        Scene old = objects.ActiveScene;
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
                    if (root._scene == old && root.Transform.Parent is null) _engine.DestroyObjectNow(root);
            }
        }
        finally { _unloading = null; }
        _engine.Destroys.DropDestroyed();
        objects.ActiveScene = new Scene(_engine.SceneList.NameAt(index), index);
        _engine.BeginDefer();
        try { _engine.SceneList.BuilderAt(index)(); }
        catch (Exception ex) { Log.Error($"Building scene '{objects.ActiveScene.Name}' failed: {ex.GetType().Name}: {ex.Message}", ex); }
        finally { _engine.EndDefer(); }
        Log.Info($"Scene '{objects.ActiveScene.Name}' loaded ({objects.LiveCount} live objects).");
        if (SceneLoaded is { } loaded) Guard(() => loaded(objects.ActiveScene), "a scene-loaded handler");
    }

    /// <summary>Carries out the load that is due this frame, if any, and completes the operations waiting on it (step 9 of the frame).</summary>
    public void ApplyDue()
    {
        int index;
        if (_pendingLoad != NoLoad)
        {
            // A plain load goes first and overtakes an asynchronous one still under way.
            index = _pendingLoad;
            _pendingLoad = NoLoad;
            if (_asyncLoad is { } overtaken) _overtaken.Add(overtaken);
            _asyncLoad = null;
        }
        else if (_asyncLoad is { } op)
        {
            op.FramesLeft--;
            op.Progress = Math.Min(ProgressBeforeDone, (op.TotalFrames - op.FramesLeft) / (float)op.TotalFrames);
            if (op.FramesLeft > 0) return;
            _asyncLoad = null;
            index = op.BuildIndex;
            _overtaken.Add(op);
        }
        else return;
        LoadNow(index);
        // Every operation a caller may be waiting on ends now, in the order they were asked for.
        SceneLoadOperation[] done = _overtaken.ToArray();
        _overtaken.Clear();
        foreach (SceneLoadOperation finished in done) Guard(finished.Complete, "a scene load's completion handler");
    }

    private static void Guard(Action action, string what)
    {
        try { action(); }
        catch (Exception ex) { Log.Error($"Exception in {what}: {ex.GetType().Name}: {ex.Message}", ex); }
    }
}
