using Parkway.Game.Core;
using Parkway.Game.Services;
using Parkway.Platform.Loop;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;

namespace Parkway.Game.Frontend.Menu;

/// <summary>
/// Switches the main menu between its six full-screen panels and reports every change to analytics with the scene
/// <see cref="GameScenes.MainMenu"/>. One lives in the "MainMenu" scene.
/// </summary>
public sealed class MenuUIController : Component
{
    /// <summary>The main page.</summary>
    public SceneObject? MainMenuPanel;
    /// <summary>The garage (vehicle selection).</summary>
    public SceneObject? VehicleSelectionPanel;
    /// <summary>The mode chooser.</summary>
    public SceneObject? ModeSelectionPanel;
    /// <summary>The level grid.</summary>
    public SceneObject? LevelSelectionPanel;
    /// <summary>The settings page.</summary>
    public SceneObject? SettingsPanel;
    /// <summary>The loading cover with its progress.</summary>
    public SceneObject? LoadingPanel;

    /// <summary>The panel now showing; <see cref="GameScreen.Empty"/> until the first one is shown.</summary>
    public GameScreen _lastOpenedScreen = GameScreen.Empty;

    /// <summary>The controller of the loaded menu, or null outside it.</summary>
    public static MenuUIController? Instance { get; private set; }

    /// <summary>Gameplay scene opened when the City flag is set.</summary>
    public const string CityScene = "Gameplay City";
    /// <summary>Gameplay scene opened for every other mode.</summary>
    public const string HighwayScene = "Gameplay Highway";

    /// <inheritdoc />
    protected override void OnCreated()
    {
        _lastOpenedScreen = GameScreen.Empty;
        Instance = this;
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        HideAllPanels();
        ShowPanel(GameScreen.MainMenuScreen);
    }

    /// <summary>Hides the panel showing, sounds the button, shows the panel of <paramref name="screen"/> (none for a screen without a panel) and reports it shown.</summary>
    public void ShowPanel(GameScreen screen)
    {
        HidePreviousPanel();
        PlayButtonSound();
        PanelOf(screen)?.SetActive(true);
        _lastOpenedScreen = screen;
        Report(screen, GameAction.Shown);
    }

    /// <summary>Hides the panel of the last screen shown and reports it closed (nothing reported before the first panel).</summary>
    public void HidePreviousPanel()
    {
        PanelOf(_lastOpenedScreen)?.SetActive(false);
        if (_lastOpenedScreen != GameScreen.Empty) Report(_lastOpenedScreen, GameAction.Closed);
    }

    /// <summary>Hides all six panels without a report; the last screen shown stays as it was.</summary>
    public void HideAllPanels()
    {
        MainMenuPanel?.SetActive(false);
        VehicleSelectionPanel?.SetActive(false);
        ModeSelectionPanel?.SetActive(false);
        LevelSelectionPanel?.SetActive(false);
        SettingsPanel?.SetActive(false);
        LoadingPanel?.SetActive(false);
    }

    /// <summary>Shows the main page.</summary>
    public void ShowMainMenu() => ShowPanel(GameScreen.MainMenuScreen);

    /// <summary>Shows the garage, then asks for the interstitial of that screen.</summary>
    public void ShowVehicleSelection()
    {
        ShowPanel(GameScreen.BusSelectionScreen);
        RequestInterstitial(GameScreen.BusSelectionScreen);
    }

    /// <summary>Shows the mode chooser.</summary>
    public void ShowModeSelection() => ShowPanel(GameScreen.ModeSelectionScreen);

    /// <summary>Asks for the level grid's interstitial first, then shows the grid.</summary>
    public void ShowLevelSelection()
    {
        RequestInterstitial(GameScreen.LevelSelectionScreen);
        ShowPanel(GameScreen.LevelSelectionScreen);
    }

    /// <summary>Shows the settings page.</summary>
    public void ShowSettings() => ShowPanel(GameScreen.SettingScreen);

    /// <summary>Name of the button each panel goes back by.</summary>
    public const string BackButtonName = "BackButton";

    /// <summary>
    /// The back key away from the main page: presses the showing panel's <see cref="BackButtonName"/> button (the level
    /// grid goes back to the mode chooser, the other panels to the main page); the loading cover takes the key and does
    /// nothing. Returns false, doing nothing, on the main page and before the first panel, where the key asks to exit.
    /// </summary>
    public bool Back()
    {
        if (_lastOpenedScreen is GameScreen.MainMenuScreen or GameScreen.Empty) return false;
        if (PanelOf(_lastOpenedScreen) is { } panel && FindBackButton(panel.Transform) is { } back) back.Click();
        return true;
    }

    private static Button? FindBackButton(Transform parent)
    {
        foreach (Transform child in parent.Children)
        {
            if (!child.SceneObject.ActiveSelf) continue;
            if (child.SceneObject.Name == BackButtonName && child.SceneObject.GetComponent<Button>() is { } found) return found;
            if (FindBackButton(child) is { } deeper) return deeper;
        }
        return null;
    }

    /// <summary>Plays the "Button" sound through the sound manager (nothing without one).</summary>
    public void PlayButtonSound() => ButtonSound.Play();

    /// <summary>Shows the loading panel and starts loading the City scene when the City flag is set, otherwise the Highway scene.</summary>
    public void StartGameplay()
    {
        ShowPanel(GameScreen.LoadingPanelScreen);
        Time.TimeScale = 1f;
        LoadOperation = SceneManager.LoadSceneAsync(ModeSelection.easy ? CityScene : HighwayScene);
    }

    /// <summary>The gameplay scene load <see cref="StartGameplay"/> started (its progress fills the loading bar); null before.</summary>
    public SceneLoadOperation? LoadOperation { get; private set; }

    /// <summary>Raised each time the menu asks the ad manager for an interstitial, with the screen it is asked for, just before asking.</summary>
    public event Action<GameScreen>? InterstitialRequested;

    private void RequestInterstitial(GameScreen screen)
    {
        InterstitialRequested?.Invoke(screen);
        AdsManagerWrapper.Instance?.ShowInterstitial(GameScenes.MainMenu, screen, GameAction.Shown);
    }

    /// <summary>The panel standing for <paramref name="screen"/>, or null for a screen without one.</summary>
    public SceneObject? PanelOf(GameScreen screen) => screen switch
    {
        GameScreen.LoadingPanelScreen => LoadingPanel,
        GameScreen.MainMenuScreen => MainMenuPanel,
        GameScreen.SettingScreen => SettingsPanel,
        GameScreen.BusSelectionScreen => VehicleSelectionPanel,
        GameScreen.ModeSelectionScreen => ModeSelectionPanel,
        GameScreen.LevelSelectionScreen => LevelSelectionPanel,
        _ => null,
    };

    private static void Report(GameScreen screen, GameAction action)
    {
        AnalyticsManager.Instance.LogGameEvent(GameScenes.MainMenu, screen, action);
    }
}
