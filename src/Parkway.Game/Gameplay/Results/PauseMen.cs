using Parkway.Game.Core;
using Parkway.Game.Services;
using Parkway.Platform.Loop;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;

namespace Parkway.Game.Gameplay.Results;

/// <summary>
/// The pause menu of a parking level: pausing stops time (scale 0) and asks for an interstitial in City mode or the
/// third mode; resuming, retrying and leaving all let time run again (scale 1).
/// </summary>
public sealed class PauseMen : Component
{
    /// <summary>The pause panel.</summary>
    public SceneObject? PauseMenu;

    /// <summary>The on-screen steering wheel, hidden while paused.</summary>
    public SceneObject? steeringWheel;

    /// <summary>Coin label (not read).</summary>
    public Text? AllScore;

    /// <summary>Garage scene name (not read).</summary>
    public string garageName = "Garage Bus";

    /// <summary>
    /// Raised with the location of every interstitial the menu asks for, just before the request goes to the ad
    /// manager (which drops it until the ad network is ready).
    /// </summary>
    internal event Action<GameScenes, GameScreen, GameAction>? InterstitialRequested;

    /// <summary>Shows the menu, hides the steering wheel, asks for an interstitial, hides the bottom banner and stops time.</summary>
    public void Pause()
    {
        PauseMenu?.SetActive(true);
        steeringWheel?.SetActive(false);
        if (ModeSelection.easy) RequestInterstitial(GameScenes.CityMode);
        else if (ModeSelection.hard) RequestInterstitial(GameScenes.HighwayMode);
        AdsManagerWrapper.Instance?.HideSmartBanner();
        Time.TimeScale = 0f;
    }

    /// <summary>Hides the menu, shows the steering wheel, lets time run and shows the bottom banner.</summary>
    public void Resume()
    {
        PauseMenu?.SetActive(false);
        steeringWheel?.SetActive(true);
        Time.TimeScale = 1f;
        AdsManagerWrapper.Instance?.ShowSmartBanner();
    }

    /// <summary>Hides the menu, lets time run and plays the level again.</summary>
    public void Retry()
    {
        PauseMenu?.SetActive(false);
        Time.TimeScale = 1f;
        SceneManager.LoadScene(SceneManager.ActiveSceneName);
    }

    /// <summary>Lets time run and goes back to "MainMenu".</summary>
    public void Exit()
    {
        Time.TimeScale = 1f;
        SceneManager.LoadScene("MainMenu");
    }

    /// <summary>Deactivates <paramref name="target"/> (none when null).</summary>
    public void SetFalse(SceneObject? target) => target?.SetActive(false);

    /// <summary>Activates <paramref name="target"/> (none when null).</summary>
    public void SetTrue(SceneObject? target) => target?.SetActive(true);

    private void RequestInterstitial(GameScenes scene)
    {
        InterstitialRequested?.Invoke(scene, GameScreen.PauseScreen, GameAction.Shown);
        AdsManagerWrapper.Instance?.ShowInterstitial(scene, GameScreen.PauseScreen, GameAction.Shown);
    }
}
