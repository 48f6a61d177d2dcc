using Parkway.Game.Core;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Services;

/// <summary>The main menu's ad: shows the bottom banner on the menu's first frame.</summary>
public sealed class MainMenuAd : Component
{
    static MainMenuAd() => GameStatics.Register(static () => backToMainMenu = false);

    /// <summary>Set when the menu has shown its banner; nothing reads it.</summary>
    public static bool backToMainMenu;

    /// <summary>Shows the bottom banner and marks the way back to the menu.</summary>
    protected override void OnStart()
    {
        AdsManagerWrapper.Instance?.ShowSmartBanner();
        backToMainMenu = true;
    }

    /// <summary>Does nothing: the menu shows no interstitial of its own.</summary>
    public void ShowInterstitial(int sceneIndex) { }
}
