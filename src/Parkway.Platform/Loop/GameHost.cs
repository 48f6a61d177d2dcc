using Parkway.Platform.Mathematics;
using Parkway.Platform.Scenes;
using Parkway.Platform.Storage;
using Parkway.Platform.UI;

namespace Parkway.Platform.Loop;

/// <summary>
/// Owns one running game: clocks, scene list, objects, physics and preferences. Runs with a backend
/// (a window) or headless, stepped deterministically by <see cref="Step"/>. Creating a host makes it the
/// current one and resets every static of the platform.
/// </summary>
public sealed class GameHost : IDisposable
{
    private static GameHost? s_current;
    private static readonly List<Action> s_staticResets = new();
    private readonly Engine _engine;
    private readonly ITextMeasurer _textMeasurer;
    private double _manualClock;
    private bool _disposed;

    /// <summary>Creates a host and makes it current.</summary>
    public GameHost(GameHostOptions? options = null)
    {
        options ??= new GameHostOptions();
        s_current?.Dispose();
        DataFolder = options.DataFolder;
        Debug = options.Debug;
        PreferencesStore prefs = DataFolder is null
            ? new PreferencesStore()
            : new PreferencesStore(System.IO.Path.Combine(DataFolder, options.PreferencesFileName));
        Func<double> clock = options.RealClock ?? (() => _manualClock);
        _engine = new Engine(options.Scenes ?? new SceneList(), prefs, clock);
        _textMeasurer = options.TextMeasurer ?? FixedWidthTextMeasurer.Default;
        s_current = this;
        GameRandom.Seed(options.RandomSeed);
        lock (s_staticResets)
            foreach (Action reset in s_staticResets) reset();
    }

    /// <summary>The running host; throws when there is none.</summary>
    public static GameHost Current => s_current ?? throw new InvalidOperationException("No game host is running; create a GameHost first.");

    /// <summary>Whether a host is running.</summary>
    public static bool HasCurrent => s_current is not null;

    internal static Engine CurrentEngine => Current._engine;

    internal Engine Engine => _engine;

    /// <summary>Registers a reset of some static state, run by every new host (register once per static).</summary>
    public static void RegisterStaticReset(Action reset)
    {
        lock (s_staticResets) if (!s_staticResets.Contains(reset)) s_staticResets.Add(reset);
    }

    /// <summary>The data folder, or null when nothing is written.</summary>
    public string? DataFolder { get; }

    /// <summary>Whether the host runs in development mode (<see cref="GameHostOptions.Debug"/>).</summary>
    public bool Debug { get; }

    /// <summary>The scene list.</summary>
    public SceneList Scenes => _engine.SceneList;

    /// <summary>The preferences store.</summary>
    public PreferencesStore Preferences => _engine.Preferences;

    /// <summary>What draws and polls input; null when headless.</summary>
    public IBackend? Backend
    {
        get => _engine.Backend;
        set => _engine.Backend = value;
    }

    /// <summary>How labels are measured for layout and clicks: the backend's type, or the host's own headless.</summary>
    public ITextMeasurer TextMeasurer => _engine.Backend?.TextMeasurer ?? _textMeasurer;

    /// <summary>Number of scene objects alive, in every scene.</summary>
    public int LiveObjectCount => _engine.Objects.LiveCount;

    /// <summary>Number of timed routines running.</summary>
    public int RunningRoutineCount => _engine.Routines.Count;

    /// <summary>Every live scene object in creation order.</summary>
    public IEnumerable<SceneObject> AllObjects => _engine.Objects.AllObjects();

    /// <summary>Whether the game asked to quit.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Raised when the game asks to quit.</summary>
    public event Action? Quitting;

    /// <summary>Asks the game to quit: the preferences are written and the loop ends after this frame.</summary>
    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        if (Quitting is null) return;
        // Each handler on its own: one that throws must not keep the others (or the final save) from running.
        foreach (Action handler in Quitting.GetInvocationList().Cast<Action>())
        {
            try { handler(); }
            catch (Exception ex) { Log.Error($"A quitting handler failed: {ex.Message}", ex); }
        }
    }

    /// <summary>Loads build position 0 now, if the scene list has any scene.</summary>
    public void Start()
    {
        if (_engine.SceneList.Count > 0) _engine.Scenes.LoadNow(0);
    }

    /// <summary>Ends the current scene and builds the named one now (for tests and the command line).</summary>
    public void LoadSceneNow(string name)
    {
        int index = _engine.SceneList.IndexOf(name);
        if (index < 0) throw new ArgumentException($"Scene '{name}' is not in the scene list.", nameof(name));
        _engine.Scenes.LoadNow(index);
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="dt"/> seconds each.</summary>
    public void Step(int frames = 1, float dt = 1f / 60f)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        for (int i = 0; i < frames; i++) RunFrame(dt);
    }

    /// <summary>Runs one frame after <paramref name="realDelta"/> seconds of real time.</summary>
    public void RunFrame(float realDelta)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        // A negative or NaN step is no time, and an infinite one none that can be counted: added, either would
        // leave the real clock NaN or infinite for the rest of the run, and real-time waits would never end.
        if (realDelta > 0f && float.IsFinite(realDelta)) _manualClock += realDelta;
        _engine.RunFrame(realDelta);
    }

    /// <summary>Runs <paramref name="build"/> with the callbacks of the objects it makes held until it is done, as a scene is built.</summary>
    public void Build(Action build)
    {
        _engine.BeginDefer();
        try { build(); }
        finally { _engine.EndDefer(); }
    }

    /// <summary>Tells components that the window lost (true) or regained (false) focus.</summary>
    public void SetAppPaused(bool paused) => _engine.DispatchAppPaused(paused);

    /// <summary>Writes unsaved preferences and stops being current.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_engine.Preferences.IsDirty) _engine.Preferences.Save();
        _engine.Physics.Dispose();
        if (s_current == this) s_current = null;
    }
}
