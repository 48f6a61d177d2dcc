/*
 * Runs the game without a window from an empty data folder through the consent, splash and menu
 * scenes, then checks saved state and analytics output. The test steps the host itself with
 * StepUntil, clicking the consent button in between, while a local server answers the internet
 * probe. Settings, menu addresses and service hooks are static, so the fixture saves or clears
 * them around the run. Events are checked twice: in an in-memory recorder and in the file written
 * to the data folder.
 */
using System.Text.Json;
using Parkway.Game.Content.Scenes;
using Parkway.Game.Core;
using Parkway.Game.Frontend.Menu;
using Parkway.Game.Services;
using Parkway.Game.Startup;
using Parkway.Platform.Loop;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;

namespace Parkway.Desktop.Tests;

/// <summary>A new player's first start, headless, with the game's own scene list and settings file, against a local probe page.</summary>
[Collection("Host")]
public sealed class ColdStartTests : IDisposable
{
    /// <summary>
    /// A fresh GUID gives each test object its own empty folder, so there are no preferences or
    /// settings file left from an earlier run.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "parkway-cold-start", Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initializers run before the constructor and the test body, so this and the addresses
    /// below hold the values from before UseSettings; Dispose puts them back.
    /// </summary>
    private readonly ServiceSettings _settings = StartupServices.Settings;
    private readonly MenuAddresses _addresses = MenuAddresses.Current;
    private readonly ProbeServer _server = new();

    public ColdStartTests()
    {
        Log.ConfigureQuiet();
        Directory.CreateDirectory(_folder);
    }

    public void Dispose()
    {
        _server.Dispose();
        StartupServices.Settings = _settings;
        StartupServices.PlugAds = null;
        StartupServices.StartGameAnalytics = null;
        MenuAddresses.Current = _addresses;
        try { Directory.Delete(_folder, true); }
        catch (IOException) { }
    }

    /// <summary>Writes down the game events, in order, as "Scene Screen Action".</summary>
    private sealed class Recorder : IAnalyticsService
    {
        public List<string> Events { get; } = new();
        public bool IsReady => true;
        public void LogEvent(string name) { }
        public void LogEvent(string name, string value) { }
        /// <summary>
        /// Only the two game-event overloads are written down; the other calls are dropped, so they
        /// cannot disturb the expected order.
        /// </summary>
        public void LogGameEvent(string scene, string screen, string action) => Events.Add($"{scene} {screen} {action}");
        public void LogGameEvent(string scene, string screen, string action, string target) => Events.Add($"{scene} {screen} {action} {target}");
        public void LogLevelStartEvent(string placement, string number) { }
        public void LogLevelEndEvent(string placement, string number) { }
        public void LogLevelFailedEvent(string placement, string number) { }
        public void LogDoubleCoinsClick(int level) { }
    }

    /// <summary>
    /// Steps one frame at a time until the condition holds and returns the number of frames, 0 if
    /// it held already. The limit is 30 s of real time, not a frame count, because some of the
    /// awaited work runs outside the frame loop; on a time-out the message names the scene that was
    /// reached.
    /// </summary>
    private static int StepUntil(GameHost host, Func<bool> done, string what)
    {
        DateTime until = DateTime.UtcNow.AddSeconds(30);
        int frames = 0;
        while (!done())
        {
            Assert.True(DateTime.UtcNow < until, $"{what} did not happen ({frames} frames, scene {SceneManager.ActiveSceneName})");
            host.Step(1);
            frames++;
            // The short sleep gives network replies and background threads real time to arrive
            // between frames.
            Thread.Sleep(1);
        }
        return frames;
    }

    /// <summary>
    /// A missing object gives false just like an inactive one, so this can be polled before the
    /// panel has been created.
    /// </summary>
    private static bool Shown(string name) => SceneObject.Find(name) is { ActiveInHierarchy: true };

    [Fact]
    public void A_first_start_shows_the_terms_waits_for_the_ad_service_shows_the_splash_a_second_and_opens_the_menu()
    {
        // Load finds no file, writes the defaults and returns them. The changes made by the with
        // expression live only in this copy, so the file on disk keeps the default probe address.
        ServiceSettings settings = SettingsFile.Load(_folder) with { ProbeUrl = _server.Address("/200"), RequestTimeoutSeconds = 5 };
        Parkway.Program.UseSettings(settings);
        var recorder = new Recorder();
        using var host = new GameHost(new GameHostOptions { DataFolder = _folder, Scenes = Parkway.Program.CreateScenes() });
        using IDisposable analytics = AnalyticsServices.Plug(host, settings.Analytics.ToAnalyticsSettings());
        host.Start();
        // Added after Start but before the first step; the expected list below needs the recorder
        // in place before the terms panel reports that it is shown.
        AnalyticsManager.Instance.Services.Add(recorder);

        Assert.Equal((0, ConsentScene.Name), (SceneManager.ActiveSceneBuildIndex, SceneManager.ActiveSceneName));
        StepUntil(host, () => Shown("TermsPanel"), "the terms panel");
        Assert.True(SceneObject.Find("YesButton")!.GetComponent<Button>()!.Click());
        // The game's own ad network answers after its start-up delay; the splash comes only once it has.
        StepUntil(host, () => SceneManager.ActiveSceneName == SplashScene.Name, "the splash");
        Assert.True(AdsManagerWrapper.Instance is { InitSucceded: true }, "the splash came before the ad service was ready");
        Assert.Equal(1, SceneManager.ActiveSceneBuildIndex);
        int splashFrames = StepUntil(host, () => SceneManager.ActiveSceneName == MainMenuScene.Name, "the main menu");
        // Counts frames stepped while the splash was the active scene, so a slow machine cannot
        // pass by taking longer over fewer frames.
        Assert.True(splashFrames >= 60, $"the splash showed for {splashFrames} frames");
        host.Step(5);

        Assert.Equal(1, PrefKeys.TermsShown.Get());
        Assert.True(File.Exists(Path.Combine(_folder, SettingsFile.FileName)));
        Assert.NotNull(InternetChecker.Instance);
        Assert.True(AdsManagerWrapper.Instance!.InitSucceded);
        Assert.Equal(
            ["UserConsent ConsentPanelScreen Shown", "UserConsent ConsentPanelScreen Accepted", "Splash LoadingPanelScreen Shown", "MainMenu MainMenuScreen Shown"],
            recorder.Events.Take(4));
        // The same screens, in the same order, in the game-analytics file a person can read; the attribution start was answered.
        AnalyticsServices.Flush();
        // Each line of the file is a JSON document of its own. Clone detaches the element from its
        // document, so it stays valid independently of it.
        List<JsonElement> game = File.ReadAllLines(Path.Combine(_folder, "analytics-game.jsonl")).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
        Assert.Equal("initialize", game[0].GetProperty("event").GetString());
        Assert.Equal(
            ["UserConsent ConsentPanelScreen Shown", "UserConsent ConsentPanelScreen Accepted", "Splash LoadingPanelScreen Shown", "MainMenu MainMenuScreen Shown"],
            game.Where(e => e.GetProperty("event").GetString() == "design" && e.GetProperty("name").GetString() == "GameEvent")
                .Select(e => e.GetProperty("fields")).Select(f => $"{f.GetProperty("Scene")} {f.GetProperty("Screen")} {f.GetProperty("Action")}").Take(4));
        // This compares raw text, so it depends on the two fields standing next to each other, in
        // this order and without spaces.
        Assert.Contains(File.ReadAllLines(Path.Combine(_folder, "attribution.jsonl")), l => l.Contains("\"event\":\"start\",\"status\":200", StringComparison.Ordinal));
    }
}
