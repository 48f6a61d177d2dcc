using Parkway.Game.Core;
using Parkway.Platform.Loop;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Services;

/// <summary>
/// The run-long ad manager, placed in the first scene and reached through <see cref="Instance"/>. The ad network
/// plugs in through <see cref="Mediation"/>; until it reports that it is initialised (<see cref="InitSucceded"/>),
/// every show, hide, load and availability request is dropped and answers false, so callers go on without an ad.
/// The network's formats (loading, showing, retries, revenue) are prepared through it once it exists; until then an
/// initialised network has no format prepared either, and nothing is shown.
/// </summary>
public sealed class AdsManagerWrapper : Component
{
    private static AdsManagerWrapper? s_instance;

    static AdsManagerWrapper() => GameStatics.Register(static () => s_instance = null);

    /// <summary>The live ad manager, or null where none was placed (a scene started on its own, for development).</summary>
    public static AdsManagerWrapper? Instance => s_instance is { IsDestroyed: false } live ? live : null;

    /// <summary>The ad network's account key (setting).</summary>
    public string SdkKey = "";

    /// <summary>Advertising identifiers of test devices passed to the ad network (setting).</summary>
    public string[] TestDevices = [];

    /// <summary>When true, <see cref="initialize"/> does nothing, so no ad is ever shown (setting).</summary>
    public bool blockAds;

    /// <summary>When true, the ad manager writes its log lines.</summary>
    public bool debugLog;

    /// <summary>The ad network; null until one is plugged in, and then initialisation never completes.</summary>
    [NonSerialized] public IAdMediation? Mediation;

    /// <summary>True once the ad network has reported that it is initialised; never returns to false.</summary>
    public bool InitSucceded { get; private set; }

    /// <summary>Scene of the current ad location; starts at <see cref="GameScenes.UserConsent"/>.</summary>
    public GameScenes adLocationScene;

    /// <summary>Screen of the current ad location; starts at <see cref="GameScreen.ConsentPanelScreen"/>.</summary>
    public GameScreen adLocationScreen;

    /// <summary>Action of the current ad location; starts at <see cref="GameAction.Shown"/>.</summary>
    public GameAction adLocationAction;

    /// <summary>The first ad manager registers itself and lives through scene loads; a later one removes its own object.</summary>
    protected override void OnCreated()
    {
        if (Instance is { } live && !ReferenceEquals(live, this))
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        s_instance = this;
        SceneObject.SurviveSceneLoads(SceneObject);
    }

    /// <summary>
    /// Starts initialising the ad network, with consent given (<paramref name="agree"/> is not used); nothing when
    /// <see cref="blockAds"/> is set or no ad network is plugged in. The caller then waits for <see cref="InitSucceded"/>.
    /// </summary>
    public void initialize(bool agree)
    {
        if (blockAds) return;
        if (debugLog) Log.Info("InitCalled");
        Mediation?.Initialize(userConsent: true, SdkKey, TestDevices, OnInitSuccess);
    }

    private void OnInitSuccess() => InitSucceded = true;

    /// <summary>Prepares the bottom banner; dropped before the ad network is initialised.</summary>
    public void InitializeBannerAds()
    {
        if (!InitSucceded) return;
    }

    /// <summary>Prepares the rectangle banner; dropped before the ad network is initialised.</summary>
    public void InitializeMRecAds()
    {
        if (!InitSucceded) return;
    }

    /// <summary>Prepares app-open ads; dropped before the ad network is initialised.</summary>
    public void InitializeAppOpenAd()
    {
        if (!InitSucceded) return;
    }

    /// <summary>Prepares rewarded ads; dropped before the ad network is initialised.</summary>
    public void InitializeRewardedAds()
    {
        if (!InitSucceded) return;
    }

    /// <summary>
    /// Shows a full-screen ad from the location (<paramref name="scene"/>, <paramref name="screen"/>,
    /// <paramref name="action"/>) if one is loaded; otherwise nothing happens. Returns at once; dropped before the ad
    /// network is initialised, and then <paramref name="onComplete"/> never runs.
    /// </summary>
    public void ShowInterstitial(GameScenes scene, GameScreen screen, GameAction action, Action? onComplete = null)
    {
        if (!InitSucceded) return;
    }

    /// <summary>Whether a rewarded ad is loaded and can be shown now; false before the ad network is initialised.</summary>
    public bool IsRewardedVideoAvailable()
    {
        if (!InitSucceded) return false;
        // Nothing loads a rewarded ad until the ad network's formats are prepared.
        return false;
    }

    /// <summary>
    /// Shows a rewarded ad if one is available: <paramref name="onReward"/> runs when the player has earned the reward,
    /// <paramref name="onClose"/> when the ad is dismissed. With none available nothing happens and no callback runs.
    /// </summary>
    public void ShowRewardedVideo(GameScenes scene, GameScreen screen, GameAction action, Action? onReward,
        Action? onClose = null, Action? onFailed = null)
    {
        if (!IsRewardedVideoAvailable()) return;
    }

    /// <summary>Shows the bottom banner; dropped before the ad network is initialised.</summary>
    public void ShowSmartBanner()
    {
        if (!InitSucceded) return;
    }

    /// <summary>Hides the bottom banner; dropped before the ad network is initialised.</summary>
    public void HideSmartBanner()
    {
        if (!InitSucceded) return;
    }

    /// <summary>Shows the rectangle banner; dropped before the ad network is initialised.</summary>
    public void ShowRectBanner()
    {
        if (!InitSucceded) return;
    }

    /// <summary>Hides the rectangle banner; dropped before the ad network is initialised.</summary>
    public void HideRectBanner()
    {
        if (!InitSucceded) return;
    }

    /// <summary>Sets the ad location that later impressions are reported with, without showing an ad.</summary>
    public void SetAdLocation(GameScenes scene, GameScreen screen, GameAction action)
    {
        adLocationScene = scene;
        adLocationScreen = screen;
        adLocationAction = action;
    }
}
