using System.Collections;
using Parkway.Game.Services;
using Parkway.Platform.Loop;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;

namespace Parkway.Game.Startup;

/// <summary>
/// The splash: fills its bar over one second of play time, prepares the banner, rectangle, app-open and rewarded ads,
/// shows the bottom banner and loads "MainMenu" in the background once that second has passed.
/// </summary>
public sealed class SplashScript : Component
{
    /// <summary>The name of the scene the splash hands over to.</summary>
    public const string NextScene = "MainMenu";

    /// <summary>The bar; its fill amount (0–1) grows by the frame time step each frame. Null draws no bar.</summary>
    public Image? fillBar;

    /// <summary>The load of the main menu once started; null before the splash's second has passed.</summary>
    public SceneLoadOperation? MenuLoad { get; private set; }

    /// <inheritdoc/>
    protected override void OnStart()
    {
        AnalyticsManager.Instance.LogGameEvent(GameScenes.Splash, GameScreen.LoadingPanelScreen, GameAction.Shown);
        StartRoutine(LoadRoutine());
    }

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        if (fillBar is not null) fillBar.FillAmount = Math.Min(1f, fillBar.FillAmount + Time.DeltaTime);
    }

    private IEnumerator LoadRoutine()
    {
        Time.TimeScale = 1f;
        AdsManagerWrapper? ads = AdsManagerWrapper.Instance;
        ads?.InitializeBannerAds();
        ads?.InitializeMRecAds();
        yield return Wait.Seconds(1f);
        ads?.ShowSmartBanner();
        ads?.InitializeAppOpenAd();
        ads?.InitializeRewardedAds();
        MenuLoad = SceneManager.LoadSceneAsync(NextScene);
    }
}
