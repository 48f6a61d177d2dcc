/*
 * Drives the menu's mode and level panels through a headless-style host: scenes are built in code,
 * buttons are clicked by path, and the results are read back from the scene objects, the stored
 * preferences and the log. The constructor starts the host on a fresh menu, then a test writes its
 * preferences, opens a panel with OpenModes or OpenLevels, and presses buttons with Press. Panels
 * read the stored values as they open, so preferences have to be set before that call. Mode flags,
 * preferences and the panel singletons are static state that the tests and the game code share.
 * Changes take effect over frames, which is why the helpers step the host after opening a panel.
 */
using Parkway.Game.Core;
using Parkway.Game.Frontend.Menu;
using Parkway.Game.Frontend.Selection;
using Parkway.Game.Services;
using Parkway.Game.Vehicle;
using Parkway.Platform.Audio;
using Parkway.Platform.Loop;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;

namespace Parkway.Game.Tests.Frontend;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which the static
/// singletons, mode flags and preferences used here depend on.
/// </summary>
[Collection("Host")]
public sealed class SelectionPanelsTests : HostTest
{
    /// <summary>
    /// Holds 2,646,000 zero samples, so it is kept static: xUnit makes a new instance of the class
    /// for each test case, and the buffer would otherwise be allocated again each time.
    /// </summary>
    private static readonly SoundClip s_click = new("Button", new float[44100 * 60]);

    /// <summary>
    /// Splash and Gameplay Highway are empty because the tests only check that those scenes become
    /// active; the menu and the City scene need real objects.
    /// </summary>
    public SelectionPanelsTests() : base(TestScenes.Options(
        ("MainMenu", BuildMenu),
        ("Splash", static () => { }),
        ("Gameplay City", BuildGameplay),
        ("Gameplay Highway", static () => { })))
    {
        // One is below the five that opens the Highway, so that mode starts locked and a test that
        // needs it must raise the value before opening the mode panel.
        PrefKeys.EasyCarLevelNum.Set(1);
        Host.Start();
        Host.Step(1);
        // Drops what start-up logged, so that a search of Log.Recent finds only lines the test
        // itself caused.
        Log.ClearRecent();
    }

    // The menu as the menu scene makes it: a canvas with the six full-screen panels, the panel switcher and the
    // sound manager, the mode and level panels filled by the builder.
    private static void BuildMenu()
    {
        var sound = new SceneObject("SoundManager");
        sound.AddComponent<SoundSource>();
        // The group has to be named "Button" and hold a clip for a press to be heard, and Press
        // fails on a silent one.
        sound.AddComponent<SoundManager>().sound_List.Add(new SoundManager.SoundGroup { soundName = "Button", audioClip = s_click });

        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        MenuUIController menu = new SceneObject("Menu", canvas.Transform).AddComponent<MenuUIController>();
        // Makes a panel under the canvas and stretches it over its parent.
        SceneObject Panel(string name)
        {
            var o = new SceneObject(name, canvas.Transform);
            o.AddComponent<RectTransform>().Stretch();
            return o;
        }
        menu.MainMenuPanel = Panel("MainPage");
        menu.VehicleSelectionPanel = Panel("Garage");
        menu.ModeSelectionPanel = Panel("ModeSelection");
        menu.LevelSelectionPanel = Panel("LevelSelection");
        menu.SettingsPanel = Panel("Settings");
        menu.LoadingPanel = Panel("Loading");
        // Comes last because the builder needs both panels to exist; it adds the buttons, tiles
        // and choosers that the tests look up by path.
        SelectionPanels.Build(menu.ModeSelectionPanel.Transform, menu.LevelSelectionPanel.Transform, menu);
    }

