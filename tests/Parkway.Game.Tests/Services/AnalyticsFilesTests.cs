/*
 * Sends reports through the analytics manager and reads back the JSON lines that the app, game and
 * attribution services write into a temporary folder. Open restarts the host on that folder and
 * plugs the services in; the constructor does so with default settings, and a test that needs
 * others calls it again before reporting. The game service is ready once Initialize is called, the
 * app service once its dependency check is done, which MakeAppReady waits for. Writing is
 * buffered, so Lines flushes before it reads, and log lines are collected under a lock because
 * they can come from other threads.
 */
using System.Text.Json;
using Parkway.Game.Core;
using Parkway.Game.Services;
using Parkway.Platform.Loop;
using Parkway.Platform.Scenes;
using Parkway.Platform.Sdk;
using Parkway.Platform.Storage;
using Parkway.Tests.Shared;

namespace Parkway.Game.Tests.Services;

/// <summary>The analytics manager's reports as the three local services write them into their files.</summary>
[Collection("Host")]
public sealed class AnalyticsFilesTests : HostTest
{
    private readonly string _folder = Directory.CreateTempSubdirectory("parkway-analytics-").FullName;

    // The lines logged while the test runs, kept apart from the shared recent lines that tests elsewhere clear.
    private readonly List<LogLine> _logged = new();

    public AnalyticsFilesTests()
    {
        // Opened before the log handler is added, so lines from this first start are not
        // collected; those of a later Open within a test are.
        Open(new AnalyticsSettings());
        Log.LineWritten += Keep;
    }

    private void Keep(LogLine line)
    {
        lock (_logged) _logged.Add(line);
    }

    private LogLine[] Logged()
    {
        // Hands out a copy, so that assertions can go through it while a worker thread adds more
        // lines.
        lock (_logged) return _logged.ToArray();
    }

    public override void Dispose()
    {
        Log.LineWritten -= Keep;
        // The host goes first, then the flush, so that waiting lines are on disk before their
        // folder is deleted.
        base.Dispose();
        AnalyticsServices.Flush();
        // A file still in use leaves the temporary folder behind instead of failing a test that
        // has passed.
        try { Directory.Delete(_folder, true); }
        catch (IOException) { }
    }

    private void Open(AnalyticsSettings settings)
    {
        // The folder is the same at each call, so files written before a reopening are still there
        // afterwards.
        RestartHost(new GameHostOptions { DataFolder = _folder, Scenes = SceneWith("MainMenu") });
        Host.Start();
        AnalyticsServices.Plug(Host, settings);
    }

    private static SceneList SceneWith(string name)
    {
        var scenes = new SceneList();
        scenes.Add(name, static () => { });
        return scenes;
    }

    // The app-analytics service becomes ready on its check's worker thread; the wait is a guard, not a measure.
    private void MakeAppReady()
    {
        // Reading Instance is enough to create the service; the frame after it starts the check.
        _ = AppAnalytics.Instance;
        Host.Step(1);
        Assert.True(SpinWait.SpinUntil(() => AppAnalytics.Instance.appAnalyticsInitialized, TimeSpan.FromSeconds(20)),
            $"the app-analytics service did not get ready (status {AppAnalytics.Instance.dependencyStatus})");
    }

    private List<JsonElement> Lines(string file)
    {
        AnalyticsServices.Flush();
        string path = Path.Combine(_folder, file);
        // No file reads as no events, so a test can assert that nothing was written without caring
        // whether the service ever made its file.
        if (!File.Exists(path)) return [];
        var lines = new List<JsonElement>();
        foreach (string line in File.ReadAllLines(path))
        {
            // Clone detaches the element from its JsonDocument, so it stays usable after the
            // document is gone. A line that is not complete JSON throws here and fails the test.
            JsonElement e = JsonDocument.Parse(line).RootElement.Clone();
            Assert.True(e.GetProperty("time").TryGetDateTime(out _), line);
            lines.Add(e);
        }
        return lines;
    }

    private List<JsonElement> AppEvents(string name) => Lines("analytics-app.jsonl").Where(e => e.GetProperty("event").GetString() == name).ToList();

    /// <summary>
    /// In this file "event" holds the kind of entry, such as design, progression or ad; a design
    /// entry has its own name under "name".
    /// </summary>
    private List<JsonElement> GameEvents(string kind) => Lines("analytics-game.jsonl").Where(e => e.GetProperty("event").GetString() == kind).ToList();

