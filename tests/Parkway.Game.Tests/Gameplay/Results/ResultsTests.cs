/*
 * Tests the screens and clocks around a level: objective, time limit, stopwatch, pause menu and
 * result screen. Open sets the mode, the level numbers and the scene's own limit in static state,
 * then loads the scene, and BuildLevel creates the parts and lists them in s_built. Tests fetch
 * these with Built and usually call Drive first, since the clocks stand still while the objective
 * panel is open. Analytics reports and interstitial requests are recorded in lists, so the tests
 * can check what was sent and how often.
 */
using Parkway.Game.Core;
using Parkway.Game.Gameplay;
using Parkway.Game.Gameplay.Results;
using Parkway.Game.Tests.Services;
using Parkway.Game.Services;
using Parkway.Platform.Loop;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;
using Parkway.Tests.Shared;
using Timer = Parkway.Game.Gameplay.Results.Timer;

namespace Parkway.Game.Tests.Gameplay.Results;

/// <summary>
/// A level with the screens around it: the level manager, the objective and reward panels, the pause menu, the
/// result screen, the level-time and stopwatch labels. The objective panel holds time at 0 until it is closed.
/// </summary>
[Collection("Host")]
public sealed class ResultsTests : HostTest
{
    private const string Level = "Gameplay City";
    /// <summary>
    /// The limit and level number a designer would set on the scene; static because BuildLevel
    /// takes no arguments. Open gives them their values before each load.
    /// </summary>
    private static float s_editorTime = 90f;
    private static int s_editorLevel;
    /// <summary>
    /// The current scene's components by type name. It is cleared at each build, so after a reload
    /// it yields the new objects, while references a test took earlier still point to the old ones.
    /// </summary>
    private static readonly Dictionary<string, object> s_built = new();
    private readonly List<string> _ads = new();
    private readonly RecordingAnalytics _analytics = new();

    public ResultsTests() : base(TestScenes.Options(("Boot", static () => { }), ("MainMenu", static () => { }), (Level, BuildLevel)))
    {
        Host.Start();
        AnalyticsManager.Instance.Services.Add(_analytics);
    }

    /// <summary>
    /// The type must be one that BuildLevel lists; any other name throws from the dictionary.
    /// </summary>
    private static T Built<T>() => (T)s_built[typeof(T).Name];

    private static void BuildLevel()
    {
        s_built.Clear();
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        GameManager game = new SceneObject("GameManager").AddComponent<GameManager>();
        LevelPanels.BuildAll(canvas.Transform, game);
        var stuff = new SceneObject("Level 1").AddComponent<LevelStuff>();
        stuff.objectiveStatement = "Reverse into the <b>bay</b>";
        stuff.rewardStatement = "The bus is yours";

        GamePlayUI ui = new SceneObject("GamePlayUI").AddComponent<GamePlayUI>();
        ResultPanels.ObjectivePanel(canvas.Transform, ui);
        RewardPanel reward = ResultPanels.Reward(canvas.Transform, ui);
        PauseMen pause = new SceneObject("PauseMen").AddComponent<PauseMen>();
        ResultPanels.PauseMenu(canvas.Transform, pause);
        pause.steeringWheel = new SceneObject("SteeringWheel", canvas.Transform);
        Success success = new SceneObject("Success").AddComponent<Success>();
        success.RateUsDialog = new SceneObject("RateUs", canvas.Transform);
        success.RateUsDialog.SetActive(false);
        LevelTime time = ResultPanels.LevelTimeLabel(canvas.Transform);
        // Set while the scene is being built, before its first frame, so that the label finds them
        // when it works out the limit.
        time.TimeLeft = s_editorTime;
        time.Level = s_editorLevel;
        Timer watch = ResultPanels.TimerLabel(canvas.Transform);
        // The key is the object's runtime type name, which must equal the name of the type asked
        // for in Built.
        foreach (object o in new object[] { game, ui, reward, pause, success, time, watch }) s_built[o.GetType().Name] = o;
    }

    /// <summary>
    /// All settings must be in place before the load, because the builder and the first frame read
    /// them. The mode is held twice, in the three flags and in a preference.
    /// </summary>
    private void Open(string mode = "easy", int city = 0, int highway = 0, float editorTime = 90f, int editorLevel = 0)
    {
        (ModeSelection.easy, ModeSelection.medium, ModeSelection.hard) = (mode == "easy", mode == "medium", mode == "hard");
        // Medium and hard share the highway preference and differ only in the flags set above.
        PrefKeys.Mode.Set(mode == "easy" ? PrefKeys.CityMode : PrefKeys.HighWayMode);
        PrefKeys.CityLevelID.Set(city);
        PrefKeys.HighwayLevelID.Set(highway);
        (s_editorTime, s_editorLevel) = (editorTime, editorLevel);
        Host.LoadSceneNow(Level);
        Host.Step(1);
        // Subscribed after the load, because each load makes a new PauseMen; the requests are kept
        // as plain text for comparison.
        Built<PauseMen>().InterstitialRequested += (scene, screen, action) => _ads.Add($"{scene} {screen} {action}");
    }

