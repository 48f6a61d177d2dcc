/*
 * Checks how the analytics manager passes game reports on to the services in its list and how it
 * counts paid ad impressions. The constructor starts the host on two empty scenes, and a test then
 * adds services to the manager that AnalyticsManager.Instance returns. RecordingAnalytics keeps
 * each report as a line of text, so a test makes its calls first and compares the lines
 * afterwards. FailingAnalytics throws from its report methods to show that one service's failure
 * is contained. The ad counters are static and are read from the class, not from a service.
 */
using Parkway.Game.Services;
using Parkway.Platform.Loop;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Tests.Services;

/// <summary>
/// The tests work on static state (the manager's instance, the ad counters, the log), and xUnit
/// runs classes of one collection one after another, so no other class of this collection changes
/// that state meanwhile.
/// </summary>
[Collection("Host")]
public sealed class AnalyticsManagerTests : HostTest
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the host is started afresh for each theory
    /// row too. The second scene exists only so that a test can leave the first.
    /// </summary>
    public AnalyticsManagerTests() : base(TestScenes.Options(("MainMenu", static () => { }), ("Gameplay City", static () => { })))
        => Host.Start();

    // The values are part of the reports (an ad location starts at 0, 0, 0) and the names are sent as they are.
    [Theory]
    [InlineData(typeof(GameScenes), "UserConsent Splash MainMenu CityMode HighwayMode")]
    [InlineData(typeof(GameScreen), "ConsentPanelScreen LoadingPanelScreen InternetCheckingScreen InternetNotAvailable " +
        "DriverSelectionScreen MainMenuScreen DailyRewardScreen SettingScreen BusSelectionScreen ModeSelectionScreen " +
        "LevelSelectionScreen IncomingCallScreen ObjectiveScreen Gameplay PauseScreen LevelCompleteScreen LowFuelScreen " +
        "LevelFailedScreen DoubleCoinsScreen ExitScreen Empty RateUsScreen")]
    [InlineData(typeof(GameAction), "Shown Closed Accepted Rejected Clicked Started Ended")]
    public void The_event_vocabulary_numbers_its_members_from_zero_in_this_order(Type vocabulary, string names)
    {
        string[] expected = names.Split(' ');
        // The values come back sorted, so five names must give exactly 0, 1, 2, 3, 4; a gap, a
        // duplicate or an explicit number breaks the match. The cast unboxes to int, so it also
        // fails for an enum with another underlying type.
        Assert.Equal(Enumerable.Range(0, expected.Length), Enum.GetValuesAsUnderlyingType(vocabulary).Cast<int>());
        Assert.Equal(expected, Enum.GetNames(vocabulary));
    }

    [Fact]
    public void Reports_carry_the_member_names_and_the_arguments_as_given()
    {
        var service = new RecordingAnalytics();
        AnalyticsManager.Instance.Services.Add(service);

        AnalyticsManager.Instance.LogGameEvent(GameScenes.MainMenu, GameScreen.BusSelectionScreen, GameAction.Shown);
        AnalyticsManager.Instance.LogGameEvent(GameScenes.CityMode, GameScreen.LevelCompleteScreen, GameAction.Clicked, "Next");
        AnalyticsManager.Instance.LogLevelStartEvent("CityMode", "3");
        AnalyticsManager.Instance.LogLevelEndEvent("HighWayMode", "0");
        AnalyticsManager.Instance.LogLevelFailedEvent("", "12");
        AnalyticsManager.Instance.LogEvent("Mode", "CityMode");
        AnalyticsManager.Instance.LogEvent("Opened");
        AnalyticsManager.Instance.LogDoubleCoinsClick(4);

        // One list checks both wording and order. The empty placement leaves two spaces in "Failed
        // 12", and "HighWayMode" keeps its own spelling because level placements are free strings,
        // not members of GameScenes.
        Assert.Equal([
            "GameEvent MainMenu BusSelectionScreen Shown", "GameEvent CityMode LevelCompleteScreen Clicked Next",
            "Start CityMode 3", "End HighWayMode 0", "Failed  12", "Event Mode=CityMode", "Event Opened", "DoubleCoins 4",
        ], service.Reports);
    }

    [Fact]
    public void A_report_reaches_only_the_services_that_are_ready_and_is_not_replayed_when_another_becomes_ready()
    {
        var ready = new RecordingAnalytics();
        var starting = new RecordingAnalytics { IsReady = false };
        // The service that is not ready stands first, so a manager that stopped at it instead of
        // passing over it would leave the ready one without "Early".
        AnalyticsManager.Instance.Services.AddRange([starting, ready]);

        AnalyticsManager.Instance.LogEvent("Early");
        // Readiness changes after the service was added, so the manager has to ask for it at each
        // report and not once on adding.
        starting.IsReady = true;
        AnalyticsManager.Instance.LogEvent("Late");

        Assert.Equal(["Event Early", "Event Late"], ready.Reports);
        Assert.Equal(["Event Late"], starting.Reports);
    }

    [Fact]
    public void A_service_that_fails_is_logged_and_the_others_still_get_the_report()
    {
        var after = new RecordingAnalytics();
        // The failing service comes first: the later one gets its report only if the exception is
        // caught inside the loop over the services.
        AnalyticsManager.Instance.Services.AddRange([new FailingAnalytics(), after]);
        // Emptied here so that the error found below stems from this report and not from starting
        // the host.
        Log.ClearRecent();

        AnalyticsManager.Instance.LogGameEvent(GameScenes.Splash, GameScreen.LoadingPanelScreen, GameAction.Shown);

        Assert.Equal(["GameEvent Splash LoadingPanelScreen Shown"], after.Reports);
        Assert.Contains(Log.Recent, l => l.Level == LogLevel.Error && l.Message.Contains("FailingAnalytics"));
    }

    [Fact]
    public void Asked_for_in_a_scene_without_one_the_manager_is_made_once_and_is_the_same_in_the_next_scene()
    {
        AnalyticsManager made = AnalyticsManager.Instance;
        Assert.Equal("AnalyticsManager", made.SceneObject.Name);
        Host.LoadSceneNow("Gameplay City");
        Host.Step(1);
        Assert.Same(made, AnalyticsManager.Instance);
        // Same instance is not enough: a second manager made by the new scene could live beside
        // the first, so the components are counted too.
        Assert.Single(SceneObject.FindComponents<AnalyticsManager>());
    }

    /// <summary>
    /// The formats are matched with case: in the second row the two "MREC" count as MREC, while
    /// "mrec" and "" fall to unknown, giving 2 and 2. The third row holds near misses only, so all
    /// 3 are unknown.
    /// </summary>
    [Theory]
    [InlineData(new[] { "Interstitial", "Reward", "APPOPEN", "Banner", "MREC" }, 1, 1, 1, 1, 1, 0)]
    [InlineData(new[] { "MREC", "MREC", "mrec", "" }, 0, 0, 0, 0, 2, 2)]
    [InlineData(new[] { "Rewarded", "interstitial", "AppOpen" }, 0, 0, 0, 0, 0, 3)]
    public void Each_paid_impression_counts_once_in_all_and_once_under_its_exact_format(string[] formats,
        int interstitial, int reward, int appOpen, int banner, int mrec, int unknown)
    {
        foreach (string format in formats) AnalyticsManager.Instance.IncrementAdCount(format);
        // The total is compared exactly, so each row relies on the static counters standing at
        // zero when it begins.
        Assert.Equal(formats.Length, AnalyticsManager.AdCount);
        Assert.Equal((interstitial, reward, appOpen, banner, mrec, unknown),
            (AnalyticsManager.InterstitialCount, AnalyticsManager.RewardCount, AnalyticsManager.AppOpenCount,
             AnalyticsManager.BannerCount, AnalyticsManager.MRECCount, AnalyticsManager.UNKNOWNCount));
    }

    /// <summary>
    /// Ready, so that it is not passed over, and throwing from whichever report method is called,
    /// so the test does not depend on the overload the manager picks.
    /// </summary>
    private sealed class FailingAnalytics : IAnalyticsService
    {
        public bool IsReady => true;
        public void LogEvent(string name) => throw new IOException("disk full");
        public void LogEvent(string name, string value) => throw new IOException("disk full");
        public void LogGameEvent(string scene, string screen, string action) => throw new IOException("disk full");
        public void LogGameEvent(string scene, string screen, string action, string target) => throw new IOException("disk full");
        public void LogLevelStartEvent(string placement, string number) => throw new IOException("disk full");
        public void LogLevelEndEvent(string placement, string number) => throw new IOException("disk full");
        public void LogLevelFailedEvent(string placement, string number) => throw new IOException("disk full");
        public void LogDoubleCoinsClick(int level) => throw new IOException("disk full");
    }
}