    // A paid impression as the game's ad manager hands it on, from a network configured for `country`, to the
    // analytics manager as its revenue report.
    private static void Pay(AdsManagerWrapper ads, string unit, AdImpression impression, string country)
    {
        ads.Mediation = new ManualAdNetwork { CountryCode = country };
        // Added only once, since a second entry for the same manager would write each report
        // twice.
        if (!ads.RevenueReports.Contains(AnalyticsManager.Instance)) ads.RevenueReports.Add(AnalyticsManager.Instance);
        ads.OnLogRevenueDataEvent(unit, impression);
    }

    /// <summary>
    /// Keeps the order of the file, so the comparisons check the order of the fields too. Numbers
    /// and strings look alike in this form, which is why some tests check ValueKind separately.
    /// </summary>
    private static string[] Pairs(JsonElement obj) => obj.EnumerateObject().Select(p => $"{p.Name}={p.Value}").ToArray();

    [Fact]
    public void Game_events_level_events_and_named_values_reach_both_services_in_their_shapes()
    {
        AnalyticsServices.Game!.Initialize();
        MakeAppReady();
        AnalyticsManager manager = AnalyticsManager.Instance;

        manager.LogGameEvent(GameScenes.MainMenu, GameScreen.BusSelectionScreen, GameAction.Shown);
        // Holds the pairs of the latest game event, so it has to be read before the next one is
        // logged.
        Assert.Equal(["Scene=MainMenu", "Screen=BusSelectionScreen", "Action=Shown"],
            manager.additionalParamsGameAnalytics.Select(p => $"{p.Key}={p.Value}"));
        manager.LogGameEvent(GameScenes.CityMode, GameScreen.LevelCompleteScreen, GameAction.Clicked, "Next");
        manager.LogEvent("Mode", "CityMode");
        manager.LogLevelStartEvent("CityMode", "3");
        manager.LogLevelEndEvent("CityMode", "3");
        manager.LogLevelFailedEvent("CityMode", "3");
        manager.LogDoubleCoinsClick(4);

        List<JsonElement> gameEvents = AppEvents("GameEvent");
        Assert.Equal(["Scene=MainMenu", "Screen=BusSelectionScreen", "Action=Shown"], Pairs(gameEvents[0].GetProperty("params")));
        Assert.Equal(["Scene=CityMode", "Screen=LevelCompleteScreen", "Action=Clicked", "Target=Next"], Pairs(gameEvents[1].GetProperty("params")));
        Assert.Equal(["Mode=CityMode"], Pairs(AppEvents("Mode").Single().GetProperty("params")));
        // The mode is the parameter's name and the level its value, not two separate parameters.
        Assert.Equal(["CityMode=3"], Pairs(AppEvents("level_start").Single().GetProperty("params")));
        // A failed level and a completed one are the same app event.
        Assert.Equal([["CityMode=3"], ["CityMode=3"]], AppEvents("level_end").Select(e => Pairs(e.GetProperty("params"))));
        Assert.Equal(JsonValueKind.Number, AppEvents("DoubleCoins").Single().GetProperty("params").GetProperty("Clicked").ValueKind);

        Assert.Equal(["Started CityMode 3", "Completed CityMode 3", "Failed CityMode 3"], GameEvents("progression").Select(e =>
            $"{e.GetProperty("status")} {e.GetProperty("environment")} {e.GetProperty("stage")}"));
        List<JsonElement> design = GameEvents("design");
        // The level events are missing here because the game service files them as progression
        // entries.
        Assert.Equal(["GameEvent", "GameEvent", "Mode", "DoubleCoins"], design.Select(e => e.GetProperty("name").GetString()));
        Assert.Equal(["Scene=CityMode", "Screen=LevelCompleteScreen", "Action=Clicked", "Target=Next"], Pairs(design[1].GetProperty("fields")));
        // A single named value goes under "value" in the game file, while the app file makes it a
        // parameter named after the event.
        Assert.Equal("CityMode", design[2].GetProperty("value").GetString());
        Assert.Equal(["DoubleCoins=Clicked", "Level=4"], Pairs(design[3].GetProperty("fields")));
    }

