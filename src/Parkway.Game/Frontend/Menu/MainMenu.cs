using Parkway.Game.Core;
using Parkway.Game.Frontend.Settings;
using Parkway.Game.Services;
using Parkway.Platform.Device;
using Parkway.Platform.Input;
using Parkway.Platform.Loop;
using Parkway.Platform.Scenes;
using Parkway.Platform.Vehicles;

namespace Parkway.Game.Frontend.Menu;

/// <summary>
/// The main menu's own buttons: the exit dialog and the back key, the store, more-games and privacy links, the loading
/// cover of a direct scene load, the steering choice, and the return to the mode selection after a level.
/// </summary>
public sealed class MainMenu : Component
{
    /// <summary>The loading cover shown by <see cref="LoadLevel"/>.</summary>
    public SceneObject? Loading;

    /// <summary>The exit confirmation dialog.</summary>
    public SceneObject? exitDLG;

    /// <summary>The panel holding the mode chooser.</summary>
    public SceneObject? ModeSelectionPanal;

    /// <summary>The main page.</summary>
    public SceneObject? mainmenu;

    /// <summary>Highlight of the first (City) mode button.</summary>
    public SceneObject? modepanalSelectionImageMode1;

    /// <summary>Highlight of the second (Highway) mode button.</summary>
    public SceneObject? modepanalSelectionImageMode2;

    /// <summary>The mode chooser's start button, hidden when the player comes back to try the other mode; null when the chooser has none.</summary>
    public SceneObject? ModeStartButton;

    /// <summary>When true as the menu starts, the mode selection opens instead of the main page; cleared as it is used.</summary>
    public static bool openModeSelection;

    static MainMenu() => GameStatics.Register(static () => openModeSelection = false);

    /// <summary>Time runs again, the mode selection opens when asked for (by the flag, or by the "PlayerWantsToPlayNewMode" key), and the bottom banner is asked for.</summary>
    protected override void OnStart()
    {
        Time.TimeScale = 1f;
        if (openModeSelection)
        {
            openModeSelection = false;
            OpenModeSelection();
        }
        if (PrefKeys.PlayerWantsToPlayNewMode.Get() == 1) PlayerWantsToPlayNewMode();
        AdsManagerWrapper.Instance?.ShowSmartBanner();
    }

    /// <summary>
    /// The back key (Esc, or the gamepad's Start): on the main page it opens the exit dialog; on another panel it goes
    /// back one panel, as that panel's Back button does; with the dialog open, or while a key is being rebound, it does nothing.
    /// </summary>
    protected override void OnFrame()
    {
        if (!InputMap.Desktop.WasPressed(InputAction.Pause) || KeyRebinder.TookKeys) return;
        if (exitDLG is { ActiveSelf: true }) return;
        if (MenuUIController.Instance is { } panels && panels.Back()) return;
        ExitGame();
    }

    /// <summary>Sounds the click, shows the loading cover, loads the scene <paramref name="name"/> at the end of the frame, then asks for the loading screen's interstitial.</summary>
    public void LoadLevel(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        PlayButtonSound();
        Loading?.SetActive(true);
        SceneManager.LoadScene(name);
        AdsManagerWrapper.Instance?.ShowInterstitial(GameScenes.MainMenu, GameScreen.LoadingPanelScreen, GameAction.Shown);
    }

    /// <summary>Opens the exit dialog, sounds the click and reports the exit screen shown.</summary>
    public void ExitGame()
    {
        exitDLG?.SetActive(true);
        PlayButtonSound();
        AnalyticsManager.Instance.LogGameEvent(GameScenes.MainMenu, GameScreen.ExitScreen, GameAction.Shown);
    }

    /// <summary>Closes the exit dialog and sounds the click.</summary>
    public void ExitGameNo()
    {
        exitDLG?.SetActive(false);
        PlayButtonSound();
    }

    /// <summary>Sounds the click and quits the game.</summary>
    public void ExitGameYes()
    {
        PlayButtonSound();
        GameHost.Current.Quit();
    }

    /// <summary>Sounds the click and opens the publisher's page of games.</summary>
    public void MoreGames()
    {
        PlayButtonSound();
        AddressOpener.Open(MenuAddresses.Current.MoreGames);
    }

    /// <summary>Sounds the click and opens this game's store page in English.</summary>
    public void RateUs()
    {
        PlayButtonSound();
        AddressOpener.Open(MenuAddresses.Current.StorePageInEnglish);
    }

    /// <summary>Sounds the click and opens the privacy policy.</summary>
    public void PrivacyPolicy()
    {
        PlayButtonSound();
        AddressOpener.Open(MenuAddresses.Current.PrivacyPolicy);
    }

    /// <summary>Plays the "Button" click.</summary>
    public void PlayButtonSound() => ButtonSound.Play();

    /// <summary>Sets the vehicles' steering: 0 tilt on and the wheel off, 1 the wheel on and tilt off, 2 both off (buttons); other values change nothing. Not stored.</summary>
    public void selectDrivingType(int a)
    {
        switch (a)
        {
            case 0: (SteeringSettings.UseTilt, SteeringSettings.UseSteeringWheel) = (true, false); break;
            case 1: (SteeringSettings.UseTilt, SteeringSettings.UseSteeringWheel) = (false, true); break;
            case 2: (SteeringSettings.UseTilt, SteeringSettings.UseSteeringWheel) = (false, false); break;
        }
    }

    /// <summary>
    /// When "PlayerWantsToPlayNewMode" reads 1: opens the mode selection with its start button hidden (a mode must be
    /// chosen first) and the second mode highlighted, hides the main page and stores 0. Otherwise nothing.
    /// </summary>
    public void PlayerWantsToPlayNewMode()
    {
        if (PrefKeys.PlayerWantsToPlayNewMode.Get() != 1) return;
        OpenModeSelection();
        ModeStartButton?.SetActive(false);
        modepanalSelectionImageMode1?.SetActive(false);
        modepanalSelectionImageMode2?.SetActive(true);
        mainmenu?.SetActive(false);
        PrefKeys.PlayerWantsToPlayNewMode.Set(0);
    }

    // Through the panel switcher where there is one, so that it knows which panel shows (and reports it).
    private void OpenModeSelection()
    {
        if (MenuUIController.Instance is { } panels && ReferenceEquals(panels.ModeSelectionPanel, ModeSelectionPanal)) panels.ShowModeSelection();
        else ModeSelectionPanal?.SetActive(true);
        mainmenu?.SetActive(false);
    }
}
