using System.Diagnostics;
using System.Globalization;
using Parkway.Game.Content.Levels;
using Parkway.Game.Content.Maps;
using Parkway.Game.Content.Scenes;
using Parkway.Game.Core;
using Parkway.Game.Frontend.Menu;
using Parkway.Game.Frontend.Selection;
using Parkway.Game.Gameplay;
using Parkway.Game.Gameplay.Autopilot;
using Parkway.Game.Services;
using Parkway.Game.Startup;
using Parkway.Game.Vehicle;
using Parkway.Platform.Input;
using Parkway.Platform.Loop;
using Parkway.Platform.Scenes;

namespace Parkway.Bench.Soak;

/// <summary>
/// A long headless session of the game, played the way a person would go round it: from the main menu to the mode
/// selection, the level grid and the level, which the autopilot plays to its finish or failure; then the
/// level-complete panel's Next (every other won level that has a next one in its mode) or Home back to the menu;
/// now and then from the garage into one of the vehicle scenes and back. Frames are 1/60 s of game time, run as
/// fast as the machine goes. After each scene has loaded and settled it reads a <see cref="SoakSample"/>; an
/// exception out of a frame is kept and the session goes back to the menu.
/// </summary>
internal sealed class SoakRun
{
    /// <summary>Frames a scene is left to settle after its last load before it is read (its own reload included).</summary>
    public const int SettleFrames = 30;

    /// <summary>Game time a vehicle scene is visited for (s): two seconds on the throttle, the rest coasting.</summary>
    public const float VehicleSeconds = 30f;

    /// <summary>Exceptions after which the run gives up.</summary>
    public const int MaxExceptions = 5;

    private const float Frame = 1f / 60f;

    private readonly Dictionary<string, RoadMap> _maps = new();
    private readonly Dictionary<string, LevelDefinition> _levels = new();
    private GameHost? _host;
    private long _frames;
    private long _lastLoadFrame;
    private int _loads, _loadsSettled;
    private int _cycle;
    private int _vehicleVisits;
    private int _won;
    private readonly List<WeakReference<GameManager>> _levelsLeft = new();

    /// <summary>The levels played in each cycle, in order (level file names); by default all fifteen.</summary>
    public IReadOnlyList<string> Levels { get; init; } = ContentFiles.Names("Levels").Order(StringComparer.Ordinal).ToArray();

    /// <summary>A vehicle scene is visited after every this many levels (0: never).</summary>
    public int VehicleEvery { get; init; } = 5;

    /// <summary>The vehicle scenes visited, in turn.</summary>
    public IReadOnlyList<string> VehicleScenes { get; init; } =
        [VehicleSceneNames.BusDay, VehicleSceneNames.TruckDay, VehicleSceneNames.DayCar, VehicleSceneNames.BusNight, VehicleSceneNames.TruckNight];

    /// <summary>Folder for the session's preferences, log and analytics files; made when missing.</summary>
    public required string DataFolder { get; init; }

    /// <summary>Told of each sample as it is read (for a progress line); may be null.</summary>
    public Action<SoakSample>? Progress { get; init; }

    /// <summary>Whether each menu sample prints the ways from the game's statics to destroyed objects (slow; for finding what keeps a scene).</summary>
    public bool TraceWays { get; init; }

    /// <summary>Samples read so far, in order.</summary>
    public List<SoakSample> Samples { get; } = new();

    /// <summary>Levels played so far, in order.</summary>
    public List<SoakLevel> Played { get; } = new();

    /// <summary>Exceptions out of frames, with the scene they came from.</summary>
    public List<string> Exceptions { get; } = new();

    /// <summary>Static fields seen holding a destroyed object at a sample, with the samples they were seen at.</summary>
    public SortedDictionary<string, int> StaleFields { get; } = new(StringComparer.Ordinal);

    /// <summary>Error lines the game logged.</summary>
    public List<string> Errors { get; } = new();

    /// <summary>Game time run (h).</summary>
    public double GameHours => _frames * (double)Frame / 3600.0;

    /// <summary>Plays whole cycles until <paramref name="cycles"/> are done or, when <paramref name="hours"/> is above 0, until at least that much game time has run (whichever comes first).</summary>
    public void Run(int cycles, double hours = 0)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(cycles, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(hours);
        Directory.CreateDirectory(DataFolder);
        Log.LineWritten += OnLine;
        try
        {
            using var host = new GameHost(new GameHostOptions { DataFolder = DataFolder, Scenes = CreateScenes() });
            _host = host;
            SceneManager.SceneLoaded += OnLoaded;
            try
            {
                using IDisposable analytics = AnalyticsServices.Plug(host, StartupServices.Settings.Analytics.ToAnalyticsSettings());
                AnalyticsServices.Game?.Initialize();
                ReturningPlayer();
                host.LoadSceneNow(MainMenuScene.Name);
                Settle(MainMenuScene.Name);
                for (_cycle = 1; _cycle <= cycles && (hours <= 0 || GameHours < hours) && Exceptions.Count < MaxExceptions; _cycle++)
                    PlayCycle();
                AnalyticsServices.Flush();
            }
            finally
            {
                SceneManager.SceneLoaded -= OnLoaded;
            }
        }
        finally
        {
            Log.LineWritten -= OnLine;
            _host = null;
        }
    }

