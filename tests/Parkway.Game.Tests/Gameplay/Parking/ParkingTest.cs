/*
 * Sets up a whole parking level in a test host for the tests that derive from it. The constructor
 * registers BuildLevel as the level's scene and starts the host; StartLevel stores the mode and
 * keys, loads the scene, runs one frame and lets time go; Run then moves the game on in frames of
 * 1/60 s, rounded to the nearest whole count. BuildLevel is static, so a test's changes reach it
 * through the static Tune, which has to be set before StartLevel.
 */
using System.Numerics;
using Parkway.Game.Core;
using Parkway.Game.Gameplay;
using Parkway.Game.Gameplay.Parking;
using Parkway.Game.Gameplay.Results;
using Parkway.Game.Services;
using Parkway.Game.Vehicle;
using Parkway.Platform.Animation;
using Parkway.Platform.Audio;
using Parkway.Platform.Physics;
using Parkway.Platform.Rendering;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;

namespace Parkway.Game.Tests.Gameplay.Parking;

/// <summary>
/// A parking level: the parking manager with its screens, the result screen, the knock images, a level loader, the
/// level manager, the ambience, and the player's vehicle as a box body standing on a ground slab with its knock
/// counter. The manager's interstitial requests are written down.
/// </summary>
public abstract class ParkingTest : HostTest
{
    protected const string Level = "Gameplay City";
    protected const float Frame = 1f / 60f;

    protected ParkingTest() : base(TestScenes.Options(
        ("Boot", static () => { }), ("MainMenu", static () => { }), (Level, BuildLevel)))
    {
        Host.Start();
    }

    /// <summary>Changes made to the manager as the scene is built (before its first frame).</summary>
    protected static Action<ParkingManager>? Tune;

    protected List<string> Ads { get; } = new();
    protected static ParkingManager Manager => ParkingManager.instance!;
    protected static SceneObject Player => SceneObject.FindWithTag("Player")!;
    protected static Body PlayerBody => Player.GetComponent<Body>()!;

    public override void Dispose()
    {
        // Tune is static and would otherwise carry one test's changes into the next one's level.
        Tune = null;
        base.Dispose();
    }

    /// <summary>Plays the level with these mode flags and keys up to the end of its first frame, time running.</summary>
    protected ParkingManager StartLevel(bool easy = false, bool medium = false, bool hard = false, int city = 0, int highway = 0,
        int coins = 1000, VehicleType vType = VehicleType.Car)
    {
        (ModeSelection.easy, ModeSelection.medium, ModeSelection.hard) = (easy, medium, hard);
        // The mode flags and keys have to be in place before the scene loads, because its build
        // and its first frame both run before StartLevel returns.
        PrefKeys.CityLevelID.Set(city);
        PrefKeys.HighwayLevelID.Set(highway);
        PrefKeys.Coins.Set(coins);
        PrefKeys.AmbientSound.Set(PrefKeys.On);
        // The copy is needed: a lambda that read Tune when run would find itself there and call
        // itself without end. The vehicle type is set first, so the test's own changes have the
        // last word.
        Action<ParkingManager>? tune = Tune;
        Tune = m =>
        {
            m.vType = vType;
            tune?.Invoke(m);
        };
        Host.LoadSceneNow(Level);
        Host.Step(1);
        GamePlayUI.instance!.normalTimeSpeed();            // the objective panel's button
        // Requests are written down from here on, as one string such as "CityMode
        // LevelCompleteScreen Shown"; one made during the first frame would not be in the list.
        Manager.InterstitialRequested += (scene, screen, action) => Ads.Add($"{scene} {screen} {action}");
        return Manager;
    }

    /// <summary>Steps whole frames for about <paramref name="seconds"/> of game time.</summary>
    protected void Run(float seconds) => Host.Step((int)MathF.Round(seconds / Frame));

    private static void BuildLevel()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();

        var level = new SceneObject("GameManager");
        GameManager game = level.AddComponent<GameManager>();
        LevelPanels.BuildAll(canvas.Transform, game);
        level.AddComponent<LevelLoader>();
        new SceneObject("Level 1").AddComponent<LevelStuff>().objectiveStatement = "Park in the bay";

        var sound = new SceneObject("Sound");
        SoundSource ambience = sound.AddComponent<SoundSource>();
        ambience.Clip = new SoundClip("ambience", new float[22050]);
        // Looping keeps the ambience playing however long a test runs, so silence means that it
        // was stopped.
        ambience.Loop = true;
        sound.AddComponent<SettingsLoader>().AmbiantSound = ambience;

        var result = new SceneObject("Success");
        Success success = result.AddComponent<Success>();
        success.levelEndingParticles = new SceneObject("Particles", result.Transform);
        success.levelEndingParticles.SetActive(false);
        success.RateUsDialog = new SceneObject("RateUs", canvas.Transform);
        success.RateUsDialog.SetActive(false);

        var hud = new SceneObject("GamePlayUI");
        GamePlayUI ui = hud.AddComponent<GamePlayUI>();
        ResultPanels.ObjectivePanel(canvas.Transform, ui);
        ResultPanels.KnockImages(canvas.Transform, ui, 3);

        var holder = new SceneObject("ParkingManager");
        ParkingManager m = holder.AddComponent<ParkingManager>();
        success.manager = m;
        ParkingPanels.BuildAll(canvas.Transform, m, success);
        m.Controller = new SceneObject("Controller", canvas.Transform);
        m.steeringWheel = new SceneObject("SteeringWheel", canvas.Transform);
        m.ParkRenderer = new SceneObject("Marking").AddComponent<MeshRenderer>();
        m.Helper = new SceneObject("Helper");
        m.AlarmSound = new SceneObject("Alarm", holder.Transform).AddComponent<SoundSource>();
        m.AlarmSound.Clip = new SoundClip("alarm", new float[22050]);
        m.cheerGirl = new SceneObject("Cheer").AddComponent<Animator>();
        m.clipSucces = new SoundClip("success", new float[22050 * 5]);
        m.clipLost = new SoundClip("lost", new float[22050 * 5]);
        m.minutes = 2f;

        var ground = new SceneObject("Ground");
        // The slab is 1 m thick with its centre at -0.5, so its top is at height 0. The player's 1
        // m box, centred at 0.5, starts out resting on it.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);

        var player = new SceneObject("Player") { Tag = "Player" };
        player.Transform.Position = new Vector3(0f, 0.5f, 0f);
        player.AddComponent<Body>().Mass = 1000f;
        player.AddComponent<BoxCollider>().Size = Vector3.One;
        PlayerCollision knocks = player.AddComponent<PlayerCollision>();
        knocks.triggerManager = m;
        // The limit matches the three knock images made above, so the last image goes out with the
        // knock that fails the level.
        knocks.maxCollisionCount = 3;

        // Tune runs last so that it can override what was set above, such as the 2 minutes.
        Tune?.Invoke(m);
    }
}
