using System.Diagnostics;
using System.Numerics;
using Parkway.Game.Frontend.Driver;
using Parkway.Game.Frontend.Settings;
using Parkway.Game.Frontend.Tutorial;
using Parkway.Game.Services;
using Parkway.Game.Startup;
using Parkway.Platform.Device;
using Parkway.Platform.Input;
using Parkway.Platform.Loop;
using Parkway.Platform.Rendering;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;

namespace Parkway.Fuzz;

/// <summary>
/// Plays the whole game headless with random input for a stretch: one segment from the start (the game as launched,
/// where the menu's buttons lead on to the other scenes), then one starting in each scene directly. A quit starts the
/// game again on the same data folder. After each segment the game must still respond: the menu loads with nothing of
/// the earlier scenes alive, a full-screen ad over it closes, a new player's name is taken, the tour takes a click (past
/// it, Exit opens its dialog and No closes it), and the throttle key moves the car. Every error the game logs, every
/// exception that leaves a frame and a player's vehicle that leaves the world is kept as a fault with where it came.
/// </summary>
public sealed class FuzzRun
{
    /// <summary>The name of the segment that starts the game as it is launched.</summary>
    public const string StartSegment = "start";

    /// <summary>The scene the drive check runs in.</summary>
    public const string DriveScene = "Sandbox";

    /// <summary>The scene the click check runs in.</summary>
    public const string MenuScene = "MainMenu";

    /// <summary>Height (m) below which the player's vehicle counts as fallen out of the world.</summary>
    public const float FallenBelow = -30f;

    /// <summary>The page the start-up probe asks for in the offline segment: the run's stand-in for the web refuses it.</summary>
    public const string OfflineProbeUrl = "http://127.0.0.1:9/";

    /// <summary>The page the start-up probe asks for in the other segments: the run's stand-in for the web answers it with 200 "ok".</summary>
    public const string OnlineProbeUrl = "http://probe.parkway-fuzz.invalid/";

