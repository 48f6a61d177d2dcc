using System.Collections;
using System.Globalization;
using Parkway.Game.Core;
using Parkway.Game.Services;
using Parkway.Platform.Audio;
using Parkway.Platform.Loop;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;
using Parkway.Platform.Vehicles;

namespace Parkway.Game.Gameplay;

/// <summary>
/// The manager of a gameplay scene: it starts the level (banners, the level-start report, the engine sound), keeps
/// the HUD's coin display, runs the level-complete and level-failed sequences with their panels, and carries the
/// buttons of those panels and of the pause menu. Every reference field is set by the scene; a missing one is
/// skipped. Ways out of the level (next, restart, retry, home, next scene) set the time scale back to 1 before the
/// scene load, so a level left from the pause menu does not leave the next scene frozen.
/// </summary>
public sealed class GameManager : Component
{
    private static GameManager? s_instance;

    static GameManager() => GameStatics.Register(static () => s_instance = null);

    /// <summary>The player vehicle's controller: its engine and engine sound start with the level; null skips that.</summary>
    public VehicleController? vehicleController;
    /// <summary>Button that starts the engine sound by hand; hidden by <see cref="SoundsInitialize"/>.</summary>
    public SceneObject? EnginSoundButton;
    /// <summary>The gameplay sound object, activated when the level starts.</summary>
    public SceneObject? gamePlaySound;
    /// <summary>End-of-level particles (not used by the manager).</summary>
    public SceneObject? levelEndingParticles;
    /// <summary>Type of the player's vehicle (not used by the manager).</summary>
    public VehicleType vehicleType;

    /// <summary>The live manager of the gameplay scene, or null outside one.</summary>
    public static GameManager? Instance => s_instance is { IsDestroyed: false } live ? live : null;

    /// <summary>The pause panel.</summary>
    public SceneObject? PauseMenu;
    /// <summary>Unlock-all offer (not used by the manager).</summary>
    public SceneObject? UnlockAllPanel;
    /// <summary>The rating prompt shown before the level-complete sequence while the player has not rated the game.</summary>
    public SceneObject? RateUsDialog;
    /// <summary>The level-complete panel.</summary>
    public SceneObject? LevelCompletePanal;
    /// <summary>Loading cover shown before each scene load.</summary>
    public SceneObject? LoadingPanel;
    /// <summary>The level-failed panel.</summary>
    public SceneObject? LevelFailedPanal;
    /// <summary>Panel shown after the last level of a mode.</summary>
    public SceneObject? Congratulation_panal;
    /// <summary>New-mode announcement (not used by the manager).</summary>
    public SceneObject? NewModeOpenPanal;
    /// <summary>Scene loaded by <see cref="LoadNextLevelScene"/>; " " (one space, no such scene) unless the scene sets one.</summary>
    public string garageName = " ";
    /// <summary>The HUD's coin number: the balance read at level start, then each total the coin event carries.</summary>
    public Text? CashText;
    /// <summary>This level's reward, on the level-complete panel.</summary>
    public Text? ParLevelCashText;
    /// <summary>The coin balance including this level's reward, on the level-complete panel.</summary>
    public Text? TotalCashText;
    /// <summary>Instruction panel shown for 2 s by <see cref="Level3Instructions"/>.</summary>
    public SceneObject? Level3InstructionPanal;
    /// <summary>The traffic spawner: active exactly when the Highway flag is set.</summary>
    public SceneObject? TrafficeSpawner;
    /// <summary>Cut-scene camera rig, switched by the passenger routines.</summary>
    public SceneObject? cameraRig;
    /// <summary>Objective marker of the next point, switched by the passenger routines.</summary>
    public SceneObject? ObjectivenextPoint;
    /// <summary>The driver-rating panel (not used by the manager).</summary>
    public SceneObject? rateDriver;
    /// <summary>Passenger pick-up cue.</summary>
    public SoundSource? PickSound;
    /// <summary>Passenger drop-off cue.</summary>
    public SoundSource? DropSound;
    /// <summary>Seat-belt cue.</summary>
    public SoundSource? FastenSeatBelt;
    /// <summary>Braking or reversing cue, looped by <see cref="BreakSound"/>.</summary>
    public SoundSource? BreakReverseSound;
    /// <summary>Image on the level-complete panel hidden by <see cref="ShowCPAd"/>.</summary>
    public SceneObject? LevelComplete2JustImage;

    // Coin total shown on CashText, and its text (made only when the total changes).
    private int coinstemp;
    private int _shownCoins = int.MinValue;
    private string _coinsText = "";
    private Action<int>? _coinListener;
    // Whether the level-complete routine has already moved the Highway index on during this level.
    private bool _highwayRaised;