    [Fact]
    public void A_report_goes_only_to_the_services_ready_at_the_time()
    {
        AnalyticsManager manager = AnalyticsManager.Instance;
        manager.LogEvent("BeforeAny");
        AnalyticsServices.Game!.Initialize();
        manager.LogEvent("GameOnly");
        MakeAppReady();
        manager.LogEvent("Both");

        Assert.Equal(["GameOnly", "Both"], GameEvents("design").Select(e => e.GetProperty("name").GetString()));
        // Nothing is queued for a service that is not ready: events sent earlier do not turn up
        // once it is.
        Assert.Empty(AppEvents("BeforeAny"));
        Assert.Empty(AppEvents("GameOnly"));
        Assert.Single(AppEvents("Both"));
    }

    [Fact]
    public void The_settings_give_the_files_their_clock_and_their_cap_and_can_have_the_app_check_done_on_its_frame()
    {
        var at = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        // The clock reads the local variable at each call, so moving it forward in the loop stamps
        // the next event one second later.
        Open(new AnalyticsSettings { Clock = () => at, CheckDependenciesInline = true, EventsFileMaxBytes = 2048 });
        _ = AppAnalytics.Instance;
        Host.Step(1);
        // Ready on the frame that started the check, with no wait.
        Assert.True(AppAnalytics.Instance.appAnalyticsInitialized);
        for (int i = 0; i < 40; i++)
        {
            at = at.AddSeconds(1);
            AnalyticsManager.Instance.LogEvent("Tick" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        List<JsonElement> lines = Lines("analytics-app.jsonl");
        // The clock moved on 40 times, so the last event, Tick39, is stamped 40 seconds past
        // midnight.
        Assert.Equal(at, lines[^1].GetProperty("time").GetDateTime());
        Assert.Equal("Tick39", lines[^1].GetProperty("event").GetString());
        Assert.InRange(new FileInfo(Path.Combine(_folder, "analytics-app.jsonl")).Length, 1, 2048);
        // The forty events do not fit into 2048 bytes, so the older ones have moved to the ".1"
        // file. The lower bound shows that the file was at least half full before it was moved;
        // had it never been moved, reading its length would throw.
        Assert.InRange(new FileInfo(Path.Combine(_folder, "analytics-app.1.jsonl")).Length, 1024, 2048);
    }

    [Fact]
    public void An_app_service_whose_file_cannot_be_written_stays_off_with_its_status()
    {
        // The folder does not exist and is not created for the service, so the file cannot be
        // opened.
        Open(new AnalyticsSettings { AppEventsFile = Path.Combine("no-such-folder", "app.jsonl") });
        _ = AppAnalytics.Instance;
        Host.Step(1);
        Assert.True(SpinWait.SpinUntil(() => Logged().Any(l => l.Level == LogLevel.Warning && l.Message.Contains("app.jsonl")),
            TimeSpan.FromSeconds(20)), "no warning about the app-analytics file");
        Assert.Equal(AppAnalyticsService.DependencyUnavailableOther, AppAnalytics.Instance.dependencyStatus);
        Assert.False(AppAnalytics.Instance.appAnalyticsInitialized);
        AnalyticsManager.Instance.LogEvent("Dropped");
        AnalyticsServices.Flush();
        // Still a single warning after an event has been dropped: the failure is reported once,
        // not with each event.
        Assert.Single(Logged(), l => l.Level == LogLevel.Warning && l.Message.Contains("app.jsonl"));
    }

    [Fact]
    public void The_revenue_report_reaches_all_three_services_with_the_ad_location_even_when_none_is_ready()
    {
        AdsManagerWrapper ads = new SceneObject("Ads").AddComponent<AdsManagerWrapper>();
        // Set straight on the manager, as no ad is shown in this test; the services are not made
        // ready either, yet all three files get the revenue.
        ads.adLocationScreen = GameScreen.LevelCompleteScreen;
        ads.adLocationAction = GameAction.Shown;
        PrefKeys.Mode.Set(PrefKeys.CityMode);

        Pay(ads, "unit-mrec", new AdImpression("LocalNet", "unit-mrec", "MREC", "menu", 0.0125), "DE");

        JsonElement attribution = Lines("attribution.jsonl").Single(e => e.GetProperty("event").GetString() == "ad_revenue");
        Assert.Equal(("LocalNet", "LocalMediation", 0.0125, "USD"), (attribution.GetProperty("network").GetString(),
            attribution.GetProperty("mediationNetwork").GetString(), attribution.GetProperty("revenue").GetDouble(),
            attribution.GetProperty("currency").GetString()));
        Assert.Equal(["country=DE", "ad_unit=unit-mrec", "ad_type=MREC", "placement=menu", "ecpm_payload=encrypt"],
            Pairs(attribution.GetProperty("params")));

        JsonElement impression = AppEvents("ad_impression").Single().GetProperty("params");
        // The location joins screen and action with nothing between them here, while the game file
        // puts an underscore between the two.
        Assert.Equal(["ad_platform=Parkway Local Ads", "ad_source=LocalNet", "ad_unit_name=unit-mrec", "ad_format=MREC",
            "ad_location=LevelCompleteScreenShown", "value=0.0125", "currency=USD"], Pairs(impression));
        Assert.Equal(JsonValueKind.Number, impression.GetProperty("value").ValueKind);

        List<JsonElement> game = Lines("analytics-game.jsonl");
        Assert.Equal(["ad", "design"], game.Select(e => e.GetProperty("event").GetString()));
        // The first two properties are the time and the event kind, which all lines share; the
        // rest must match exactly.
        Assert.Equal(["placementType=MREC", "placement=LevelCompleteScreen_Shown", "adUnit=unit-mrec", "network=LocalNet"],
            Pairs(game[0]).Skip(2));
        JsonElement status = game[1].GetProperty("fields");
        Assert.Equal("AdImpressionStatus", game[1].GetProperty("name").GetString());
        // The status already counts this impression, so the count is raised before the status is
        // built.
        Assert.Equal(("LevelCompleteScreen", "1", "1"), (status.GetProperty("Location").GetString(),
            status.GetProperty("AdTypeCount").GetString(), AnalyticsManager.MRECCount.ToString()));
    }

    // "Mode" picks the level number's key; the counts are kept as whole numbers, so their text reads as "".
    [Theory]
    [InlineData("CityMode", true)]
    [InlineData("HighWayMode", true)]
    [InlineData("", false)]
    [InlineData("citymode", false)]
    public void The_impression_map_has_a_level_number_only_in_the_two_modes(string mode, bool hasLevel)
    {
        // The mode is matched with its exact capitals: "citymode" gets no level number, just like
        // an empty mode.
        PrefKeys.Mode.Set(mode);
        PrefKeys.EasyCarLevelNum.Set(4);
        PrefKeys.MediumCarLevelNum.Set(2);
        PrefKeys.SessionCount.Set(3);
        PrefKeys.TotalPlaytime.Set(100f);
        AnalyticsManager.Instance.IncrementAdCount("Banner");
        AnalyticsManager.Instance.IncrementAdCount("Banner");
        // A type other than the banner, to show that it does not change the banner's count of 2.
        AnalyticsManager.Instance.IncrementAdCount("Odd");
        // Three frames of half a second make a session of 1.5 seconds; with the 100 stored above,
        // the total reads 101.5.
        Host.Step(3, 0.5f);

        Dictionary<string, string> map = AdImpressionStatus.GetAdImpressionStatus(GameScreen.PauseScreen,
            new AdImpression("Net", "u", "Banner", "p", 0.5));

        string[] keys = ["Mode", "LevelNumber", "SessionCount", "SessionPlaytime", "TotalPlaytime", "Revenue", "Location",
            "Type", "Network", "AdCount", "AdTypeCount"];
        // The keys are compared in order, so one added or moved in the map fails this even when
        // its value is right.
        Assert.Equal(hasLevel ? keys : keys.Where(k => k != "LevelNumber"), map.Keys);
        if (hasLevel) Assert.Equal("", map["LevelNumber"]);
        Assert.Equal((mode, "", "1.5", "101.5", "0.5", "PauseScreen", "Banner", "Net", "0", "2"),
            (map["Mode"], map["SessionCount"], map["SessionPlaytime"], map["TotalPlaytime"], map["Revenue"], map["Location"],
             map["Type"], map["Network"], map["AdCount"], map["AdTypeCount"]));
    }

    [Fact]
    public void Each_move_to_the_background_adds_the_whole_run_so_far_to_the_stored_play_time()
    {
        // The manager has to exist before the app is paused, as it is what adds the time.
        _ = AnalyticsManager.Instance;
        PrefKeys.TotalPlaytime.Set(10f);
        Host.Step(60);
        Host.SetAppPaused(true);
        Assert.Equal(11f, PrefKeys.TotalPlaytime.Get(), 3);
        Host.SetAppPaused(false);
        Host.Step(60);
        Assert.Equal(11f, PrefKeys.TotalPlaytime.Get(), 3);
        Host.SetAppPaused(true);
        // The run is now 2 seconds long and is added whole to the stored 11, giving 13, not 12.
        // The first second is therefore counted twice, and the check before this one shows that
        // returning to the foreground adds nothing.
        Assert.Equal(13f, PrefKeys.TotalPlaytime.Get(), 3);
    }

    /// <summary>
    /// The second key is as long as the first but ends in a character that is neither letter nor
    /// digit, and the third is too short; both are answered with 403.
    /// </summary>
    [Theory]
    [InlineData("PkwyLocalAttribution01", 200, true)]
    [InlineData("PkwyLocalAttribution0!", 403, false)]
    [InlineData("short", 403, false)]
    public void The_attribution_start_answers_with_a_status_and_the_add_on_starts_only_on_200(string key, int status, bool addOn)
    {
        Open(new AnalyticsSettings { AttributionDevKey = key, AttributionDebug = true, DebugEvents = true });
        AttributionLogger first = new SceneObject("AttributionLogger").AddComponent<AttributionLogger>();
        // A second logger destroys itself and must not start the service again, so the expected
        // list has one "initialize" and one "start".
        AttributionLogger second = new SceneObject("Another").AddComponent<AttributionLogger>();
        Host.Step(1);
        Pay(new SceneObject("Ads").AddComponent<AdsManagerWrapper>(), "u", new AdImpression("Net", "u", "Banner", "", 0.01), "US");

        Assert.Same(first, AttributionLogger.instance);
        Assert.True(second.IsDestroyed);
        List<JsonElement> lines = Lines("attribution.jsonl");
        string[] expected = addOn
            ? ["initialize", "start", "log", "ad_revenue_start", "debug_mode", "ad_revenue"]
            : ["initialize", "start", "log", "debug_mode", "ad_revenue"];
        Assert.Equal(expected, lines.Select(e => e.GetProperty("event").GetString()));
        Assert.Equal(status, lines[1].GetProperty("status").GetInt32());
        Assert.Equal(" status code " + status, lines[2].GetProperty("text").GetString());
        Assert.Equal(addOn, lines[^1].GetProperty("started").GetBoolean());
        Assert.True(lines.Single(e => e.GetProperty("event").GetString() == "debug_mode").GetProperty("on").GetBoolean());

        // The key is in no file and no log line, nor in the settings' text.
        Log.Flush();
        // Goes through all files in the folder, so a key written by any of the services would be
        // found.
        foreach (string file in Directory.GetFiles(_folder)) Assert.DoesNotContain(key, File.ReadAllText(file));
        Assert.DoesNotContain(Logged(), l => l.Message.Contains(key));
        Assert.DoesNotContain(key, AnalyticsServices.Settings.ToString());
    }

    [Fact]
    public void With_debug_events_each_report_writes_its_line_behind_the_analytics_prefix()
    {
        AnalyticsManager manager = AnalyticsManager.Instance;
        // No service is made ready in this test, so the debug lines depend on this flag alone.
        manager.debugEvents = true;

        manager.LogEvent("Opened");
        manager.LogEvent("Mode", "CityMode");
        manager.LogGameEvent(GameScenes.MainMenu, GameScreen.ExitScreen, GameAction.Shown);
        manager.LogGameEvent(GameScenes.HighwayMode, GameScreen.LevelCompleteScreen, GameAction.Clicked, "Home");
        manager.LogLevelStartEvent("HighWayMode", "2");
        manager.LogLevelEndEvent("HighWayMode", "2");
        manager.LogLevelFailedEvent("HighWayMode", "2");
        manager.LogDoubleCoinsClick(7);
        manager.debugEvents = false;
        // Sent after the flag is off; the comparison takes in each coloured line in order, so a
        // line for this event would fail it.
        manager.LogEvent("Quiet");

        Assert.Equal(new[]
        {
            "Opened", "Event: Mode Value: CityMode", "Scene: MainMenu Screen: ExitScreen Action: Shown",
            "Scene: HighwayMode Screen: LevelCompleteScreen Action: Clicked Target Home", "Started HighWayMode 2",
            "Ended HighWayMode 2", "Failed HighWayMode 2", " DoubleCoins  Level 7",
        }.Select(l => "<color=green>Analytics </color> " + l), Logged().Where(l => l.Message.StartsWith("<color")).Select(l => l.Message));
    }
}