    // The objective shows a moment after the level opens; its button lets time run.
    private void Drive()
    {
        // The button is looked up by its caption and clicked as a player would, so the panel's own
        // wiring is what restarts the time.
        Host.Step(1);
        ButtonOn(Built<GamePlayUI>().objectivePanel!, "Drive").Click();
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// Single throws when the caption is missing or occurs twice, so a changed panel fails here and
    /// not later. Inactive buttons are included, so the panel need not be open.
    /// </summary>
    private static Button ButtonOn(SceneObject panel, string caption) =>
        panel.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.Name == caption);

    [Fact]
    public void The_level_opens_on_its_objective_with_time_stopped_until_the_panel_is_closed()
    {
        Open();
        GamePlayUI ui = Built<GamePlayUI>();
        Host.Step(2);

        Assert.Equal(0f, Time.TimeScale);
        Assert.True(ui.objectivePanel!.ActiveSelf);
        Assert.Equal("Reverse into the <b>bay</b>", ui.objectiveText!.Value);

        ButtonOn(ui.objectivePanel, "Drive").Click();
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(ui.objectivePanel.ActiveSelf);

        // The reward text is filled in once the panel is switched on, hence the frame before it is
        // read.
        ui.rewardPanel!.SetActive(true);
        Host.Step(1);
        Assert.Equal("The bus is yours", Built<RewardPanel>().descriptionText!.Value);
    }

    // Levels with index 0 to 10 get 300 s; later ones keep the scene's limit. "Time" keeps it in whole seconds.
    [Theory]
    [InlineData("easy", 10, 0, 0, 300)]
    [InlineData("easy", 11, 0, 0, 90)]
    [InlineData("medium", 11, 3, 0, 300)]
    [InlineData("hard", 3, 3, 12, 90)]
    [InlineData("hard", 3, 3, -1, 90)]
    public void The_time_limit_goes_by_the_level_index(string mode, int city, int highway, int editorLevel, int limit)
    {
        // The index comes from a different place for each mode: the city level for easy, the
        // highway level for medium and the scene's own number for hard. In the hard cases city and
        // highway are both 3, which would give 300 s if they were used. The fraction in 90.7 shows
        // that the stored time is cut to 90 and not rounded to 91.
        Open(mode, city, highway, editorTime: 90.7f, editorLevel: editorLevel);
        Assert.Equal(limit == 90 ? 90 : 300, PrefKeys.Time.Get());
        // The margin takes in the 0.7 s fraction and the little time that may have run.
        Assert.InRange(Built<LevelTime>().TimeLeft, limit - 0.8f, limit + 0.8f);
    }

    /// <summary>
    /// Minutes are counted from the whole time even when hours are shown: 3725 s is 1 hour, 62
    /// whole minutes and 5 seconds. Below an hour the hours are left out. The half second in each
    /// case keeps the few frames played from changing the second shown.
    /// </summary>
    [Theory]
    [InlineData(3725.5f, "1:62:5")]
    [InlineData(125.5f, "2:5")]
    [InlineData(3599.5f, "59:59")]
    [InlineData(3660.5f, "1:61:0")]
    public void The_time_left_shows_unpadded_with_the_minutes_not_reduced_below_the_hour(float left, string shown)
    {
        // City index 12 is above 10, so the scene's own limit is kept instead of 300 s.
        Open(city: 12, editorTime: left);
        Drive();
        Host.Step(1);
        Assert.Equal(shown, Built<LevelTime>().textMesh!.Value);
    }

    [Fact]
    public void Running_out_of_time_fails_the_level_once_and_extra_time_starts_the_countdown_again()
    {
        Open(city: 12, editorTime: 0.5f);
        Drive();
        LevelTime time = Built<LevelTime>();
        // One second of frames for a limit of half a second, so many frames follow the failure and
        // a repeated report would be seen.
        Host.Step(60);

        Assert.Equal(LevelTime.RunOut, time.textMesh!.Value);
        Assert.True(Built<GameManager>().LevelFailedPanal!.ActiveSelf);
        Assert.Equal(["Failed CityMode 12"], _analytics.Reports.Where(r => r.StartsWith("Failed", StringComparison.Ordinal)));

        Time.TimeScale = 0f;                               // an extra-time offer over the failed panel
        time.AddExtraTime();
        Assert.Equal(1f, Time.TimeScale);
        Host.Step(1);
        // One frame has gone from the half second, and the whole seconds left are 0.
        Assert.Equal("0:0", time.textMesh.Value);          // the scene's half second again
        Host.Step(60);
        // The countdown has run out a second time, but the failure is still reported just once for
        // this level.
        Assert.Single(_analytics.Reports, r => r.StartsWith("Failed", StringComparison.Ordinal));
        Built<Timer>().Enabled = false;                    // the stopwatch's hundredths make a new text every frame
        Assert.Equal(0, Allocations.Fewest(() => Host.Step(10)));
    }