    /// <summary>
    /// Raised with the location of every interstitial the manager asks for, just before the request goes to the ad
    /// manager (which drops it until the ad network is ready).
    /// </summary>
    internal event Action<GameScenes, GameScreen, GameAction>? InterstitialRequested;

    /// <summary>Registers this manager and switches the traffic spawner on exactly in Highway mode.</summary>
    protected override void OnCreated()
    {
        s_instance = this;
        TrafficeSpawner?.SetActive(ModeSelection.medium);
    }

    /// <inheritdoc/>
    protected override void OnDestroyed()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    /// <summary>Follows the coin event.</summary>
    protected override void OnEnabled() => EventManager.UpdateCoins += _coinListener ??= UpdateCoins;

    /// <summary>Stops following the coin event.</summary>
    protected override void OnDisabled() => EventManager.UpdateCoins -= _coinListener;

    /// <summary>Starts the level: banners, the coin balance, the level-start report, the engine and its sound.</summary>
    protected override void OnStart()
    {
        AdsManagerWrapper.Instance?.HideRectBanner();
        AdsManagerWrapper.Instance?.ShowSmartBanner();
        coinstemp = PrefKeys.Coins.Get();
        if (ModeSelection.easy)
            AnalyticsManager.Instance.LogLevelStartEvent(PrefKeys.Mode.Get(), Decimal(PrefKeys.CityLevelID.Get()));
        else if (ModeSelection.medium)
            AnalyticsManager.Instance.LogLevelStartEvent(PrefKeys.Mode.Get(), Decimal(PrefKeys.HighwayLevelID.Get()));
        StartEngine();
    }

    /// <summary>Shows the coin total on the HUD.</summary>
    protected override void OnFrame()
    {
        if (CashText is null) return;
        if (coinstemp != _shownCoins)
        {
            _shownCoins = coinstemp;
            _coinsText = Decimal(coinstemp);
        }
        CashText.Value = _coinsText;
    }

    private void UpdateCoins(int value) => coinstemp = value;

    private int GetCoins() => coinstemp;

    /// <summary>The coin total the HUD shows (the balance at level start, then the last coin event's total).</summary>
    internal int ShownCoins => GetCoins();

    /// <summary>Engine-sound button: starts the engine and its sound, activates the gameplay sound and hides the button.</summary>
    public void SoundsInitialize()
    {
        StartEngine();
        EnginSoundButton?.SetActive(false);
    }

    // The engine runs and its sound starts (without a controller only the gameplay sound does).
    private void StartEngine()
    {
        if (vehicleController is { IsDestroyed: false } controller)
        {
            controller.EngineRunning = true;
            controller.InitializeSounds();
        }
        gamePlaySound?.SetActive(true);
    }

    /// <summary>
    /// The level is won. While the player has not rated the game and either "CityLevelID" is above 1 or
    /// "HighwayLevelID" is 2 or more, the rating prompt opens instead (it comes back here or to
    /// <see cref="rateusClose"/>); otherwise the level-complete routine starts.
    /// </summary>
    public void LevelComplete()
    {
        bool early = PrefKeys.CityLevelID.Get() <= 1 && PrefKeys.HighwayLevelID.Get() < 2;
        if (early || PrefKeys.rateUS.Get() == PrefKeys.Done)
        {
            StartRoutine(LevelCompleteRoutine());
            return;
        }
        AnalyticsManager.Instance.LogGameEvent(ModeScene, GameScreen.RateUsScreen, GameAction.Shown);
        RateUsDialog?.SetActive(true);
    }

    /// <summary>The rating prompt was closed without rating: the level-complete routine starts.</summary>
    public void rateusClose() => StartRoutine(LevelCompleteRoutine());

