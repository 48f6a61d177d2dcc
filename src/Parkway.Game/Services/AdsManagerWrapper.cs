using Parkway.Game.Core;
using Parkway.Platform.Loop;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Scenes;
using Parkway.Platform.Sdk;

namespace Parkway.Game.Services;

/// <summary>
/// The run-long ad manager, placed in the first scene and reached through <see cref="Instance"/>. It initialises the
/// ad network when the consent gate asks, keeps one interstitial, rewarded and app-open ad loaded (reloading after a
/// failure in 2^min(6, failures) scaled seconds), shows the bottom and rectangle banners, shows an app-open ad when the
/// window regains focus, and hands every paid impression with the current ad location to <see cref="RevenueReports"/>
/// and the analytics manager's counters. Until the network reports that it is initialised (<see cref="InitSucceded"/>)
/// every show, hide, load and availability request is dropped and answers false, so callers go on without an ad.
/// Log lines ("AdMediation = …") are written only with <see cref="debugLog"/>; the account key is never logged.
/// </summary>
public sealed class AdsManagerWrapper : Component
{
    private static AdsManagerWrapper? s_instance;
    private static AdSettings? s_settings;
    private static IAdRevenueReport? s_revenueReport;

    static AdsManagerWrapper() => GameStatics.Register(static () => (s_instance, s_settings, s_revenueReport) = (null, null, null));

    /// <summary>The live ad manager, or null where none was placed (a scene started on its own, for development).</summary>
    public static AdsManagerWrapper? Instance => s_instance is { IsDestroyed: false } live ? live : null;

    /// <summary>
    /// Plugs the game's local ad network in with <paramref name="settings"/>: the ad manager placed in the first scene
    /// (or the live one) takes the settings and gets a network, which it initialises when the consent gate asks;
    /// <paramref name="revenueReport"/>, when given, joins its <see cref="RevenueReports"/>. Call it once at start-up,
    /// after the game host is made.
    /// </summary>
    public static void PlugIn(AdSettings settings, IAdRevenueReport? revenueReport = null)
    {
        ArgumentNullException.ThrowIfNull(settings);
        settings.Network.Validated();
        s_settings = settings;
        s_revenueReport = revenueReport;
        Instance?.Apply(settings);
    }

    /// <summary>The ad network's account key (setting).</summary>
    public string SdkKey = "";

    /// <summary>Ad unit of interstitials (setting).</summary>
    public string interstitialAdUnitId = "parkway-interstitial";

    /// <summary>Ad unit of rewarded ads (setting).</summary>
    public string RewardedadUnitId = "parkway-rewarded";

    /// <summary>Ad unit of the bottom banner (setting).</summary>
    public string BannerAdUnitId = "parkway-banner";

    /// <summary>Ad unit of the rectangle banner (setting).</summary>
    public string BannerAdUnitIdRect = "parkway-mrec";

    /// <summary>Ad unit of app-open ads (setting).</summary>
    public string AppOpenAdUnitId = "parkway-app-open";

    /// <summary>Advertising identifiers of test devices passed to the ad network (setting).</summary>
    public string[] TestDevices = [];

    /// <summary>When true, <see cref="initialize"/> does nothing, so no ad is ever shown (setting).</summary>
    public bool blockAds;

    /// <summary>When true, the ad manager writes its log lines.</summary>
    public bool debugLog;

    /// <summary>The ad network; null until one is plugged in, and then initialisation never completes.</summary>
    [NonSerialized] public IAdMediation? Mediation;

    /// <summary>Where each paid impression is reported besides the analytics manager's counters; none by default.</summary>
    [NonSerialized] public readonly List<IAdRevenueReport> RevenueReports = new();

    /// <summary>True once the ad network has reported that it is initialised; never returns to false.</summary>
    public bool InitSucceded { get; private set; }

    /// <summary>True for one scaled second after a rewarded ad (or an interstitial shown with a completion) closes: no app-open ad then.</summary>
    public bool ignoreAppOpen;

    /// <summary>Reward callback of the last rewarded show request.</summary>
    [NonSerialized] public Action? RewardHandle;

    /// <summary>Close callback of the last rewarded show request, followed by the app-open suppression.</summary>
    [NonSerialized] public Action? RewardClose;

    /// <summary>Load-failure callback of the last rewarded show request.</summary>
    [NonSerialized] public Action? RewardFailed;