    /// <summary>
    /// Holds just the mode panel and its text, enough for the in-level test and as a destination
    /// for Play.
    /// </summary>
    private static void BuildGameplay()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        ModePanel panel = canvas.AddComponent<ModePanel>();
        panel.descriptionText = new SceneObject("Description", canvas.Transform).AddComponent<Text>();
    }

    /// <summary>
    /// These properties look the singleton up at each use instead of caching it, so they follow a
    /// scene change, and they fail with a clear message when the object is missing.
    /// </summary>
    private static MenuUIController Menu => MenuUIController.Instance ?? throw new InvalidOperationException("no menu");
    private static ModeSelection Modes => ModeSelection.instance ?? throw new InvalidOperationException("no mode chooser");
    private static LevelSelect Levels => LevelSelect.instance ?? throw new InvalidOperationException("no level chooser");
    private static Transform ModePanelRoot => Menu.ModeSelectionPanel!.Transform;
    private static Transform LevelPanelRoot => Menu.LevelSelectionPanel!.Transform;
    /// <summary>
    /// A running count of one-shot sounds on the manager's source; only the difference across a
    /// click says anything, as in Press.
    /// </summary>
    private static int Clicks => SoundManager.instance!.audioSource!.OneShots.Count;

    /// <summary>
    /// The path is relative to the root, with slashes between child names. Inactive children are
    /// found too, which the checks on hidden locks and highlights rely on.
    /// </summary>
    private static SceneObject At(Transform root, string path) => root.Find(path)?.SceneObject ?? throw new InvalidOperationException($"nothing at {path}");

    // Clicks the button at `path` as the player would, in a frame of its own: it must take the click and sound the
    // button once.
    private void Press(Transform root, string path)
    {
        Host.Step(1);
        // Read after the step, so that the difference covers the click alone and not the frame
        // before it.
        int before = Clicks;
        Assert.True(At(root, path).GetComponent<Button>()!.Click(), $"{path} did not take the click");
        Assert.True(Clicks == before + 1, $"{path} sounded {Clicks - before} times");
    }

    /// <summary>
    /// The frame after the call lets the panel finish opening before anything is read from it.
    /// </summary>
    private void OpenModes()
    {
        Menu.ShowModeSelection();
        Host.Step(1);
    }

    /// <summary>
    /// The mode is selected after the mode panel has opened, because that opening can leave the
    /// three mode flags false, as the Highway test checks. Passing null skips the selection, and
    /// the level panel then opens with no mode.
    /// </summary>
    private void OpenLevels(string? mode)
    {
        OpenModes();
        if (mode is not null) Modes.SelectMode(mode);
        Menu.ShowLevelSelection();
        Host.Step(1);
    }

    // Which tiles of a grid show open: lock gone and button enabled (a half-open tile fails).
    private static bool[] OpenTiles(string grid, int count)
    {
        var open = new bool[count];
        for (int i = 0; i < count; i++)
        {
            // Tiles are named from 1 while the result is indexed from 0, so open[0] is "Level 1".
            SceneObject tile = At(LevelPanelRoot, $"{grid}/Level {i + 1}");
            bool unlocked = !tile.Transform.Find("Lock")!.SceneObject.ActiveSelf;
            Assert.True(unlocked == tile.GetComponent<Button>()!.Enabled, $"{grid} level {i + 1}: lock and button disagree");
            open[i] = unlocked;
        }
        return open;
    }

    /// <summary>
    /// Builds the expected pattern for OpenTiles: FirstOpen(2, 5) gives true, true, false, false,
    /// false. Zero gives a fully locked grid.
    /// </summary>
    private static bool[] FirstOpen(int open, int count) => Enumerable.Range(0, count).Select(i => i < open).ToArray();

    private static bool[] Highlighted(SceneObject[] selectors) => selectors.Select(s => s.ActiveSelf).ToArray();

    /// <summary>
    /// Four and five sit on either side of the threshold; zero and nine check that the result holds
    /// further away from it.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(4, false)]
    [InlineData(5, true)]
    [InlineData(9, true)]
    public void The_Highway_opens_once_EasyCarLevelNum_reaches_five(int easyCarLevelNum, bool open)
    {
        PrefKeys.EasyCarLevelNum.Set(easyCarLevelNum);
        GameData.SetModePref(2);
        // Set beforehand so that the check for three false flags proves that opening the panel
        // clears them.
        ModeSelection.easy = ModeSelection.medium = true;

        OpenModes();

        Assert.Equal(!open, Modes.lockButtonModeHighway!.ActiveSelf);
        Assert.Equal(open, Modes.unlocked_textMode2!.ActiveSelf);
        // The Highway button is shown in both cases; only the lock and the unlocked text change.
        Assert.True(At(ModePanelRoot, "HighwayButton").ActiveSelf);
        Assert.False(Modes.StartButton!.ActiveSelf);
        Assert.Equal((false, false, false), (ModeSelection.easy, ModeSelection.medium, ModeSelection.hard));
        Assert.Contains(Log.Recent, l => l.Message == "Mode Pref2");
    }

    [Fact]
    public void The_Highway_lock_explains_itself_in_a_dialog_that_closes_again()
    {
        OpenModes();
        Press(ModePanelRoot, "HighwayButton/HighwayLock");
        Assert.True(Modes.ModeLockPanal!.ActiveSelf);
        // Pressing the lock must open the dialog without choosing the Highway.
        Assert.False(ModeSelection.medium);

        Press(ModePanelRoot, "ModeLockPanal/Box/OK");
        Assert.False(Modes.ModeLockPanal.ActiveSelf);
    }

    [Fact]
    public void Choosing_a_mode_shows_its_grid_and_highlight_and_the_next_button_and_the_other_mode_swaps_them()
    {
        // Without five here the Highway would stay locked and its button could not be used to
        // choose the mode.
        PrefKeys.EasyCarLevelNum.Set(5);
        OpenModes();
        SceneObject cityGrid = Modes.levelSelectionOfCity!, highwayGrid = Modes.levelSelectionOfHighway!;

        Press(ModePanelRoot, "HighwayButton");
        Assert.Equal((false, true), (cityGrid.ActiveSelf, highwayGrid.ActiveSelf));
        Assert.Equal((false, true), (Modes.selctionImageforCity!.ActiveSelf, Modes.selctionImageforHighWay!.ActiveSelf));
        Assert.True(Modes.StartButton!.ActiveSelf);
        // The choice is also stored, so the preference must follow each press along with the grid
        // and the highlight.
        Assert.Equal(PrefKeys.HighWayMode, PrefKeys.Mode.Get());

        Press(ModePanelRoot, "CityButton");
        Assert.Equal((true, false), (cityGrid.ActiveSelf, highwayGrid.ActiveSelf));
        Assert.Equal((true, false), (Modes.selctionImageforCity.ActiveSelf, Modes.selctionImageforHighWay.ActiveSelf));
        Assert.Equal(PrefKeys.CityMode, PrefKeys.Mode.Get());
    }

    [Fact]
    public void A_player_picks_City_then_level_two_and_plays_it()
    {
        // Stored levels count from 0, so 3 stands for level 4 and opens four tiles.
        PrefKeys.CityLevelID.Set(3);
        OpenModes();
        Press(ModePanelRoot, "CityButton");
        Press(ModePanelRoot, "NextButton");
        // Press steps before its click, not after, so the level panel needs this frame to open.
        Host.Step(1);
        Assert.Equal(GameScreen.LevelSelectionScreen, Menu._lastOpenedScreen);
        Assert.Equal(FirstOpen(4, SelectionPanels.CityLevels), OpenTiles("CityLevels", SelectionPanels.CityLevels));
        Assert.False(Levels.startButton!.ActiveSelf);

        Press(LevelPanelRoot, "CityLevels/Level 2");
        Assert.True(Levels.startButton.ActiveSelf);
        Assert.Equal(1, Levels.SelectorsCityMode.Count(s => s.ActiveSelf));
        Assert.True(At(LevelPanelRoot, "CityLevels/Selected 2").ActiveSelf);
        // Level 2 is stored as 1, replacing the 3 set above.
        Assert.Equal(1, PrefKeys.CityLevelID.Get());

        Press(LevelPanelRoot, "PlayButton");
        // Gives the scene change a few frames to complete; the stored level must then still be the
        // one picked.
        Host.Step(5);
        Assert.Equal("Gameplay City", SceneManager.ActiveSceneName);
        Assert.Equal(1, PrefKeys.CityLevelID.Get());
    }

    // The grid opens every level up to the higher of the level to play and the highest one ever stored.
    [Theory]
    [InlineData("easy", 3, 0, 4)]
    [InlineData("easy", 0, 5, 6)]
    [InlineData("easy", 2, 1, 3)]
    [InlineData("easy", 14, 0, 10)]
    [InlineData("medium", 0, 0, 1)]
    [InlineData("medium", 1, 3, 4)]
    [InlineData("medium", 7, 0, 5)]
    public void The_grid_opens_the_levels_up_to_the_highest_reached(string mode, int level, int highest, int open)
    {
        // The number opened is the higher value plus one, capped at ten for City and five for the
        // Highway: easy with 2 and 1 gives 3, while medium with 7 and 0 would give 8 and is held
        // to 5.
        bool city = mode == ModeSelection.EasyMode;
        // Written by raw key name rather than through PrefKeys, so renaming a key, which would
        // lose players' saved progress, fails here.
        Platform.Storage.Preferences.SetInt(city ? "CityLevelID" : "HighwayLevelID", level);
        Platform.Storage.Preferences.SetInt(city ? "CityMaxLevelID" : "HighwayMaxLevelID", highest);

        OpenLevels(mode);

        int count = city ? SelectionPanels.CityLevels : SelectionPanels.HighwayLevels;
        Assert.Equal(FirstOpen(open, count), OpenTiles(city ? "CityLevels" : "HighwayLevels", count));
        // The grid of the mode that was not chosen must stay locked throughout.
        Assert.Equal(FirstOpen(0, city ? SelectionPanels.HighwayLevels : SelectionPanels.CityLevels),
            OpenTiles(city ? "HighwayLevels" : "CityLevels", city ? SelectionPanels.HighwayLevels : SelectionPanels.CityLevels));
        // The cap applies to the tiles only: with level 14 stored, ten tiles open but
        // maxUnlockedLevel is 14.
        Assert.Equal(Math.Max(level, highest), Levels.maxUnlockedLevel);
    }

    [Fact]
    public void Replaying_level_one_keeps_the_levels_reached_open()
    {
        PrefKeys.CityLevelID.Set(5);
        OpenLevels(ModeSelection.EasyMode);
        Press(LevelPanelRoot, "CityLevels/Level 1");
        Assert.Equal(0, PrefKeys.CityLevelID.Get());

        Press(LevelPanelRoot, "BackButton");
        OpenLevels(ModeSelection.EasyMode);

        // The level to play is now 0, so six open tiles can only come from the highest level
        // stored earlier: 5 plus one.
        Assert.Equal(FirstOpen(6, SelectionPanels.CityLevels), OpenTiles("CityLevels", SelectionPanels.CityLevels));
        Assert.Equal(0, PrefKeys.CityLevelID.Get());
    }

    [Fact]
    public void A_locked_level_shows_the_start_button_but_selects_and_stores_nothing()
    {
        PrefKeys.CityLevelID.Set(3);
        OpenLevels(ModeSelection.EasyMode);
        // Picks an open level first, so there is a highlight and a stored level that the locked
        // one could disturb.
        Press(LevelPanelRoot, "CityLevels/Level 2");

        Assert.False(At(LevelPanelRoot, "CityLevels/Level 6").GetComponent<Button>()!.Click());
        // Calls the chooser directly, since the disabled button has just refused the click; the
        // chooser must reject a locked level by itself.
        Levels.LoadLevel(6);

        Assert.True(Levels.startButton!.ActiveSelf);
        Assert.All(Levels.SelectorsCityMode.Concat(Levels.SelectorsHighwayMode), s => Assert.False(s.ActiveSelf));
        // The level to play stays 1 from level 2, and the highest stays 3 from the value set at
        // the start.
        Assert.Equal((1, 3), (PrefKeys.CityLevelID.Get(), PrefKeys.CityMaxLevelID.Get()));
    }

    [Fact]
    public void With_no_mode_chosen_the_level_panel_stays_locked()
    {
        // With City chosen this would open five tiles, so the locked grids below come from the
        // missing mode and not from missing progress.
        PrefKeys.CityLevelID.Set(4);
        OpenLevels(null);

        Assert.Equal(FirstOpen(0, SelectionPanels.CityLevels), OpenTiles("CityLevels", SelectionPanels.CityLevels));
        Assert.Equal(FirstOpen(0, SelectionPanels.HighwayLevels), OpenTiles("HighwayLevels", SelectionPanels.HighwayLevels));
        Assert.Contains(Log.Recent, l => l.Message == LevelSelect.NoModeLine);
    }

    [Fact]
    public void Back_from_the_levels_locks_both_grids_and_hides_the_start_until_the_panel_opens_again()
    {
        PrefKeys.HighwayLevelID.Set(2);
        OpenLevels(ModeSelection.MediumMode);
        Press(LevelPanelRoot, "HighwayLevels/Level 3");
        PrefKeys.CityLevelID.Set(4);
        // The medium flag is still set from OpenLevels. Turning easy on as well and working the
        // locks out again brings the City grid into play, so Back has to clear up after both
        // modes.
        ModeSelection.easy = true;
        Levels.LevelLockStatus();
        Levels.LoadLevel(5);

        Press(LevelPanelRoot, "BackButton");

        Assert.False(Levels.startButton!.ActiveSelf);
        Assert.Equal(FirstOpen(0, SelectionPanels.CityLevels), OpenTiles("CityLevels", SelectionPanels.CityLevels));
        Assert.Equal(FirstOpen(0, SelectionPanels.HighwayLevels), OpenTiles("HighwayLevels", SelectionPanels.HighwayLevels));
        Assert.All(Levels.SelectorsCityMode.Concat(Levels.SelectorsHighwayMode), s => Assert.False(s.ActiveSelf));
        Assert.Equal(GameScreen.ModeSelectionScreen, Menu._lastOpenedScreen);

        Menu.ShowLevelSelection();
        Host.Step(1);
        // Reopening without choosing a mode again works the locks out afresh: the stored City
        // level 4 opens five tiles.
        Assert.Equal(FirstOpen(5, SelectionPanels.CityLevels), OpenTiles("CityLevels", SelectionPanels.CityLevels));
    }

    [Fact]
    public void Back_from_the_modes_shows_the_main_page()
    {
        OpenModes();
        Press(ModePanelRoot, "BackButton");
        // Checks the recorded screen as well as the panels, since the two could drift apart.
        Assert.Equal(GameScreen.MainMenuScreen, Menu._lastOpenedScreen);
        Assert.True(Menu.MainMenuPanel!.ActiveSelf);
        Assert.False(Menu.ModeSelectionPanel!.ActiveSelf);
    }

    [Fact]
    public void The_expert_card_sets_the_third_mode_alone_keeps_the_stored_mode_and_plays_in_the_Highway_scene()
    {
        OpenModes();
        // Stores City as the mode first, so that the check after the expert press can show the
        // stored mode was left alone.
        Press(ModePanelRoot, "CityButton");
        Press(ModePanelRoot, "ExpertButton");

        // Read before the frames that change the scene. The expert card starts play by itself,
        // with no level picked and no Next button.
        Assert.Equal((false, false, true), (ModeSelection.easy, ModeSelection.medium, ModeSelection.hard));
        Assert.Equal(PrefKeys.CityMode, PrefKeys.Mode.Get());
        Host.Step(5);
        Assert.Equal("Gameplay Highway", SceneManager.ActiveSceneName);
    }

    [Fact]
    public void The_mode_panel_in_a_level_shows_its_text_and_sends_the_player_to_the_menu_on_mode_selection()
    {
        Host.LoadSceneNow("Gameplay City");
        Host.Step(1);
        ModePanel panel = ModePanel.instance ?? throw new InvalidOperationException("no mode panel");

        panel.UpdateDescriptionText("Park in the marked bay");
        Assert.Equal("Park in the marked bay", panel.descriptionText!.Value);

        panel.SwitchToMainMenu();
        Host.Step(1);
        // The way back passes through Splash, so the wish to open mode selection is held in a
        // static flag that outlives the scene change.
        Assert.True(MainMenu.openModeSelection);
        Assert.Equal("Splash", SceneManager.ActiveSceneName);
    }

    [Fact]
    public void A_still_level_panel_allocates_nothing()
    {
        PrefKeys.CityLevelID.Set(3);
        OpenLevels(ModeSelection.EasyMode);
        // Lets the work of opening the panel finish, so that the measurement covers only idle
        // frames.
        Host.Step(5);
        Assert.Equal(0, Allocations.Fewest(() => Host.Step(10)));
    }
}