    // After 0.01 s of game time: progress keys, interstitial and report, the reward, then the completion panel.
    private IEnumerator LevelCompleteRoutine()
    {
        yield return Wait.Seconds(0.01f);
        if (ModeSelection.easy)
        {
            int city = PrefKeys.CityLevelID.Get();
            RequestInterstitial(GameScenes.CityMode, GameScreen.LevelCompleteScreen);
            AnalyticsManager.Instance.LogLevelEndEvent(PrefKeys.Mode.Get(), Decimal(city));
            // Finishing a City level opens the levels up to the next one; five of them open the Highway mode.
            PrefKeys.EasyCarLevelNum.Set(Math.Max(PrefKeys.EasyCarLevelNum.Get(), city + 1));
        }
        else if (ModeSelection.medium)
        {
            int highway = PrefKeys.HighwayLevelID.Get() + 1;
            PrefKeys.HighwayLevelID.Set(highway);
            _highwayRaised = true;
            RequestInterstitial(GameScenes.HighwayMode, GameScreen.LevelCompleteScreen);
            AnalyticsManager.Instance.LogLevelEndEvent(PrefKeys.Mode.Get(), Decimal(highway));
        }

        int reward = LevelStuff.instance?.levelReward ?? 0;
        int coins = PrefKeys.Coins.Get();
        if (ParLevelCashText is not null) ParLevelCashText.Value = Decimal(reward);
        if (TotalCashText is not null) TotalCashText.Value = Decimal(reward + coins);
        PrefKeys.Coins.Set(coins + reward);

        if (ModeSelection.easy && PrefKeys.CityLevelID.Get() == LastCityLevel)
        {
            Congratulation_panal?.SetActive(true);
            RequestInterstitial(GameScenes.CityMode, GameScreen.LevelCompleteScreen);
            yield break;
        }
        if (ModeSelection.medium && PrefKeys.HighwayLevelID.Get() == HighwayLevelsDone)
        {
            Congratulation_panal?.SetActive(true);
            RequestInterstitial(GameScenes.HighwayMode, GameScreen.LevelCompleteScreen);
        }
        else LevelCompletePanal?.SetActive(true);
    }

    /// <summary>Index of the last City level; completing it shows the congratulation panel.</summary>
    public const int LastCityLevel = 9;

    /// <summary>"HighwayLevelID" once the last Highway level (index 3) is completed; it shows the congratulation panel.</summary>
    public const int HighwayLevelsDone = 4;

    /// <summary>
    /// The level is lost: shows the failed panel, reports the failure for each mode flag set (City, then Highway),
    /// and asks for an interstitial in City mode or the third mode. Time goes on; every call repeats all of it.
    /// </summary>
    public void LevelFailed()
    {
        LevelFailedPanal?.SetActive(true);
        if (ModeSelection.easy)
            AnalyticsManager.Instance.LogLevelFailedEvent(PrefKeys.Mode.Get(), Decimal(PrefKeys.CityLevelID.Get()));
        if (ModeSelection.medium)
            AnalyticsManager.Instance.LogLevelFailedEvent(PrefKeys.Mode.Get(), Decimal(PrefKeys.HighwayLevelID.Get()));
        if (ModeSelection.easy) RequestInterstitial(GameScenes.CityMode, GameScreen.LevelFailedScreen);
        else if (ModeSelection.hard) RequestInterstitial(GameScenes.HighwayMode, GameScreen.LevelFailedScreen);
    }

    /// <summary>
    /// "Next": moves the mode's level index on by one (the City index in City mode, otherwise the Highway index, which
    /// is left as it is when the level-complete routine already moved it on during this level), shows the loading
    /// cover, reports the click and reloads the scene.
    /// </summary>
    public void Continue()
    {
        if (ModeSelection.easy) PrefKeys.CityLevelID.Set(PrefKeys.CityLevelID.Get() + 1);
        else if (!_highwayRaised) PrefKeys.HighwayLevelID.Set(PrefKeys.HighwayLevelID.Get() + 1);
        LoadingPanel?.SetActive(true);
        AnalyticsManager.Instance.LogGameEvent(ModeScene, GameScreen.LevelCompleteScreen, GameAction.Clicked, "Next");
        ReloadScene();
    }

    /// <summary>"Restart" on the level-complete panel: loading cover, the click report, the bottom banner, then the scene again.</summary>
    public void levelCompleteRestart()
    {
        LoadingPanel?.SetActive(true);
        AnalyticsManager.Instance.LogGameEvent(ModeScene, GameScreen.LevelCompleteScreen, GameAction.Clicked, "Restart");
        AdsManagerWrapper.Instance?.ShowSmartBanner();
        ReloadScene();
    }

    /// <summary>Plays the level again: loading cover, the bottom banner, then the scene again (<paramref name="panelName"/> is not used).</summary>
    public void Retry(string panelName)
    {
        LoadingPanel?.SetActive(true);
        AdsManagerWrapper.Instance?.ShowSmartBanner();
        ReloadScene();
    }

    /// <summary>Back to the menu: loading cover, the click report, the rectangle banner hidden, then "MainMenu".</summary>
    public void Home()
    {
        LoadingPanel?.SetActive(true);
        AnalyticsManager.Instance.LogGameEvent(ModeScene, GameScreen.LevelCompleteScreen, GameAction.Clicked, "Home");
        AdsManagerWrapper.Instance?.HideRectBanner();
        Time.TimeScale = 1f;
        SceneManager.LoadScene(MainMenu);
    }