    /// <summary>Runs once when the next interstitial closes, then is cleared.</summary>
    [NonSerialized] public Action? onCompleteInterstitial;

    /// <summary>Runs once when the next app-open ad closes, then is cleared.</summary>
    [NonSerialized] public Action? onAppOpenComplete;

    /// <summary>Runs once when the next app-open ad fails to load or show, then is cleared.</summary>
    [NonSerialized] public Action? onAppOpenFail;

    /// <summary>Scene of the current ad location; starts at <see cref="GameScenes.UserConsent"/>.</summary>
    public GameScenes adLocationScene;

    /// <summary>Screen of the current ad location; starts at <see cref="GameScreen.ConsentPanelScreen"/>.</summary>
    public GameScreen adLocationScreen;

    /// <summary>Action of the current ad location; starts at <see cref="GameAction.Shown"/>.</summary>
    public GameAction adLocationAction;

    /// <summary>Consecutive interstitial load failures; 0 after a load succeeds.</summary>
    public int retryAttemptInterstitials;

    /// <summary>Consecutive rewarded load failures; 0 after a load succeeds.</summary>
    public int retryAttemptRewarded;

    /// <summary>Consecutive app-open load failures; 0 after a load succeeds.</summary>
    public int retryAttemptAppOpen;

    private bool _subscribed, _interstitials, _rewarded, _appOpen, _banner, _rect;

    /// <summary>The first ad manager registers itself, takes plugged-in settings and lives through scene loads; a later one removes its own object.</summary>
    protected override void OnCreated()
    {
        if (Instance is { } live && !ReferenceEquals(live, this))
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        s_instance = this;
        SceneObject.SurviveSceneLoads(SceneObject);
        if (s_settings is { } settings) Apply(settings);
    }

    private void Apply(AdSettings settings)
    {
        SdkKey = settings.SdkKey;
        interstitialAdUnitId = settings.InterstitialAdUnitId;
        RewardedadUnitId = settings.RewardedAdUnitId;
        BannerAdUnitId = settings.BannerAdUnitId;
        BannerAdUnitIdRect = settings.BannerAdUnitIdRect;
        AppOpenAdUnitId = settings.AppOpenAdUnitId;
        TestDevices = settings.TestDevices;
        blockAds = settings.BlockAds;
        debugLog = settings.DebugLog;
        Mediation ??= LocalAdNetwork.Create(settings.Network);
        if (s_revenueReport is { } report && !RevenueReports.Contains(report)) RevenueReports.Add(report);
    }

    private void Say(string line)
    {
        if (debugLog) Log.Info(line);
    }

    private static float RetryDelay(int failures) => MathF.Pow(2f, Math.Min(6, failures));

    /// <summary>
    /// Starts initialising the ad network, with consent given (<paramref name="agree"/> is not used); nothing when
    /// <see cref="blockAds"/> is set or no ad network is plugged in. The caller then waits for <see cref="InitSucceded"/>.
    /// </summary>
    public void initialize(bool agree)
    {
        if (blockAds || Mediation is not { } ads) return;
        ads.SetHasUserConsent(true);
        Say("InitCalled");
        ads.SdkInitialized -= OnInitSuccess;
        ads.SdkInitialized += OnInitSuccess;
        ads.SetSdkKey(SdkKey);
        ads.SetTestDeviceAdvertisingIdentifiers(TestDevices);
        ads.InitializeSdk();
    }

    private void OnInitSuccess()
    {
        InitSucceded = true;
        InitializeInterstitialAds();
    }

    // One handler per event for every format; each format's handlers run once that format is prepared.
    private void Subscribe(IAdMediation ads)
    {
        if (_subscribed) return;
        _subscribed = true;
        ads.AdLoaded += OnAdLoaded;
        ads.AdLoadFailed += OnAdLoadFailed;
        ads.AdDisplayFailed += OnAdDisplayFailed;
        ads.AdHidden += OnAdHidden;
        ads.RewardReceived += OnRewardReceived;
        ads.AdRevenuePaid += OnAdRevenuePaid;
    }

    private bool Prepares(AdFormat format) => format switch
    {
        AdFormat.Interstitial => _interstitials,
        AdFormat.Rewarded => _rewarded,
        AdFormat.AppOpen => _appOpen,
        AdFormat.Banner => _banner,
        AdFormat.MRec => _rect,
        _ => false,
    };