    [Fact]
    public void The_stopwatch_shows_minutes_seconds_and_hundredths()
    {
        Open();
        Drive();
        Timer watch = Built<Timer>();
        // Chosen so that the next frame, a sixtieth of a second on, shows 61.257 s: 1 minute, 1
        // second and 25 hundredths, the rest being cut off.
        watch.starttime = Time.SinceStart + 1f / 60f - 61.257f;
        Host.Step(1);
        Assert.Equal("01 : 01 : 25", watch.timerLabel!.Value);
    }

    // A car moves the best-time slot on; every vehicle wraps it at 20. The prompt comes from City index 4 unrated.
    [Theory]
    [InlineData(VehicleType.Car, 5, 6, 3, 0, false)]
    [InlineData(VehicleType.Car, 19, 0, 4, 0, true)]
    [InlineData(VehicleType.Car, 19, 0, 4, 1, false)]
    [InlineData(VehicleType.Bus, 5, 5, 4, 0, true)]
    [InlineData(VehicleType.Bus, 19, 19, 0, 0, false)]
    [InlineData(VehicleType.Truck, 20, 0, 0, 0, false)]
    public void Continue_moves_the_car_s_best_time_slot_on(VehicleType type, int slot, int slotAfter, int city, int rated, bool prompt)
    {
        Open(city: city);
        // The car's slot is set and read even when a bus or truck has finished, to show which
        // vehicles leave it alone. Car 19 becomes 20 and wraps to 0, bus 19 stays, and truck 20
        // wraps without being moved on.
        PrefKeys.LevelSlot(VehicleType.Car).Set(slot);
        PrefKeys.rateUS.Set(rated);
        Success success = Built<Success>();
        success.vehicleType = type;

        success.Continue();

        Assert.Equal(slotAfter, PrefKeys.LevelSlot(VehicleType.Car).Get());
        Assert.Equal(prompt, success.RateUsDialog!.ActiveSelf);
        // Continue itself leaves the scene in place.
        Assert.Equal(Level, SceneManager.ActiveSceneName);
    }

    [Theory]
    [InlineData("easy", "CityMode")]
    [InlineData("medium", null)]
    [InlineData("hard", "HighwayMode")]
    public void Pause_stops_time_and_asks_for_an_interstitial_by_the_mode_and_resume_lets_it_run(string mode, string? scene)
    {
        Open(mode);
        Drive();
        PauseMen pause = Built<PauseMen>();

        pause.Pause();
        Assert.Equal((0f, true, false), (Time.TimeScale, pause.PauseMenu!.ActiveSelf, pause.steeringWheel!.ActiveSelf));
        // Medium mode makes no request at all, so the list must be empty; the other modes make
        // exactly one each.
        Assert.Equal(scene is null ? [] : [$"{scene} PauseScreen Shown"], _ads);

        ButtonOn(pause.PauseMenu, "Resume").Click();
        Assert.Equal((1f, false, true), (Time.TimeScale, pause.PauseMenu.ActiveSelf, pause.steeringWheel.ActiveSelf));
    }

    // Each way out of a paused level: the scene it loads starts with time running.
    [Theory]
    [InlineData("Home", "MainMenu")]
    [InlineData("Restart", Level)]
    public void A_paused_level_left_by_the_pause_menu_starts_the_next_scene_with_time_running(string button, string scene)
    {
        // The objective is left open, so time is held at 0 by it as well as by the pause, and the
        // next scene must still start at 1.
        Open();
        PauseMen pause = Built<PauseMen>();
        pause.Pause();
        ButtonOn(pause.PauseMenu!, button).Click();
        // The scene change may take a few frames. A restart loads a scene of the same name, so the
        // old menu being destroyed is what proves that the level was left.
        for (int i = 0; i < 5 && !pause.IsDestroyed; i++) Host.Step(1);

        Assert.True(pause.IsDestroyed, "the level was not left");
        Assert.Equal(scene, SceneManager.ActiveSceneName);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Theory]
    [InlineData("Exit", "MainMenu")]
    [InlineData("Retry", Level)]
    [InlineData("Next", "MainMenu")]
    public void The_result_screen_leaves_the_level_by_name(string way, string scene)
    {
        Open();
        Success success = Built<Success>();
        // Names the scene that stands for the garage, so that the way out through the next level
        // has a registered scene to load.
        success.garageName = "MainMenu";
        if (way == "Exit") success.Exit("FinishMenu");
        else if (way == "Retry") success.Retry("FinishMenu");
        else success.LoadNextLevelScene();
        // Waits at most five frames for the old screen to go; for Retry the scene's name alone
        // could not show that a load took place.
        for (int i = 0; i < 5 && !success.IsDestroyed; i++) Host.Step(1);

        Assert.True(success.IsDestroyed, "the level was not left");
        Assert.Equal(scene, SceneManager.ActiveSceneName);
    }
}