    /// <summary>Loading cover, the bottom banner, then the scene named <see cref="garageName"/> (an unknown name is logged and nothing loads).</summary>
    public void LoadNextLevelScene()
    {
        LoadingPanel?.SetActive(true);
        AdsManagerWrapper.Instance?.ShowSmartBanner();
        Time.TimeScale = 1f;
        SceneManager.LoadScene(garageName);
    }

    /// <summary>Sends the player to the menu's mode selection: loads "MainMenu" and stores "PlayerWantsToPlayNewMode" = 1.</summary>
    public void playNowNewMode()
    {
        Time.TimeScale = 1f;
        SceneManager.LoadScene(MainMenu);
        PrefKeys.PlayerWantsToPlayNewMode.Set(PrefKeys.Done);
    }

    /// <summary>Shows the pause panel, asks for an interstitial in City mode or the third mode, and stops time (scale 0).</summary>
    public void Pause()
    {
        PauseMenu?.SetActive(true);
        if (ModeSelection.easy) RequestInterstitial(GameScenes.CityMode, GameScreen.PauseScreen);
        else if (ModeSelection.hard) RequestInterstitial(GameScenes.HighwayMode, GameScreen.PauseScreen);
        Time.TimeScale = 0f;
    }

    /// <summary>Hides the pause panel, hides the rectangle banner, shows the bottom banner and lets time run (scale 1).</summary>
    public void Resume()
    {
        PauseMenu?.SetActive(false);
        AdsManagerWrapper.Instance?.HideRectBanner();
        AdsManagerWrapper.Instance?.ShowSmartBanner();
        Time.TimeScale = 1f;
    }

    /// <summary>Hides <see cref="LevelComplete2JustImage"/>.</summary>
    public void ShowCPAd() => LevelComplete2JustImage?.SetActive(false);

    /// <summary>Same as <see cref="ShowCPAd"/>.</summary>
    public void levelCOmpleteAdsShowMidrect() => ShowCPAd();

    /// <summary>Stands the vehicle tagged "Player" back on its wheels through its controller; nothing without one.</summary>
    public void ResetVahicle()
    {
        SceneObject? player = SceneObject.FindWithTag("Player");
        VehicleController? controller = player?.GetComponent<VehicleController>() ?? player?.GetComponentInChildren<VehicleController>(true);
        controller?.ResetUpright();
    }

    /// <summary>
    /// With true, plays <see cref="BreakReverseSound"/> on a loop after 2.5 s of game time; with false, stops it and
    /// clears its loop at once. Calls do not cancel each other: a pending start still happens after a stop.
    /// </summary>
    public void BreakSound(bool PlaySound) => StartRoutine(BreakSoundRoutine(PlaySound));

    private IEnumerator BreakSoundRoutine(bool play)
    {
        if (play)
        {
            yield return Wait.Seconds(BreakSoundDelay);
            if (BreakReverseSound is { IsDestroyed: false } source)
            {
                source.Play();
                source.Loop = true;
            }
        }
        else if (BreakReverseSound is { IsDestroyed: false } source)
        {
            source.Stop();
            source.Loop = false;
        }
    }

    /// <summary>Game time (s) from <see cref="BreakSound"/>(true) to the cue starting.</summary>
    public const float BreakSoundDelay = 2.5f;

    /// <summary>Shows <see cref="Level3InstructionPanal"/> and hides it again after 2 s of game time.</summary>
    public void Level3Instructions()
    {
        if (Level3InstructionPanal is null) return;
        Level3InstructionPanal.SetActive(true);
        StartRoutine(HideInstructions(Level3InstructionPanal));
    }

    /// <summary>Game time (s) the instruction panel stays up.</summary>
    public const float InstructionSeconds = 2f;

    private static IEnumerator HideInstructions(SceneObject panel)
    {
        yield return Wait.Seconds(InstructionSeconds);
        if (!panel.IsDestroyed) panel.SetActive(false);
    }

    private const string MainMenu = "MainMenu";

    private static GameScenes ModeScene => ModeSelection.easy ? GameScenes.CityMode : GameScenes.HighwayMode;

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);

    private void RequestInterstitial(GameScenes scene, GameScreen screen)
    {
        InterstitialRequested?.Invoke(scene, screen, GameAction.Shown);
        AdsManagerWrapper.Instance?.ShowInterstitial(scene, screen, GameAction.Shown);
    }

    private static void ReloadScene()
    {
        Time.TimeScale = 1f;
        SceneManager.LoadSceneAsync(SceneManager.ActiveSceneName);
    }
}