    /// <summary>Subscribes the interstitial handlers and loads the first interstitial (once); dropped before initialisation.</summary>
    public void InitializeInterstitialAds()
    {
        if (!InitSucceded || _interstitials || Mediation is not { } ads) return;
        Subscribe(ads);
        _interstitials = true;
        LoadInterstitial();
    }

    /// <summary>Subscribes the rewarded handlers and loads the first rewarded ad (once); dropped before initialisation.</summary>
    public void InitializeRewardedAds()
    {
        if (!InitSucceded || _rewarded || Mediation is not { } ads) return;
        Subscribe(ads);
        _rewarded = true;
        LoadRewarded();
    }

    /// <summary>Subscribes the app-open handlers and loads the first app-open ad (once); dropped before initialisation.</summary>
    public void InitializeAppOpenAd()
    {
        if (!InitSucceded || _appOpen || Mediation is not { } ads) return;
        Subscribe(ads);
        _appOpen = true;
        LoadAppOpen();
    }

    /// <summary>Creates the bottom banner (hidden, black behind it, adaptive) and reports its revenue; dropped before initialisation.</summary>
    public void InitializeBannerAds()
    {
        if (!InitSucceded || _banner || Mediation is not { } ads) return;
        Say("AdMediation = Creating Adaptive Banner");
        Subscribe(ads);
        _banner = true;
        ads.CreateBanner(AdFormat.Banner, BannerAdUnitId, BannerPosition.BottomCenter);
        ads.SetBannerExtraParameter(BannerAdUnitId, "adaptive_banner", "true");
        ads.SetBannerBackgroundColor(BannerAdUnitId, new Color(0f, 0f, 0f, 1f));
    }

    /// <summary>Creates the rectangle banner at the top right (hidden) and reports its revenue; dropped before initialisation.</summary>
    public void InitializeMRecAds()
    {
        if (!InitSucceded || _rect || Mediation is not { } ads) return;
        Say("AdMediation = Creating Rect Banner");
        Subscribe(ads);
        _rect = true;
        ads.CreateBanner(AdFormat.MRec, BannerAdUnitIdRect, BannerPosition.TopRight);
    }

    /// <summary>Asks the network for an interstitial; dropped before initialisation.</summary>
    public void LoadInterstitial()
    {
        if (InitSucceded) Mediation?.LoadAd(AdFormat.Interstitial, interstitialAdUnitId);
    }

    /// <summary>Asks the network for a rewarded ad; dropped before initialisation.</summary>
    public void LoadRewarded()
    {
        if (!InitSucceded || Mediation is not { } ads) return;
        Say("AdMediation = Rewarded Loading");
        ads.LoadAd(AdFormat.Rewarded, RewardedadUnitId);
    }

    /// <summary>Asks the network for an app-open ad; dropped before initialisation.</summary>
    public void LoadAppOpen()
    {
        if (InitSucceded) Mediation?.LoadAd(AdFormat.AppOpen, AppOpenAdUnitId);
    }

    /// <summary>Ends the app-open suppression.</summary>
    public void ResetCanShowAppOpen() => ignoreAppOpen = false;

    private void SuppressAppOpen()
    {
        ignoreAppOpen = true;
        CallAfter(nameof(ResetCanShowAppOpen), 1f);
    }

    /// <summary>
    /// Shows the loaded interstitial from the location (<paramref name="scene"/>, <paramref name="screen"/>,
    /// <paramref name="action"/>); with none loaded nothing happens (no load is started). <paramref name="onComplete"/>
    /// runs when an interstitial next closes, and then app-open ads are held back for a second. Returns at once;
    /// dropped before initialisation, and then <paramref name="onComplete"/> never runs.
    /// </summary>
    public void ShowInterstitial(GameScenes scene, GameScreen screen, GameAction action, Action? onComplete = null)
    {
        if (!InitSucceded || Mediation is not { } ads) return;
        Say("AdMediation = Showing Interstitial");
        if (!ads.IsAdReady(interstitialAdUnitId)) return;
        if (onComplete is not null)
        {
            onCompleteInterstitial += onComplete;
            onCompleteInterstitial += SuppressAppOpen;
        }
        SetAdLocation(scene, screen, action);
        ads.ShowAd(interstitialAdUnitId);
    }

