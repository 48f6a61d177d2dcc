/*
 * Drives the ad manager against the local ad network in stepped time, so retry delays, countdowns
 * and refreshes are checked by advancing frames and not by real waiting. Start plugs in the
 * network's timings, starts the host and initialises the manager; a test then changes the fill
 * rate, shows or closes ads and lets time pass with Run. The order matters: settings go in before
 * the host starts, and Ads and Network can be read only once the scene has made its manager.
 * Results are read from the network's state, the manager's retry counters, the callbacks and the
 * static analytics counts.
 */
using Parkway.Game.Core;
using Parkway.Game.Frontend.Driver;
using Parkway.Game.Gameplay.Parking;
using Parkway.Game.Services;
using Parkway.Platform.Loop;
using Parkway.Platform.Scenes;
using Parkway.Platform.Sdk;

namespace Parkway.Game.Tests.Services;

/// <summary>The ad manager driving the game's local ad network, headless.</summary>
[Collection("Host")]
public sealed class AdNetworkTests : HostTest
{
    private const float Step = 0.05f;

    public AdNetworkTests() : base(TestScenes.Options(
        ("Consent", static () => new SceneObject("Ads").AddComponent<AdsManagerWrapper>()))) { }

    private static AdsManagerWrapper Ads => AdsManagerWrapper.Instance ?? throw new InvalidOperationException("no ad manager");
    /// <summary>
    /// The cast holds because Start goes through PlugIn, which gives the manager a LocalAdNetwork;
    /// a test that set another kind of mediation would fail here.
    /// </summary>
    private static LocalAdNetwork Network => (LocalAdNetwork)Ads.Mediation!;

    /// <summary>Plugs the network in, starts the consent scene and waits for the network to be initialised.</summary>
    private void Start(float fill = 1f, float latency = 0.5f, AdSettings? settings = null, Action? beforeInit = null, IAdRevenueReport? report = null)
    {
        settings ??= new AdSettings();
        // Only the network's fill and timings are replaced, so a key, debug flag or test devices
        // passed in by the caller still reach the manager.
        AdsManagerWrapper.PlugIn(settings with
        {
            Network = settings.Network with { FillRate = fill, LoadLatencySeconds = latency, InitDelaySeconds = 0.2f, FullScreenSeconds = 3f, RewardedSeconds = 6f },
        }, report);
        Host.Start();
        Host.Step(1, Step);
        // The one moment when the network exists but has not begun to load: a handler added here
        // also sees the first interstitial failure, which with zero latency comes during the run
        // below.
        beforeInit?.Invoke();
        Ads.initialize(true);
        // Ten steps of 0.05 seconds, enough to pass the 0.2 second initialisation delay.
        Run(0.5f);
        Assert.True(Ads.InitSucceded);
    }

    /// <summary>
    /// Rounds to the nearest whole step, since a float quotient just under a whole number would
    /// lose a frame if it were truncated: 3.1 seconds gives 62 steps.
    /// </summary>
    private void Run(float seconds) => Host.Step((int)MathF.Round(seconds / Step), Step);

    /// <summary>
    /// Takes effect for loads already under way too: the app-open test sets 0 after its load has
    /// begun, and that load fails.
    /// </summary>
    private void Fill(float rate) => Network.Settings = Network.Settings with { FillRate = rate };

    /// <summary>Times (seconds since start) of the load failures of <paramref name="format"/> from now on.</summary>
    private static List<float> FailureTimes(AdFormat format)
    {
        var times = new List<float>();
        // The handler stays subscribed and goes on adding to the returned list, so a caller can
        // clear that same list and count afresh.
        Network.AdLoadFailed += (f, _, _) => { if (f == format) times.Add(Time.UnscaledSinceStart); };
        return times;
    }

    /// <summary>
    /// Gives one gap fewer than there are times, and none for zero or one. An Assert.All over no
    /// gaps would pass, so the tests check the number of failures first.
    /// </summary>
    private static float[] Gaps(List<float> times) => times.Zip(times.Skip(1), (a, b) => b - a).ToArray();

