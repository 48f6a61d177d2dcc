using Parkway.Game.Core;
using Parkway.Game.Gameplay;
using Parkway.Game.Services;
using Parkway.Game.Tests.Services;
using Parkway.Platform.Audio;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;
using Parkway.Platform.Vehicles;

namespace Parkway.Game.Tests.Gameplay;

/// <summary>
/// A gameplay scene with a level manager, its dialogs, a HUD coin label, a player vehicle and a level worth
/// <see cref="Reward"/> coins; the analytics reports and the manager's interstitial requests are written down.
/// </summary>
public abstract class LevelTest : HostTest
{
    protected const int Reward = 150;
    protected const string Level = "Gameplay City";

    protected LevelTest() : base(TestScenes.Options(
        ("Boot", static () => { }), ("MainMenu", static () => { }), (Level, BuildLevel), ("Garage", static () => { })))
    {
        Host.Start();
        AnalyticsManager.Instance.Services.Add(Analytics);
    }

    protected RecordingAnalytics Analytics { get; } = new();
    protected List<string> Ads { get; } = new();
    protected static GameManager Manager => GameManager.Instance!;

    /// <summary>Plays the level with these mode flags and stored keys, up to the end of its first frame.</summary>
    protected GameManager StartLevel(bool easy = false, bool medium = false, bool hard = false,
        int city = 0, int highway = 0, int coins = 1000, int rated = 0)
    {
        (ModeSelection.easy, ModeSelection.medium, ModeSelection.hard) = (easy, medium, hard);
        PrefKeys.Mode.Set(easy ? PrefKeys.CityMode : PrefKeys.HighWayMode);
        PrefKeys.CityLevelID.Set(city);
        PrefKeys.HighwayLevelID.Set(highway);
        PrefKeys.Coins.Set(coins);
        PrefKeys.rateUS.Set(rated);
        Host.LoadSceneNow(Level);
        Host.Step(1);
        Listen();
        return Manager;
    }

    /// <summary>Writes down the interstitials the live manager asks for.</summary>
    protected void Listen() => Manager.InterstitialRequested += (scene, screen, action) => Ads.Add($"{scene} {screen} {action}");

    /// <summary>Steps until the level scene has been loaded again (a new manager), failing after a second of frames.</summary>
    protected GameManager StepUntilReloaded(GameManager old)
    {
        for (int i = 0; i < 60 && (GameManager.Instance is null || ReferenceEquals(GameManager.Instance, old)); i++) Host.Step(1);
        Assert.False(GameManager.Instance is null || ReferenceEquals(GameManager.Instance, old), "the level was not loaded again");
        Listen();
        return Manager;
    }

    protected static Button ButtonOn(SceneObject? panel, string caption) =>
        panel!.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.Name == caption);

    private static void BuildLevel()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var holder = new SceneObject("GameManager");
        GameManager manager = holder.AddComponent<GameManager>();
        LevelPanels.BuildAll(canvas.Transform, manager);
        manager.CashText = new SceneObject("Cash", canvas.Transform).AddComponent<Text>();
        manager.TrafficeSpawner = new SceneObject("Traffic");
        manager.gamePlaySound = new SceneObject("GameplaySound");
        manager.gamePlaySound.SetActive(false);
        manager.EnginSoundButton = new SceneObject("EngineButton", canvas.Transform);
        manager.Level3InstructionPanal = new SceneObject("Instructions", canvas.Transform);
        manager.Level3InstructionPanal.SetActive(false);
        manager.LevelComplete2JustImage = new SceneObject("JustImage", manager.LevelCompletePanal!.Transform);
        manager.BreakReverseSound = new SceneObject("Brakes").AddComponent<SoundSource>();
        manager.BreakReverseSound.Clip = new SoundClip("beep", new float[22050]);
        var player = new SceneObject("Player") { Tag = "Player" };
        manager.vehicleController = player.AddComponent<VehicleController>();
        new SceneObject("Level 1").AddComponent<LevelStuff>().levelReward = Reward;
    }
}