    // The scenes a player reaches from the menu.
    private static SceneList CreateScenes()
    {
        var scenes = new SceneList();
        MainMenuScene.Register(scenes);
        GameplayCityScene.Register(scenes);
        GameplayHighwayScene.Register(scenes);
        BusDepotScene.Register(scenes);
        TruckYardScene.Register(scenes);
        DayCarScene.Register(scenes);
        return scenes;
    }

    // A player past the name panel and the tour, the rating answered, every level open and coins for the fines.
    private static void ReturningPlayer()
    {
        PrefKeys.PlayerName.Set("Soak");
        PrefKeys.nameSet.Set(PrefKeys.Done);
        PrefKeys.MainMenuFTUCompleted.Set(PrefKeys.Done);
        PrefKeys.rateUS.Set(PrefKeys.Done);
        PrefKeys.EasyCarLevelNum.Set(10);
        PrefKeys.CityMaxLevelID.Set(9);
        PrefKeys.HighwayMaxLevelID.Set(4);
        PrefKeys.SelectedVehicle(VehicleType.Car).Set(0);
        PrefKeys.Coins.Set(100_000);
    }

    private void PlayCycle()
    {
        bool inLevel = false;
        for (int i = 0; i < Levels.Count; i++)
        {
            string name = Levels[i];
            if (!inLevel) Guard(() => FromMenu(name));
            SoakLevel played = Guard(() => PlayLevel(name, i + 1 < Levels.Count ? Levels[i + 1] : null))
                ?? new SoakLevel(_cycle, name, "exception", 0, "home");
            Played.Add(played);
            inLevel = played.Then == "next";
            if (!inLevel && SceneManager.ActiveSceneName != MainMenuScene.Name) Guard(ToMenu);
            if (!inLevel && VehicleEvery > 0 && VehicleScenes.Count > 0 && (i + 1) % VehicleEvery == 0) Guard(VisitVehicleScene);
            if (Exceptions.Count >= MaxExceptions) break;
        }
        if (inLevel) Guard(() => { GameManager.Instance?.Home(); Settle(MainMenuScene.Name); });
    }

    // Menu → mode → level grid → the level's tile → Play, into the gameplay scene.
    private void FromMenu(string name)
    {
        LevelDefinition def = Level(name);
        bool city = def.Map.Name == GameplayCityScene.MapName;
        MenuUIController menu = MenuUIController.Instance ?? throw new InvalidOperationException("the menu has no panel switcher");
        menu.ShowModeSelection();
        Step(10);
        (ModeSelection.instance ?? throw new InvalidOperationException("the menu has no mode selection")).SelectMode(city ? ModeSelection.EasyMode : ModeSelection.MediumMode);
        Step(10);
        menu.ShowLevelSelection();
        Step(10);
        (LevelSelect.instance ?? throw new InvalidOperationException("the menu has no level grid")).LoadLevel(Index(name) + 1);
        Step(10);
        menu.StartGameplay();
        Settle(city ? GameplayCityScene.Name : GameplayHighwayScene.Name, name);
    }

    // The autopilot plays the level to its finish or failure, or to its time limit and a minute.
    private SoakLevel PlayLevel(string name, string? next)
    {
        LevelDefinition def = Level(name);
        long start = _lastLoadFrame;
        long limit = (long)((def.TimeLimit + 60f) * 60f);
        while (AutopilotPlayer.Current is not { LevelOver: true } && _frames - start < limit) Step(30);
        Step(60);
        AutopilotPlayer? player = AutopilotPlayer.Current;
        GameManager manager = GameManager.Instance ?? throw new InvalidOperationException("the level has no game manager");
        string outcome = player is { LevelWon: true } ? "won" : player is { LevelOver: true } ? "failed" : "timed out";
        double seconds = (_frames - start) * (double)Frame;
        bool nextOne = outcome == "won" && manager.LevelCompletePanal is { ActiveSelf: true } && next is not null
            && Level(next).Map.Name == def.Map.Name && Index(next) == Index(name) + 1 && _won++ % 2 == 0;
        if (nextOne)
        {
            manager.Continue();
            Settle(SceneManager.ActiveSceneName, next!);
            return new SoakLevel(_cycle, name, outcome, seconds, "next");
        }
        manager.Home();
        Settle(MainMenuScene.Name);
        return new SoakLevel(_cycle, name, outcome, seconds, "home");
    }

    private void ToMenu()
    {
        SceneManager.LoadScene(MainMenuScene.Name);
        Settle(MainMenuScene.Name);
    }