    [Fact]
    public void Interstitial_reloads_wait_2_4_and_8_seconds_and_a_success_starts_the_delays_over()
    {
        List<float> failures = new();
        Start(fill: 0f, latency: 0f, beforeInit: () => failures = FailureTimes(AdFormat.Interstitial));
        // Failures fall at about 0, 2, 6 and 14 seconds after the first load; the extra second
        // does not reach the fifth, due 16 seconds after the fourth.
        Run(2f + 4f + 8f + 1f);
        Assert.Equal(4, failures.Count);
        // A retry can start only on a frame, so each gap may run over by up to three steps of 0.05
        // seconds but may never be short.
        Assert.All(Gaps(failures).Zip([2f, 4f, 8f]), g => Assert.InRange(g.First, g.Second, g.Second + 0.15f));
        Assert.Equal(4, Ads.retryAttemptInterstitials);

        Fill(1f);
        // Covers the 16 second wait that was already running when the fill rate changed; changing
        // the rate does not bring the retry forward.
        Run(16.5f);
        Assert.True(Network.IsAdReady(Ads.interstitialAdUnitId));
        Assert.Equal(0, Ads.retryAttemptInterstitials);

        // The next interstitial is loaded after this one closes; its failures start again at 2 seconds.
        Fill(0f);
        Ads.ShowInterstitial(GameScenes.CityMode, GameScreen.LevelCompleteScreen, GameAction.Shown);
        Run(3.1f);
        failures.Clear();
        Assert.True(Network.PressClose());
        // Room for the failure that follows the close and for its 2 second retry, but not for the
        // next one 4 seconds later, hence two failures.
        Run(3f);
        Assert.Equal(2, failures.Count);
        Assert.InRange(Gaps(failures)[0], 2f, 2.15f);
    }

    [Fact]
    public void From_the_sixth_rewarded_failure_every_retry_waits_64_seconds_and_interstitials_keep_their_own_count()
    {
        Start(fill: 0f, latency: 0f);
        Ads.InitializeRewardedAds();
        List<float> failures = FailureTimes(AdFormat.Rewarded);
        // The waits add up to 190 seconds, so the eighth failure falls near 190 and the next near
        // 254, beyond the 200 seconds run here. The coarser step of 0.25 seconds keeps this to 800
        // frames and is why the tolerance below is 0.3.
        Host.Step((int)((2 + 4 + 8 + 16 + 32 + 64 + 64 + 10) / 0.25f), 0.25f);

        Assert.Equal(8, failures.Count);
        float[] gaps = Gaps(failures);
        Assert.All(gaps.Zip([2f, 4f, 8f, 16f, 32f, 64f, 64f]), g => Assert.InRange(g.First, g.Second, g.Second + 0.3f));
        Assert.Equal(8, Ads.retryAttemptRewarded);
        // Interstitials failed all along too, on their own schedule.
        Assert.Equal(8, Ads.retryAttemptInterstitials);
        Assert.False(Ads.IsRewardedVideoAvailable());
    }

    [Fact]
    public void A_rewarded_ad_pays_its_reward_only_when_watched_to_the_end_and_holds_app_open_back_for_a_second()
    {
        Start();
        Ads.InitializeRewardedAds();
        Ads.InitializeAppOpenAd();
        Run(1f);
        Assert.True(Ads.IsRewardedVideoAvailable());
        // Needed for the check after the early close: with an app-open ad known to be ready,
        // showing nothing there means it was held back, not missing.
        Assert.True(Network.IsAdReady(Ads.AppOpenAdUnitId));
        var calls = new List<string>();

        // Skipped early: closed, no reward.
        Ads.ShowRewardedVideo(GameScenes.CityMode, GameScreen.LowFuelScreen, GameAction.Clicked, () => calls.Add("reward"), () => calls.Add("close"));
        Run(2f);
        Assert.Equal(AdFormat.Rewarded, Network.ShowingFormat);
        // Unlike an interstitial, a rewarded ad can be closed before its time is up, here after 2
        // of its 6 seconds.
        Assert.True(Network.PressClose());
        Assert.Equal(["close"], calls);

        // The window regains focus within the second after: no app-open ad.
        Assert.True(Ads.ignoreAppOpen);
        Run(0.5f);
        Host.SetAppPaused(true);
        Host.SetAppPaused(false);
        Run(0.1f);
        Assert.Null(Network.ShowingFormat);

        // Watched to the end: the reward, then the close.
        Run(1f);
        calls.Clear();
        Ads.ShowRewardedVideo(GameScenes.CityMode, GameScreen.LowFuelScreen, GameAction.Clicked, () => calls.Add("reward"), () => calls.Add("close"));
        Run(6.2f);
        // The reward is paid when the 6 seconds are over, while the ad is still on screen; the
        // close callback waits for the press.
        Assert.Equal(["reward"], calls);
        Assert.True(Network.PressClose());
        Assert.Equal(["reward", "close"], calls);

        // After the second has passed, the next return to the foreground shows the ready app-open ad.
        Run(1.1f);
        Assert.False(Ads.ignoreAppOpen);
        Host.SetAppPaused(true);
        Assert.Null(Network.ShowingFormat);
        Host.SetAppPaused(false);
        Assert.Equal(AdFormat.AppOpen, Network.ShowingFormat);
    }

