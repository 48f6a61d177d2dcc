namespace Parkway.Game.Services;

/// <summary>The screen an ad request or a report comes from; the member name is sent as text, so it is spelled as reported.</summary>
public enum GameScreen
{
    /// <summary>The consent panel.</summary>
    ConsentPanelScreen = 0,
    /// <summary>The splash loading screen and the main menu's loading panel.</summary>
    LoadingPanelScreen = 1,
    /// <summary>Internet check in progress (no screen reports it).</summary>
    InternetCheckingScreen = 2,
    /// <summary>The no-internet panel of the consent scene.</summary>
    InternetNotAvailable = 3,
    /// <summary>Driver selection (no screen reports it).</summary>
    DriverSelectionScreen = 4,
    /// <summary>The main-menu panel.</summary>
    MainMenuScreen = 5,
    /// <summary>Daily reward (no screen reports it).</summary>
    DailyRewardScreen = 6,
    /// <summary>The settings panel.</summary>
    SettingScreen = 7,
    /// <summary>The vehicle-selection panel.</summary>
    BusSelectionScreen = 8,
    /// <summary>The mode-selection panel.</summary>
    ModeSelectionScreen = 9,
    /// <summary>The level-selection panel.</summary>
    LevelSelectionScreen = 10,
    /// <summary>Incoming call (no screen reports it).</summary>
    IncomingCallScreen = 11,
    /// <summary>Objective (no screen reports it).</summary>
    ObjectiveScreen = 12,
    /// <summary>Gameplay (no screen reports it).</summary>
    Gameplay = 13,
    /// <summary>The pause screen.</summary>
    PauseScreen = 14,
    /// <summary>The level-complete screen.</summary>
    LevelCompleteScreen = 15,
    /// <summary>The low-fuel refill offer.</summary>
    LowFuelScreen = 16,
    /// <summary>The level-failed screen.</summary>
    LevelFailedScreen = 17,
    /// <summary>The main menu's coin reward offer.</summary>
    DoubleCoinsScreen = 18,
    /// <summary>The exit confirmation.</summary>
    ExitScreen = 19,
    /// <summary>No screen: the main menu's last-opened screen before any; never reported.</summary>
    Empty = 20,
    /// <summary>The rating prompt after a level.</summary>
    RateUsScreen = 21,
}
