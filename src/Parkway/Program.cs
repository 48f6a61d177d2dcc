using System.CommandLine;
using Parkway.Fuzz;
using Parkway.Game.Content.Maps;
using Parkway.Game.Content.Scenes;
using Parkway.Game.Frontend.Menu;
using Parkway.Game.Frontend.Settings;
using Parkway.Game.Services;
using Parkway.Game.Startup;
using Parkway.Platform.Device;
using Parkway.Game.Gameplay.Autopilot;
using Parkway.Game.Scripting;
using Parkway.Platform.Input;
using Parkway.Platform.Loop;
using Parkway.Platform.Raylib;
using Parkway.Platform.Rendering;
using Parkway.Platform.Scenes;
using Parkway.Platform.Storage;

namespace Parkway;

/// <summary>The game's entry point: reads the command line and runs the game in a window or headless.</summary>
public static class Program
{
    /// <summary>Runs the game; returns the process exit code.</summary>
    public static int Main(string[] args)
    {
        // A fuzz run replays its seed across processes only with the same hash seed: fixed before anything hashes.
        if (args is ["fuzz", ..] && !FixedHashSeed.Apply())
            Console.Error.WriteLine("This runtime keeps its hash seed where the fuzz cannot fix it: the run replays within this process only.");
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for save data and logs (default: $XDG_DATA_HOME/parkway or ~/.local/share/parkway)." };
        var headless = new Option<bool>("--headless") { Description = "Run without a window, stepping the game at 60 frames per second." };
        var frames = new Option<int>("--frames") { Description = "With --headless: how many frames to run. In a window: quit after that many frames (0 = run until closed).", DefaultValueFactory = _ => 600 };
        var windowed = new Option<bool>("--windowed") { Description = "Open in a window (the default)." };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Open filling the screen." };
        var width = new Option<int>("--width") { Description = "Window width in pixels.", DefaultValueFactory = _ => 1280 };
        var height = new Option<int>("--height") { Description = "Window height in pixels.", DefaultValueFactory = _ => 720 };
        var scene = new Option<string?>("--scene") { Description = "Start in the named scene (for development), e.g. Sandbox." };
        var debug = new Option<bool>("--debug") { Description = "Development run: holding E in a level logs the driving input." };
        var autopilot = new Option<bool>("--autopilot") { Description = "In a level, the autopilot drives the player's car through the keys, from the objective to the finish." };
        var probeUrl = new Option<string?>("--probe-url") { Description = "The page the start-up probe and the internet checker ask for (http or https), for this run; e.g. a local page where there is no internet." };
        var script = new Option<string?>("--script") { Description = "Plays the play script FILE through the game's input (clicks on named elements, keys, typing, pictures); exits 3 naming the step that failed." };
        var shots = new Option<string?>("--shots") { Description = "With --script: the folder its pictures go into (default: script-shots in the data folder)." };
        var root = new RootCommand("Parkway: a 3D driving game. Pick a mode, a level and a vehicle; drive, deliver and park.")
        {
            dataDir, headless, frames, windowed, fullscreen, width, height, scene, debug, autopilot, probeUrl, script, shots, MapCommand.Create(), FuzzCommand.Create(), KillCommand.Create(),
        };
        root.SetAction(parse =>
        {
            string folder = parse.GetValue(dataDir) ?? DataFolder.Default();
            bool isHeadless = parse.GetValue(headless);
            // In a window the frame count only applies when given.
            int frameCount = isHeadless || parse.GetResult(frames) is { Implicit: false } ? parse.GetValue(frames) : 0;
            var options = new RunOptions(folder, isHeadless, frameCount, parse.GetValue(fullscreen) && !parse.GetValue(windowed),
                parse.GetValue(width), parse.GetValue(height), parse.GetValue(scene), parse.GetValue(debug), parse.GetValue(autopilot))
            {
                WindowChosen = new Option[] { windowed, fullscreen, width, height }.Any(o => parse.GetResult(o) is { Implicit: false }),
                ProbeUrl = parse.GetValue(probeUrl),
                Script = parse.GetValue(script),
                Shots = parse.GetValue(shots),
            };
            return Run(options);
        });
        ParseResult parsed = root.Parse(args);
        int code = parsed.Invoke();
        // A command line the parser refuses is a usage error, as are the values refused in Run.
        return parsed.Errors.Count > 0 ? ExitUsage : code;
    }

    /// <summary>Exit code of a command line that cannot be used (a bad or missing value, an unknown scene).</summary>
    public const int ExitUsage = 2;

    /// <summary>Exit code of a run that could not go ahead (no window, no data folder, another game running on the data folder).</summary>
    public const int ExitFailed = 1;