    /// <summary>Where the analytics services' clock stands at the run's first frame; it moves on with the game time given to the frames.</summary>
    public static readonly DateTime ClockStart = new(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>The segment played without a connection (the consent gate's no-internet panel and its retry); in the others the web stand-in answers.</summary>
    public const string OfflineSegment = "UserConsent";

    /// <summary>The name of the full-screen ad's canvas.</summary>
    private const string AdOverlay = "Ad overlay";

    private IDisposable? _analytics;
    private double _gameSeconds;

    private readonly int _seed;
    private readonly string? _dataFolder;
    private readonly Func<SceneList> _scenes;
    private readonly List<FuzzFault> _faults = new();
    private readonly Dictionary<string, int> _faultIndex = new(StringComparer.Ordinal);
    private readonly List<string> _seen = new();
    private readonly List<string> _checkFailures = new();
    private readonly object _gate = new();
    private GameHost? _host;
    private string _segment = StartSegment;
    private int _segmentFrame;
    private long _frames;
    private int _restarts;
    private ulong _digest = 14695981039346656037UL;

    /// <summary>A run drawn from <paramref name="seed"/> over the scenes <paramref name="scenes"/> makes, saving into <paramref name="dataFolder"/> (null: nothing is written).</summary>
    public FuzzRun(int seed, string? dataFolder, Func<SceneList> scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        _seed = seed;
        _dataFolder = dataFolder;
        _scenes = scenes;
    }

    /// <summary>Called before each fuzzed frame with the host and the run's frame count so far (for a run that watches its saves).</summary>
    public Action<GameHost, long>? BeforeFrame { get; init; }

    /// <summary>Called after each fuzzed frame with the host and the run's frame count, this frame included.</summary>
    public Action<GameHost, long>? AfterFrame { get; init; }

    /// <summary>The segment names in run order: <see cref="StartSegment"/>, then every scene of the list.</summary>
    public IReadOnlyList<string> Segments
    {
        get
        {
            SceneList list = _scenes();
            return [StartSegment, .. Enumerable.Range(0, list.Count).Select(list.NameAt)];
        }
    }

    /// <summary>
    /// Runs <paramref name="framesPerSegment"/> fuzzed frames in each segment (the start segment twice as many), or only in
    /// <paramref name="onlySegment"/> when given (with the same input it has in the whole run), and the checks after each.
    /// </summary>
    public FuzzReport Run(int framesPerSegment, string? onlySegment = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(framesPerSegment);
        IReadOnlyList<string> segments = Segments;
        if (onlySegment is not null && !segments.Contains(onlySegment))
            throw new ArgumentException($"There is no segment '{onlySegment}'; segments: {string.Join(", ", segments)}.", nameof(onlySegment));
        var clock = Stopwatch.StartNew();
        int clicks = 0, keys = 0;
        ulong inputLog = 14695981039346656037UL;
        Log.LineWritten += OnLine;
        // The web is a fixed stand-in for the run: the same answer, on the frame of its request, every time.
        Func<Uri, WebAnswer>? web = WebRequest.StandIn;
        WebRequest.StandIn = static uri => uri.AbsoluteUri == OfflineProbeUrl ? WebAnswer.Refused : new WebAnswer(200, "ok");
        try
        {
            for (int s = 0; s < segments.Count; s++)
            {
                if (onlySegment is not null && segments[s] != onlySegment) continue;
                FuzzInput input = RunSegment(segments[s], SegmentSeed(s), s == 0 ? framesPerSegment * 2 : framesPerSegment);
                clicks += input.ButtonClicks;
                keys += input.KeyPresses;
                inputLog = (inputLog ^ input.Log) * 1099511628211UL;
                Check(segments[s]);
            }
            EndState(inputLog);
        }
        finally
        {
            Log.LineWritten -= OnLine;
            _analytics?.Dispose();
            _analytics = null;
            _host?.Dispose();
            _host = null;
            WebRequest.StandIn = web;
        }
        return new FuzzReport(_seed, _frames, clock.Elapsed.TotalSeconds, _seen.ToArray(), clicks, keys, _restarts, _faults.ToArray(),
            _checkFailures.ToArray(), _digest);
    }

    // Each segment draws from its own seed, so one replays alone with the same input as in the whole run.
    private int SegmentSeed(int segment) => (int)(Mix((uint)_seed * 0x9E3779B9u + (uint)segment) & 0x7FFFFFFF);

    private static uint Mix(uint x)
    {
        x ^= x >> 16; x *= 0x7FEB352Du; x ^= x >> 15; x *= 0x846CA68Bu; x ^= x >> 16;
        return x;
    }

    private FuzzInput RunSegment(string segment, int seed, int frames)
    {
        _segment = segment;
        _segmentFrame = 0;
        var input = new FuzzInput(seed);
        StartGame(seed, segment == StartSegment ? null : segment);
        for (int i = 0; i < frames; i++)
        {
            _segmentFrame = i + 1;
            if (_host!.QuitRequested)
            {
                // The player quit: the game is started again on the same folder, as the player would.
                _restarts++;
                StartGame(seed + _restarts, null);
            }
            GameHost host = _host!;
            host.Backend = input;
            if (input.NextFocusChange() is bool lost) host.SetAppPaused(lost);
            float dt = input.NextFrameTime();
            BeforeFrame?.Invoke(host, _frames);
            _gameSeconds += dt;
            try { host.RunFrame(dt); }
            catch (Exception ex)
            {
                Fault($"Exception left the frame: {ex.GetType().Name}: {ex.Message}", ex.ToString());
                // What a crash would do to the player: the game is started again.
                _restarts++;
                StartGame(seed + _restarts, null);
            }
            _frames++;
            Note();
            if ((i & 31) == 0) Digest(host);
            AfterFrame?.Invoke(host, _frames);
        }
        return input;
    }

    private void StartGame(int seed, string? scene)
    {
        _analytics?.Dispose();
        _host?.Dispose();
        // As the game starts: its service settings (the probe asks the stand-in's page, which answers, or in the offline
        // segment one it refuses), the host, the analytics services, then the player's settings. The services stamp their
        // lines with the run's game time and have the app-analytics check done on the frame that asks for it, so that
        // their files replay too.
        ServiceSettings settings = _dataFolder is null ? new ServiceSettings() : SettingsFile.Load(_dataFolder);
        Program.UseSettings(settings with { ProbeUrl = _segment == OfflineSegment ? OfflineProbeUrl : OnlineProbeUrl, RequestTimeoutSeconds = 10 });
        _host = new GameHost(new GameHostOptions { DataFolder = _dataFolder, Scenes = _scenes(), RandomSeed = seed });
        _analytics = AnalyticsServices.Plug(_host, StartupServices.Settings.Analytics.ToAnalyticsSettings() with
        {
            Clock = () => ClockStart.AddSeconds(_gameSeconds),
            CheckDependenciesInline = true,
        });
        GameSettings.Apply();
        Display.SetSize(Display.ReferenceWidth, Display.ReferenceHeight);
        try
        {
            if (scene is null) _host.Start();
            else _host.LoadSceneNow(scene);
        }
        catch (Exception ex) { Fault($"Exception building the scene: {ex.GetType().Name}: {ex.Message}", ex.ToString()); }
        Note();
    }

    private void Note()
    {
        if (!GameHost.HasCurrent) return;
        string name = SceneManager.ActiveSceneName;
        if (!_seen.Contains(name)) _seen.Add(name);
    }

    private void Digest(GameHost host)
    {
        Add(SceneManager.ActiveSceneBuildIndex);
        if (SceneObject.FindWithTag("Player") is { } player)
        {
            Vector3 p = player.Transform.Position;
            // A vehicle that leaves the world throws nothing, but the player is stuck all the same.
            if (!float.IsFinite(p.X + p.Y + p.Z)) Fault($"the player's '{player.Name}' has a position that is not a number", "");
            else if (p.Y < FallenBelow) Fault($"the player's '{player.Name}' fell through the ground (below {FallenBelow} m)", $"at {p}");
            Add((int)MathF.Round(p.X * 1000f));
            Add((int)MathF.Round(p.Y * 1000f));
            Add((int)MathF.Round(p.Z * 1000f));
        }
        Add(host.LiveObjectCount);
        // Which panels and dialogs are open, and whether time runs.
        int active = 0;
        foreach (SceneObject o in host.AllObjects) if (o.ActiveInHierarchy) active++;
        Add(active);
        Add((int)(Time.TimeScale * 1000f));
    }

    // Where the run ended: the scene, the frame count, the input given, and the data folder's preferences and analytics
    // files byte for byte (their lines stamped with the run's game time).
    private void EndState(ulong inputLog)
    {
        AddText(GameHost.HasCurrent ? SafeSceneName() : "(none)");
        // The physics' order of contacts that begin in one step follows the process's hash seed: a process that does not
        // fix it cannot replay a run of another, and its digest says so at once.
        Add(HashCode.Combine(0));
        Add((int)_frames);
        Add((int)(_frames >> 32));
        Add((int)inputLog);
        Add((int)(inputLog >> 32));
        if (_dataFolder is null) return;
        _host?.Preferences.Save();
        AnalyticsServices.Flush();
        foreach (string file in Directory.GetFiles(_dataFolder).Where(IsEndStateFile).Order(StringComparer.Ordinal))
        {
            AddText(Path.GetFileName(file));
            foreach (byte b in File.ReadAllBytes(file)) Add(b);
        }
    }

    private static bool IsEndStateFile(string path) =>
        Path.GetFileName(path) is { } name && (name == "preferences.json" || name.EndsWith(".jsonl", StringComparison.Ordinal));

    private void AddText(string text)
    {
        foreach (char c in text) Add(c);
    }

    private void Add(int value)
    {
        for (int b = 0; b < 4; b++)
        {
            _digest ^= (byte)(value >> (8 * b));
            _digest *= 1099511628211UL;
        }
    }

    private void OnLine(LogLine line)
    {
        if (line.Level < LogLevel.Error) return;
        Fault(line.Message, line.Exception?.ToString() ?? "");
    }

    private void Fault(string message, string stack)
    {
        lock (_gate) Keep(message, stack);
    }

    private void Keep(string message, string stack)
    {
        string scene = GameHost.HasCurrent ? SafeSceneName() : "(none)";
        if (_faultIndex.TryGetValue(message, out int at))
        {
            _faults[at] = _faults[at] with { Count = _faults[at].Count + 1 };
            return;
        }
        _faultIndex[message] = _faults.Count;
        _faults.Add(new FuzzFault(_segment, scene, _segmentFrame, message, stack, 1));
    }

    private static string SafeSceneName()
    {
        try { return SceneManager.ActiveSceneName; }
        catch (InvalidOperationException) { return "(none)"; }
    }

    // ---- the checks after a segment ------------------------------------------------------------------------------

    private void Check(string segment)
    {
        if (_host is null || _host.QuitRequested) StartGame(_seed, null);
        var script = new ScriptedInput();
        _host!.Backend = script;
        string? failed = CheckMenu(script) ?? CheckDrive(script);
        if (failed is not null) _checkFailures.Add($"after segment '{segment}': {failed}");
    }

    private string? CheckMenu(ScriptedInput script)
    {
        if (_host!.Scenes.IndexOf(MenuScene) < 0) return null;
        _host.LoadSceneNow(MenuScene);
        Frames(script, 30);
        if (Leftovers() is { } leak) return leak;
        if (CloseAds(script) is { } ad) return ad;
        // A player new to the game is asked a name first: the field takes a click and typing, OK takes it.
        if (SceneObject.Find(DriverPanels.NamePanelName) is not null)
        {
            if (!Click(script, "NameInput")) return "the driver's name field cannot be clicked";
            script.Typed.Append("Tester");
            Frames(script, 2);
            if (!Click(script, "OkButton")) return "the driver's name panel's OK button cannot be clicked";
            Frames(script, 30);
            if (SceneObject.Find(DriverPanels.NamePanelName) is not null) return "the driver's name panel stayed after a name was typed and OK clicked";
        }
        // A player new to the game meets the menu's tour first: a press on its highlight must take it a step on.
        if (SceneObject.Find(MenuTutorial.PanelName) is not null && SceneObject.FindComponent<MainMenuFTUE>() is { } tour)
        {
            Frames(script, 60);
            int step = tour.tutorialButtonCounter;
            if (!Click(script, "Highlight")) return "the menu tour's highlight cannot be clicked";
            return tour.tutorialButtonCounter == step + 1 ? null : "a click on the menu tour's highlight did not take the tour on";
        }
        if (!Click(script, "ExitButton")) return "the menu's Exit button cannot be clicked";
        if (SceneObject.Find("ExitDialog") is null) return "a click on the menu's Exit button did not open the exit dialog";
        if (!Click(script, "NoButton")) return "the exit dialog's No button cannot be clicked";
        if (SceneObject.Find("ExitDialog") is not null) return "a click on the exit dialog's No button did not close it";
        return null;
    }

    // After a scene load only the new scene's objects and the survivors of loads are alive, each survivor once.
    private string? Leftovers()
    {
        Scene active = SceneManager.ActiveScene;
        var survivors = new HashSet<string>(StringComparer.Ordinal);
        foreach (SceneObject o in _host!.AllObjects)
        {
            if (o.Transform.Parent is not null || o.Scene is not { } scene || scene == active) continue;
            if (scene.BuildIndex >= 0) return $"'{o.Name}' of an earlier '{scene.Name}' is still alive after the menu loaded";
            if (!survivors.Add(o.Name)) return $"'{o.Name}' survives scene loads twice";
        }
        return null;
    }

    private string? CheckDrive(ScriptedInput script)
    {
        if (_host!.Scenes.IndexOf(DriveScene) < 0) return null;
        _host.LoadSceneNow(DriveScene);
        Frames(script, 60);
        if (SceneObject.FindWithTag("Player") is not { } car) return "the drive scene has no player vehicle";
        Vector3 from = car.Transform.Position;
        IReadOnlyList<Key> throttle = InputMap.Desktop.KeysOf(InputAction.Throttle);
        if (throttle.Count == 0) return "no key is bound to the throttle";
        script.Held.Add(throttle[0]);
        Frames(script, 120);
        script.Held.Clear();
        float moved = Vector3.Distance(from, car.Transform.Position);
        return moved < 2f ? $"two seconds on the throttle key {throttle[0]} moved the car {moved:0.00} m" : null;
    }

    // A press and a release on the middle of the named control, as a mouse click, once it is on top there (waiting up to
    // four seconds for it to show, as a player waits for a panel's controls); false when it never is, or is a button that
    // cannot be pressed.
    private bool Click(ScriptedInput script, string name, int waitFrames = 240) => Click(script, () => SceneObject.Find(name), waitFrames);

    private bool Click(ScriptedInput script, Func<SceneObject?> find, int waitFrames)
    {
        for (int wait = 0; ; wait++)
        {
            if (find() is { ActiveInHierarchy: true } o && o.GetComponent<Button>() is not { Interactable: false } && o.GetComponent<RectTransform>() is { } rect)
            {
                script.Pointer = rect.GetScreenRect().Center;
                if (UiEvents.HitTest(script.Pointer) is { } hit && IsWithin(hit, o)) break;
            }
            if (wait == waitFrames) return false;
            Frames(script, 1);
        }
        script.PointerDown = true;
        Frames(script, 1);
        script.PointerDown = false;
        Frames(script, 2);
        return true;
    }

    // A full-screen ad over the game is closed as a player closes it: its Close button, once its countdown lets it show.
    private string? CloseAds(ScriptedInput script)
    {
        for (int ads = 0; SceneObject.Find(AdOverlay) is { } overlay; ads++)
        {
            if (ads == 5) return "full-screen ads keep coming over the menu";
            if (!Click(script, () => overlay.Transform.Find("Close")?.SceneObject, waitFrames: 60 * 30)) return "a full-screen ad over the menu cannot be closed";
            Frames(script, 30);
        }
        return null;
    }

    private static bool IsWithin(SceneObject hit, SceneObject target)
    {
        for (Transform? t = hit.Transform; t is not null; t = t.Parent)
            if (t.SceneObject == target) return true;
        return false;
    }

    private void Frames(ScriptedInput script, int count)
    {
        for (int i = 0; i < count; i++)
        {
            _host!.Backend = script;
            _gameSeconds += 1f / 60f;
            try { _host.RunFrame(1f / 60f); }
            catch (Exception ex) { Fault($"Exception left a frame of the checks: {ex.GetType().Name}: {ex.Message}", ex.ToString()); }
            _frames++;
        }
    }
}