    [Fact]
    public void App_open_with_nothing_ready_starts_a_load_and_shows_nothing_even_when_the_load_succeeds()
    {
        Start(latency: 1f);
        Ads.InitializeAppOpenAd();
        Fill(0f);
        Run(1.1f);
        Assert.False(Network.IsAdReady(Ads.AppOpenAdUnitId));
        var calls = new List<string>();
        Fill(1f);

        // The failed load ended about 1 second in, so a retry after 2 seconds, as for the other
        // formats, would be due near 3. The check below is at about 2.6, so the ad found ready
        // there comes from the load this call starts.
        Ads.ShowAppOpenIfReady(() => calls.Add("closed"), () => calls.Add("failed"));
        Run(1.5f);

        Assert.True(Network.IsAdReady(Ads.AppOpenAdUnitId));
        Assert.Null(Network.ShowingFormat);
        Assert.Empty(calls);
        Assert.Equal(0, Ads.retryAttemptAppOpen);
    }

    [Fact]
    public void An_interstitial_closes_only_after_its_countdown_and_runs_its_completion_once()
    {
        Start();
        Run(1f);
        int completed = 0;
        Ads.ShowInterstitial(GameScenes.HighwayMode, GameScreen.PauseScreen, GameAction.Shown, () => completed++);
        // One second into the 3 second countdown, so the press is refused; the 2.1 seconds that
        // follow take it just past the end.
        Run(1f);
        Assert.False(Network.CanClose);
        Assert.False(Network.PressClose());
        Run(2.1f);
        Assert.True(Network.PressClose());
        // Long enough for the next interstitial to load, and for a second run of the completion to
        // show up in the count.
        Run(1.5f);
        Assert.Equal(1, completed);
        Assert.True(Network.IsAdReady(Ads.interstitialAdUnitId));

        // Shown without a completion: the earlier one is not run again and app-open is not held back.
        Run(1f);
        // By now 2.5 seconds have passed since the first close, so an app-open hold seen at the
        // end could come only from this second ad.
        Ads.ShowInterstitial(GameScenes.HighwayMode, GameScreen.PauseScreen, GameAction.Shown);
        Run(3.1f);
        Assert.True(Network.PressClose());
        Assert.Equal(1, completed);
        Assert.False(Ads.ignoreAppOpen);
    }

    private sealed class Reports : IAdRevenueReport
    {
        /// <summary>
        /// Both kinds of report go into one list in the order they arrive, each with the banner
        /// count at that moment; that is how the test sees the count rise between the two reports
        /// of one impression.
        /// </summary>
        public List<(AdRevenue Revenue, int BannerCount)> Seen { get; } = new();
        public void ReportAdRevenue(AdRevenue revenue) => Seen.Add((revenue, AnalyticsManager.BannerCount));
        public void ReportImpressionStatus(AdRevenue revenue) => Seen.Add((revenue, AnalyticsManager.BannerCount));
    }

    [Fact]
    public void Every_impression_is_reported_with_the_location_set_last_and_counted_between_its_two_reports()
    {
        var reports = new Reports();
        Start(report: reports);
        Ads.InitializeBannerAds();
        Ads.InitializeMRecAds();
        Ads.InitializeRewardedAds();
        Run(1f);
        Assert.Equal("true", Network.BannerExtraParameter(Ads.BannerAdUnitId, "adaptive_banner"));
        Assert.Equal(new Parkway.Platform.Mathematics.Color(0f, 0f, 0f, 1f), Network.BannerBackgroundColor(Ads.BannerAdUnitId));

        Ads.ShowRewardedVideo(GameScenes.MainMenu, GameScreen.DoubleCoinsScreen, GameAction.Clicked, null);
        Run(0.1f);
        Network.PressClose();
        // A banner is shown without a location, so its reports carry the one set by the rewarded
        // ad before it.
        Ads.ShowSmartBanner();
        Run(0.1f);

        // Two reports for each impression: entries 0 and 1 belong to the rewarded ad, 2 and 3 to
        // the banner.
        Assert.Equal(4, reports.Seen.Count);
        AdRevenue rewarded = reports.Seen[0].Revenue, banner = reports.Seen[2].Revenue;
        Assert.Equal(("Reward", "parkway-rewarded"), (rewarded.Impression.AdFormat, rewarded.AdUnitId));
        Assert.Equal(("Banner", "parkway-banner", "Parkway Local Ads", "US"),
            (banner.Impression.AdFormat, banner.AdUnitId, banner.Impression.NetworkName, banner.CountryCode));
        Assert.Equal((GameScenes.MainMenu, GameScreen.DoubleCoinsScreen, GameAction.Clicked), (banner.Scene, banner.Screen, banner.Action));
        Assert.Equal([0, 1], reports.Seen.Skip(2).Select(s => s.BannerCount));
        Assert.Equal((2, 1, 1), (AnalyticsManager.AdCount, AnalyticsManager.RewardCount, AnalyticsManager.BannerCount));

        // A visible banner is paid again at each refresh; the rectangle banner reads "MREC"; hidden ones are not paid.
        Ads.ShowRectBanner();
        // Each banner is paid once when shown and once at a refresh within this span, which gives
        // 2 and 2.
        Run(30.1f);
        Assert.Equal((2, 2), (AnalyticsManager.MRECCount, AnalyticsManager.BannerCount));
        Ads.HideSmartBanner();
        Ads.HideRectBanner();
        int count = AnalyticsManager.AdCount;
        // Longer than the span that just brought a refresh, so a hidden banner that was still
        // being paid would raise the count.
        Run(31f);
        Assert.Equal(count, AnalyticsManager.AdCount);
        Assert.False(Network.IsBannerVisible(Ads.BannerAdUnitId));
    }