    /// <summary>Whether a rewarded ad is loaded and can be shown now; false before the ad network is initialised.</summary>
    public bool IsRewardedVideoAvailable() => InitSucceded && Mediation is { } ads && ads.IsAdReady(RewardedadUnitId);

    /// <summary>
    /// Shows a rewarded ad if one is available: <paramref name="onReward"/> runs when the player has watched it to the
    /// end, <paramref name="onClose"/> when the ad is dismissed (then app-open ads are held back for a second),
    /// <paramref name="onFailed"/> when a rewarded load fails. With none available nothing happens and no callback runs.
    /// </summary>
    public void ShowRewardedVideo(GameScenes scene, GameScreen screen, GameAction action, Action? onReward,
        Action? onClose = null, Action? onFailed = null)
    {
        if (!IsRewardedVideoAvailable()) return;
        RewardHandle = onReward;
        RewardFailed = onFailed;
        RewardClose = onClose;
        RewardClose += SuppressAppOpen;
        SetAdLocation(scene, screen, action);
        Mediation!.ShowAd(RewardedadUnitId);
        Say("AdMediation = Rewarded Showing");
    }

    /// <summary>
    /// Shows a loaded app-open ad, or asks for one to be loaded and shows nothing now; nothing before initialisation
    /// or while app-open ads are held back. <paramref name="onClose"/> runs when the next app-open ad closes,
    /// <paramref name="onFailed"/> when the next one fails to load or show.
    /// </summary>
    public void ShowAppOpenIfReady(Action? onClose, Action? onFailed)
    {
        if (!InitSucceded || ignoreAppOpen || Mediation is not { } ads) return;
        Say("AdMediation = Showing App Open");
        onAppOpenComplete += onClose;
        onAppOpenFail += onFailed;
        if (ads.IsAdReady(AppOpenAdUnitId)) ads.ShowAd(AppOpenAdUnitId);
        else LoadAppOpen();
    }

    /// <summary>The window regaining focus is a return to the foreground: an app-open ad is shown if one is ready.</summary>
    protected override void OnAppPaused(bool paused)
    {
        if (!paused) ShowAppOpenIfReady(null, null);
    }

    /// <summary>Shows the bottom banner; dropped before the ad network is initialised.</summary>
    public void ShowSmartBanner()
    {
        if (!InitSucceded) return;
        Say("AdMediation = Showing Adaptive Banner");
        Mediation?.ShowBanner(BannerAdUnitId);
    }

    /// <summary>Hides the bottom banner; dropped before the ad network is initialised.</summary>
    public void HideSmartBanner()
    {
        if (!InitSucceded) return;
        Say("AdMediation = Hiding Adaptive Banner");
        Mediation?.HideBanner(BannerAdUnitId);
    }

    /// <summary>Shows the rectangle banner; dropped before the ad network is initialised.</summary>
    public void ShowRectBanner()
    {
        if (!InitSucceded) return;
        Say("AdMediation = Showing Rect Banner");
        Mediation?.ShowBanner(BannerAdUnitIdRect);
    }

    /// <summary>Hides the rectangle banner; dropped before the ad network is initialised.</summary>
    public void HideRectBanner()
    {
        if (!InitSucceded) return;
        Say("AdMediation = Hiding Rect Banner");
        Mediation?.HideBanner(BannerAdUnitIdRect);
    }

    /// <summary>Sets the ad location that later impressions are reported with, without showing an ad.</summary>
    public void SetAdLocation(GameScenes scene, GameScreen screen, GameAction action)
    {
        adLocationScene = scene;
        adLocationScreen = screen;
        adLocationAction = action;
    }

    /// <summary>
    /// The revenue report of one paid impression of <paramref name="adUnitId"/>: each of <see cref="RevenueReports"/>
    /// gets its revenue reports, the analytics manager counts it by format, then each gets the impression status.
    /// The impression carries the current ad location.
    /// </summary>
    public void OnLogRevenueDataEvent(string adUnitId, AdImpression impression)
    {
        ArgumentNullException.ThrowIfNull(impression);
        var revenue = new AdRevenue(adUnitId ?? "", impression, Mediation?.CountryCode ?? "", adLocationScene, adLocationScreen, adLocationAction);
        Report(revenue, static (r, x) => r.ReportAdRevenue(x));
        AnalyticsManager.Instance.IncrementAdCount(impression.AdFormat);
        Report(revenue, static (r, x) => r.ReportImpressionStatus(x));
    }

