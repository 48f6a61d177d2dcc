using Parkway.Game.Core;
using Parkway.Game.Frontend.Driver;
using Parkway.Game.Gameplay.Parking;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;

namespace Parkway.Game.Services;

/// <summary>
/// Coins for watching a rewarded ad, from a button of the main menu: with no rewarded ad ready it opens its
/// "no video" panel; otherwise the ad is shown, and when it has been watched to the end the coins grow by the
/// level's finishing score (<see cref="isSuccessRewarded"/>) or by <see cref="RewardCoins"/>.
/// </summary>
public sealed class CoinsRewardedHandler : Component
{
    /// <summary>Coins a watched ad gives when it does not pay the level's finishing score.</summary>
    public const int RewardCoins = 1000;

    /// <summary>The buttons that offer the ad (placed in the scene; not driven from here).</summary>
    public Button[] coinsRewardBtns = [];

    /// <summary>When true a watched ad pays the parking objective's finishing score instead of <see cref="RewardCoins"/>.</summary>
    public bool isSuccessRewarded;

    /// <summary>The panel opened when no rewarded ad is ready; null opens none.</summary>
    public SceneObject? NoVideoAvailblePanal;

    /// <summary>Shows a rewarded ad for coins, or the "no video" panel when none is ready.</summary>
    public void ShowRewardedVideo()
    {
        AdsManagerWrapper? ads = AdsManagerWrapper.Instance;
        if (ads is null || !ads.IsRewardedVideoAvailable())
        {
            NoVideoAvailblePanal?.SetActive(true);
            return;
        }
        ads.ShowRewardedVideo(GameScenes.MainMenu, GameScreen.DoubleCoinsScreen, GameAction.Clicked, OnRewardedComplete);
    }

    /// <summary>Adds the reward to the stored coins and shows the new total on the menu's coin labels.</summary>
    public void OnRewardedComplete()
    {
        int reward = isSuccessRewarded ? ParkingManager.instance?.totalScoreAtFinish ?? 0 : RewardCoins;
        PrefKeys.Coins.Set(PrefKeys.Coins.Get() + reward);
        // The coin labels of the menu are its top bars.
        foreach (TopBarScript bar in SceneObject.FindComponents<TopBarScript>()) bar.Initialization();
    }

    /// <summary>Does nothing.</summary>
    public void CheckRewardedStaus() { }

    /// <summary>Does nothing.</summary>
    public void OnRewardedLaoded() { }
}