    /// <summary>Exit code of a run whose play script stopped at a step that failed.</summary>
    public const int ExitScriptFailed = 3;

    /// <summary>The scenes of the game in build order.</summary>
    public static SceneList CreateScenes()
    {
        // A run opens on the consent gate (position 0), then the splash (1), which hands over to the menu by name.
        var scenes = new SceneList();
        ConsentScene.Register(scenes);
        SplashScene.Register(scenes);
        MainMenuScene.Register(scenes);
        GameplayCityScene.Register(scenes);
        GameplayHighwayScene.Register(scenes);
        BusDepotScene.Register(scenes);
        TruckYardScene.Register(scenes);
        DayCarScene.Register(scenes);
        SandboxScene.Register(scenes);
        return scenes;
    }

    private static int Run(RunOptions options)
    {
        if (options.Frames < 0)
        {
            Console.Error.WriteLine("--frames must be 0 or more.");
            return ExitUsage;
        }
        if (options.Width < 320 || options.Height < 200)
        {
            Console.Error.WriteLine("--width must be at least 320 and --height at least 200.");
            return ExitUsage;
        }
        if (options.Width > DesktopWindow.MaxWidth || options.Height > DesktopWindow.MaxHeight)
        {
            Console.Error.WriteLine($"--width must be at most {DesktopWindow.MaxWidth} and --height at most {DesktopWindow.MaxHeight} (a window larger than the display is shrunk to it).");
            return ExitUsage;
        }
        if (options.ProbeUrl is { } probe && !IsWebAddress(probe))
        {
            Console.Error.WriteLine("--probe-url must be an absolute http or https address, e.g. http://127.0.0.1:8080/.");
            return ExitUsage;
        }
        if (string.IsNullOrWhiteSpace(options.DataFolder))
        {
            Console.Error.WriteLine("--data-dir needs a folder name.");
            return ExitUsage;
        }
        IReadOnlyList<ScriptStep>? steps = null;
        if (options.Script is { } scriptFile)
        {
            if (options.Headless)
            {
                Console.Error.WriteLine("--script plays through the window's input and pictures; it cannot be used with --headless.");
                return ExitUsage;
            }
            try { steps = PlayScript.Load(scriptFile); }
            catch (Exception ex) when (ex is FormatException or IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"The play script cannot be used: {ex.Message}");
                return ExitUsage;
            }
        }
        // Without its folder the game could keep neither progress nor settings: stop before anything is played.
        try { Directory.CreateDirectory(options.DataFolder); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"The data folder '{options.DataFolder}' cannot be made ({ex.Message}); choose another with --data-dir.");
            return ExitFailed;
        }
        // Two games on one folder would write over each other's save and log: the second one stops here,
        // before it writes anything.
        using DataFolderLock folderLock = DataFolderLock.Take(options.DataFolder);
        if (folderLock.HeldByAnother)
        {
            Console.Error.WriteLine($"Parkway is already running on the data folder '{options.DataFolder}'; close it first, or choose another folder with --data-dir.");
            return ExitFailed;
        }
        Log.Configure(options.DataFolder);
        if (folderLock.Problem is { } problem)
            Log.Warning($"The data folder cannot be locked ({problem}); a second game started on it would not be stopped.");
        ServiceSettings settings = SettingsFile.Load(options.DataFolder);
        if (options.ProbeUrl is { } probeUrl) settings = settings with { ProbeUrl = probeUrl };
        UseSettings(settings);
        SceneList scenes = CreateScenes();
        if (options.Scene is { } name && scenes.IndexOf(name) < 0)
        {
            Log.Error($"There is no scene named '{name}'. Scenes: {string.Join(", ", Enumerable.Range(0, scenes.Count).Select(scenes.NameAt))}.");
            Log.Flush();
            return ExitUsage;
        }
        using var signals = new QuitSignals();
        using var host = new GameHost(new GameHostOptions { DataFolder = options.DataFolder, Scenes = scenes, Debug = options.Debug });
        Log.Info($"Parkway starting; data folder '{options.DataFolder}'.");
        using IDisposable analytics = AnalyticsServices.Plug(host, StartupServices.Settings.Analytics.ToAnalyticsSettings());
        // The window given on the command line stays for the run; the settings page's loudness, keys and window apply from the start.
        if (options.WindowChosen) DisplayBackend.WindowChosenOnCommandLine();
        GameSettings.Apply();
        if (options.Autopilot) SceneManager.SceneLoaded += JoinAutopilot;
        if (options.Headless)
        {
            StartScene(host, options.Scene);
            int ran = 0;
            while (ran < options.Frames && !QuitOnSignal(host, signals))
            {
                host.Step(1, 1f / 60f);
                ran++;
            }
            Log.Info($"Ran {ran} frames headless; {host.LiveObjectCount} live objects.");
            Log.Flush();
            return 0;
        }
        try
        {
            AddressOpener.Opener = BrowserOpener.Open;
            // The autopilot drives the window's run frame for frame as it does headless, where its driving is tested.
            using var window = new DesktopWindow(new DesktopOptions
            {
                Width = options.Width, Height = options.Height, Fullscreen = options.Fullscreen,
                FixedFrameSeconds = options.Autopilot ? 1f / 60f : 0f,
            });
            window.Attach(host);
            ScriptPlayer? player = steps is null ? null
                : new ScriptPlayer(steps, options.Shots ?? Path.Combine(options.DataFolder, "script-shots"), window.ScreenshotNextFrame);
            // After the real keys are read, the autopilot's keys and the script's input go on top of them.
            window.InputInjector = () =>
            {
                if (options.Autopilot) AutopilotPlayer.PressKeys(InputDevices.Keyboard);
                player?.Frame(InputDevices.Keyboard, InputDevices.Pointer);
            };
            StartScene(host, options.Scene);
            window.Run(host, options.Frames > 0 ? options.Frames : -1, (_, _) => QuitOnSignal(host, signals));
            if (player?.Stopped() is { } failure)
            {
                Console.Error.WriteLine($"The play script stopped: {failure}");
                Log.Flush();
                return ExitScriptFailed;
            }
        }
        catch (InvalidOperationException ex)
        {
            Log.Error($"The window could not be opened: {ex.Message} Run with --headless where there is no display.");
            Log.Flush();
            return ExitFailed;
        }
        Log.Info("Parkway closed.");
        Log.Flush();
        return 0;
    }

    /// <summary>
    /// Hands the run's service settings to the game (the menu's addresses, the probe, the ad manager's key and units) and
    /// plugs the local ad and analytics services into the game's managers.
    /// </summary>
    public static void UseSettings(ServiceSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        StartupServices.Settings = settings;
        MenuAddresses.Current = new MenuAddresses
        {
            MoreGames = settings.MoreGamesUrl,
            StorePage = settings.StorePageUrl,
            PrivacyPolicy = settings.PrivacyPolicyUrl,
        };
        Log.Info($"Service settings: {settings}.");
        // The game's own ad network plugs into the ad manager the consent scene makes.
        AdSettings ads = settings.Ads.ToAdSettings();
        StartupServices.PlugAds = _ => AdsManagerWrapper.PlugIn(ads, AnalyticsManager.Instance);
        // The game-analytics service starts on the consent gate's first frame (the services are plugged in with the host).
        StartupServices.StartGameAnalytics = static () => AnalyticsServices.Game?.Initialize();
    }

    private static bool IsWebAddress(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out Uri? uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    // Called between frames on the game's thread: a signal ends the run the way the quit button does.
    private static bool QuitOnSignal(GameHost host, QuitSignals signals)
    {
        if (signals.Received is not { } signal) return false;
        if (!host.QuitRequested)
        {
            Log.Info($"Quitting on {signal}.");
            host.Quit();
        }
        return true;
    }

    // A gameplay scene gets the autopilot, on the scene's own map.
    private static void JoinAutopilot(Scene scene)
    {
        if (scene.Name == GameplayCityScene.Name) AutopilotPlayer.Join(MapReader.Load(GameplayCityScene.MapName), highway: false);
        else if (scene.Name == GameplayHighwayScene.Name) AutopilotPlayer.Join(MapReader.Load(GameplayHighwayScene.MapName), highway: true);
    }

    private static void StartScene(GameHost host, string? scene)
    {
        if (scene is not null) host.LoadSceneNow(scene);
        else host.Start();
    }
}

/// <summary>What the command line asked for.</summary>
internal sealed record RunOptions(string DataFolder, bool Headless, int Frames, bool Fullscreen, int Width, int Height, string? Scene, bool Debug, bool Autopilot)
{
    /// <summary>Whether the window's mode or size was given on the command line.</summary>
    public bool WindowChosen { get; init; }

    /// <summary>The probe page given with --probe-url; null keeps the settings file's.</summary>
    public string? ProbeUrl { get; init; }

    /// <summary>The play script given with --script; null plays by hand.</summary>
    public string? Script { get; init; }

    /// <summary>The folder of the script's pictures given with --shots; null uses the data folder's.</summary>
    public string? Shots { get; init; }
}