    // A report that fails is logged and the others still get the impression: an ad closing must not stop the game.
    private void Report(AdRevenue revenue, Action<IAdRevenueReport, AdRevenue> send)
    {
        for (int i = 0; i < RevenueReports.Count; i++)
        {
            try { send(RevenueReports[i], revenue); }
            catch (Exception ex) { Log.Error($"Ad revenue report {RevenueReports[i].GetType().Name} failed: {ex.Message}", ex); }
        }
    }

    private void OnAdRevenuePaid(AdFormat format, string adUnitId, AdImpression impression)
    {
        if (Prepares(format)) OnLogRevenueDataEvent(adUnitId, impression);
    }

    private void OnAdLoaded(AdFormat format, string adUnitId)
    {
        if (!Prepares(format)) return;
        switch (format)
        {
            case AdFormat.Interstitial:
                Say("AdMediation = Interstitial Loaded");
                retryAttemptInterstitials = 0;
                break;
            case AdFormat.Rewarded:
                retryAttemptRewarded = 0;
                Say("AdMediation = Rewarded Loaded");
                break;
            case AdFormat.AppOpen:
                Say("AdMediation = App Open Loaded");
                retryAttemptAppOpen = 0;
                break;
        }
    }

    private void OnAdLoadFailed(AdFormat format, string adUnitId, AdError error)
    {
        if (!Prepares(format)) return;
        switch (format)
        {
            case AdFormat.Interstitial:
                Say("AdMediation = Loading Interstitial Failed");
                retryAttemptInterstitials++;
                CallAfter(nameof(LoadInterstitial), RetryDelay(retryAttemptInterstitials));
                break;
            case AdFormat.Rewarded:
                RewardFailed?.Invoke();
                retryAttemptRewarded++;
                CallAfter(nameof(LoadRewarded), RetryDelay(retryAttemptRewarded));
                Say("AdMediation = Rewarded Failed To Load");
                break;
            case AdFormat.AppOpen:
                Say("AdMediation = Loading App Open Failed");
                retryAttemptAppOpen++;
                RunAppOpenFail();
                CallAfter(nameof(LoadAppOpen), RetryDelay(retryAttemptAppOpen));
                break;
        }
    }

    private void OnAdDisplayFailed(AdFormat format, string adUnitId, AdError error)
    {
        if (!Prepares(format)) return;
        switch (format)
        {
            case AdFormat.Interstitial:
                // The completion stays for the next interstitial that closes.
                Say("AdMediation = Interstitial Failed To Display");
                LoadInterstitial();
                break;
            case AdFormat.Rewarded:
                LoadRewarded();
                break;
            case AdFormat.AppOpen:
                Say("AdMediation = App Open Failed To Display");
                RunAppOpenFail();
                LoadAppOpen();
                break;
        }
    }

    private void OnAdHidden(AdFormat format, string adUnitId)
    {
        if (!Prepares(format)) return;
        switch (format)
        {
            case AdFormat.Interstitial:
                Say("AdMediation = Interstitial Closed");
                Action? done = onCompleteInterstitial;
                onCompleteInterstitial = null;
                done?.Invoke();
                LoadInterstitial();
                break;
            case AdFormat.Rewarded:
                RewardClose?.Invoke();
                Say("AdMediation = Rewarded Closeed");
                LoadRewarded();
                break;
            case AdFormat.AppOpen:
                Say("AdMediation = Loading App Open");
                Action? closed = onAppOpenComplete;
                onAppOpenComplete = null;
                onAppOpenFail = null;
                closed?.Invoke();
                if (InitSucceded) Mediation?.LoadAd(AdFormat.AppOpen, adUnitId);
                break;
        }
    }

    private void OnRewardReceived(string adUnitId)
    {
        if (!_rewarded) return;
        if (InitSucceded) RewardHandle?.Invoke();
        Say("AdMediation = Rewarded Complete");
    }

    private void RunAppOpenFail()
    {
        Action? failed = onAppOpenFail;
        onAppOpenFail = null;
        onAppOpenComplete = null;
        failed?.Invoke();
    }
}