    [Fact]
    public void The_coin_reward_pays_1000_or_the_finishing_score_and_without_a_video_opens_its_panel()
    {
        Start(fill: 0f, latency: 0f);
        Ads.InitializeRewardedAds();
        var panel = new SceneObject("No video");
        // Starts hidden, so finding it active later proves that the handler opened it.
        panel.SetActive(false);
        CoinsRewardedHandler handler = new SceneObject("Coins offer").AddComponent<CoinsRewardedHandler>();
        handler.NoVideoAvailblePanal = panel;
        PrefKeys.Coins.Set(250);
        var topBar = new SceneObject("Top bar").AddComponent<TopBarScript>();
        topBar.coinsText = new SceneObject("Coins").AddComponent<Parkway.Platform.UI.Text>();

        handler.ShowRewardedVideo();
        Assert.True(panel.ActiveSelf);
        Assert.Equal(250, PrefKeys.Coins.Get());

        Fill(1f);
        // Covers the 2 second retry, so a rewarded ad is ready whether the pending load or its
        // first retry delivers it.
        Run(2.1f);
        handler.ShowRewardedVideo();
        Run(6.2f);
        Assert.Equal(1250, PrefKeys.Coins.Get());
        Assert.Equal("1250", topBar.coinsText.Value);
        Assert.Equal((GameScenes.MainMenu, GameScreen.DoubleCoinsScreen, GameAction.Clicked),
            (Ads.adLocationScene, Ads.adLocationScreen, Ads.adLocationAction));

        // The ad is left out here: the success flag and the completion call are made by hand, and
        // 1250 plus the score of 340 gives 1590.
        new SceneObject("Parking").AddComponent<ParkingManager>().totalScoreAtFinish = 340;
        handler.isSuccessRewarded = true;
        handler.OnRewardedComplete();
        Assert.Equal(1590, PrefKeys.Coins.Get());
    }

    [Fact]
    public void The_ad_log_lines_come_only_with_debug_logging_and_never_carry_the_account_key()
    {
        var lines = new List<string>();
        void Keep(LogLine line) { lock (lines) lines.Add(line.Message); }
        // The event is static and would keep this handler for later tests, so the finally block
        // takes it off even when an assertion fails.
        Log.LineWritten += Keep;
        try
        {
            var settings = new AdSettings { SdkKey = "k3y-0f-the-account-7781", DebugLog = true, TestDevices = ["device-1"] };
            Start(settings: settings);
            Ads.InitializeBannerAds();
            Ads.ShowSmartBanner();
            Run(1f);
            Assert.Contains("InitCalled", lines);
            Assert.Contains("AdMediation = Interstitial Loaded", lines);
            Assert.Contains("AdMediation = Showing Adaptive Banner", lines);
            Assert.DoesNotContain(lines, l => l.Contains(settings.SdkKey));
            // A record's generated text lists its public properties, so this fails if the key is
            // ever printed with the rest.
            Assert.DoesNotContain(settings.SdkKey, settings.ToString());
            Assert.True(Network.HasSdkKey);
            Assert.Equal(["device-1"], Network.TestDevices);

            lines.Clear();
            // The flag is read as lines are written, so turning it off on a running manager
            // silences the hide that follows.
            Ads.debugLog = false;
            Ads.HideSmartBanner();
            Assert.DoesNotContain(lines, l => l.StartsWith("AdMediation", StringComparison.Ordinal));
        }
        finally { Log.LineWritten -= Keep; }
    }

    [Fact]
    public void Blocked_ads_never_initialise_the_plugged_in_network()
    {
        AdsManagerWrapper.PlugIn(new AdSettings { BlockAds = true });
        Host.Start();
        Host.Step(1, Step);
        Ads.initialize(true);
        Run(3f);
        Assert.False(Ads.InitSucceded);
        Assert.False(Network.IsInitialized);
        // The fill rate is checked on plugging in: 0 and 1 are accepted elsewhere in these tests,
        // 1.5 is refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => AdsManagerWrapper.PlugIn(new AdSettings { Network = new AdNetworkSettings { FillRate = 1.5f } }));
    }
}