    // The garage, then one of the vehicle scenes in turn: a short drive, then back to the menu.
    private void VisitVehicleScene()
    {
        MenuUIController.Instance?.ShowVehicleSelection();
        Step(SettleFrames);
        string scene = VehicleScenes[_vehicleVisits++ % VehicleScenes.Count];
        SceneManager.LoadScene(scene);
        Settle(scene);
        for (int f = 0; f < VehicleSeconds * 60f; f++)
        {
            InputDevices.Keyboard.Set(Key.W, f < 120);
            Step(1);
        }
        InputDevices.Keyboard.Set(Key.W, false);
        ToMenu();
    }

    // Runs frames until `scene` is the active scene and has had SettleFrames since its last load, then reads a sample.
    private void Settle(string scene, string level = "")
    {
        long give = _frames + 600;
        while (_loads == _loadsSettled || SceneManager.ActiveSceneName != scene || _frames - _lastLoadFrame < SettleFrames)
        {
            if (_frames > give) throw new InvalidOperationException($"'{scene}' did not load within ten seconds (the scene is '{SceneManager.ActiveSceneName}')");
            Step(1);
        }
        _loadsSettled = _loads;
        var sample = Read(scene, level);
        Samples.Add(sample);
        Progress?.Invoke(sample);
    }

    private SoakSample Read(string scene, string level)
    {
        long managed = GC.GetTotalMemory(forceFullCollection: true);
        GC.WaitForPendingFinalizers();
        managed = GC.GetTotalMemory(forceFullCollection: true);
        using Process self = Process.GetCurrentProcess();
        long analytics = 0;
        AnalyticsServices.Flush();
        foreach (string file in Directory.EnumerateFiles(DataFolder, "*.jsonl")) analytics += new FileInfo(file).Length;
        IReadOnlyList<string> stale = StaleStatics.Find();
        _levelsLeft.RemoveAll(w => !w.TryGetTarget(out _));
        int kept = _levelsLeft.Count;
        if (GameManager.Instance is { } live)
        {
            _levelsLeft.Add(new WeakReference<GameManager>(live));
            kept = 0; // the level now played is not one left
        }
        foreach (string field in stale) StaleFields[field] = StaleFields.GetValueOrDefault(field) + 1;
        if (TraceWays && scene == MainMenuScene.Name)
            foreach (string way in StaleStatics.Ways()) Console.WriteLine($"  kept: {way}");
        return new SoakSample(GameHours, _cycle, scene, level, _host!.LiveObjectCount, _host.RunningRoutineCount, managed, self.WorkingSet64, self.PrivateMemorySize64, analytics, stale.Count, kept,
            _host.Engine.Physics.BodyCount, _host.Engine.Physics.StaticColliderCount, self.Threads.Count);
    }

    private void Step(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            _host!.Step(1, Frame);
            _frames++;
        }
    }

    // Runs one part of the session; an exception out of it is kept and the session goes back to the menu.
    private T? Guard<T>(Func<T> part) where T : class
    {
        try { return part(); }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Exceptions.Add(string.Create(CultureInfo.InvariantCulture, $"{GameHours:0.000} h, cycle {_cycle}, in '{SceneManager.ActiveSceneName}': {ex.GetType().Name}: {ex.Message} {ex.StackTrace?.Split('\n').FirstOrDefault()?.Trim()}"));
            try { _host!.LoadSceneNow(MainMenuScene.Name); Settle(MainMenuScene.Name); }
            catch (Exception again) when (again is not OutOfMemoryException) { Exceptions.Add($"and on the way back to the menu: {again.GetType().Name}: {again.Message}"); }
            return null;
        }
    }

    private void Guard(Action part) => Guard<object>(() => { part(); return new object(); });

    private void OnLoaded(Scene scene)
    {
        _lastLoadFrame = _frames;
        _loads++;
        if (scene.Name == GameplayCityScene.Name) AutopilotPlayer.Join(Map(GameplayCityScene.MapName), highway: false);
        else if (scene.Name == GameplayHighwayScene.Name) AutopilotPlayer.Join(Map(GameplayHighwayScene.MapName), highway: true);
    }

    private void OnLine(LogLine line)
    {
        if (line.Level == LogLevel.Error) Errors.Add(string.Create(CultureInfo.InvariantCulture, $"{GameHours:0.000} h: {line.Message}"));
    }

    private RoadMap Map(string name)
    {
        if (!_maps.TryGetValue(name, out RoadMap? map)) _maps[name] = map = MapReader.Load(name);
        return map;
    }

    private LevelDefinition Level(string name)
    {
        if (!_levels.TryGetValue(name, out LevelDefinition? def)) _levels[name] = def = LevelReader.Load(name);
        return def;
    }

    private static int Index(string name) => int.Parse(name[(name.LastIndexOf('-') + 1)..], CultureInfo.InvariantCulture) - 1;
}
