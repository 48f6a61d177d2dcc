/*
 * Covers moving between the menu's pages, the back key, starting a level, the steering choice, web
 * links, click sounds and allocations per frame. The constructor loads the menu built by MenuScene
 * and keeps the list in which game events and interstitial requests are noted in order, so tests
 * can compare whole sequences. Enter runs the first frame and empties that list; tests about the
 * first frame itself leave it out. Keys go in through Tap, which feeds the input devices and steps
 * the host.
 */
using Parkway.Game.Content.Scenes;
using Parkway.Game.Core;
using Parkway.Game.Frontend.Menu;
using Parkway.Game.Frontend.Tutorial;
using Parkway.Game.Services;
using Parkway.Game.Vehicle;
using Parkway.Platform.Audio;
using Parkway.Platform.Device;
using Parkway.Platform.Input;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;
using Parkway.Platform.Vehicles;
using Parkway.Tests.Shared;

namespace Parkway.Game.Tests.Frontend;

[Collection("Host")]
public sealed class MenuNavigationTests : HostTest
{
    /// <summary>
    /// The list that Load hands back goes on filling as the menu runs, so it is cleared in place
    /// and never replaced.
    /// </summary>
    private readonly List<string> _log;

    public MenuNavigationTests() : base(MenuScene.Options()) => _log = MenuScene.Load(Host);

    /// <summary>
    /// The first frame opens the main page and reports it. Dropping that report leaves only what
    /// the test causes.
    /// </summary>
    private void Enter()
    {
        Host.Step(1);
        _log.Clear();
    }

    /// <summary>
    /// One frame with the key down and one with it up. BeginFrame comes before each change so that
    /// it belongs to the frame about to run, and ending with the key released lets the next Tap
    /// count as a new press.
    /// </summary>
    private static void Tap(Key key)
    {
        InputDevices.BeginFrame();
        InputDevices.Keyboard.Set(key, true);
        Platform.Loop.GameHost.Current.Step(1);
        InputDevices.BeginFrame();
        InputDevices.Keyboard.Set(key, false);
        Platform.Loop.GameHost.Current.Step(1);
    }

    [Fact]
    public void Entering_the_menu_shows_the_main_page_alone_with_one_shown_report()
    {
        Host.Step(1);
        Assert.Equal(["GameEvent MainMenu MainMenuScreen Shown"], _log);
        Assert.Equal(["MainMenuPanel"], MenuScene.Showing());
        Assert.False(MenuScene.Object("ExitDialog").ActiveSelf);
        // The main page has the buttons the tutorial points at, by their names.
        Transform page = MenuScene.Panels.MainMenuPanel!.Transform;
        Assert.All(MenuTutorial.MainPageButtons, name => Assert.NotNull(page.Find(name)?.SceneObject.GetComponent<Button>()));
    }

    /// <summary>
    /// Each row gives the method to call, the reports expected in exact order, and the panels
    /// showing afterwards. The order matters, as the two pages with an interstitial ask for it at
    /// different moments.
    /// </summary>
    public static TheoryData<string, string[], string[]> Switches => new()
    {
        { nameof(MenuUIController.ShowSettings), ["GameEvent MainMenu MainMenuScreen Closed", "GameEvent MainMenu SettingScreen Shown"], ["SettingsPanel"] },
        { nameof(MenuUIController.ShowModeSelection), ["GameEvent MainMenu MainMenuScreen Closed", "GameEvent MainMenu ModeSelectionScreen Shown"], ["ModeSelectionPanel"] },
        // The garage reports its panel first and asks for the interstitial after; the level grid asks first.
        { nameof(MenuUIController.ShowVehicleSelection),
            ["GameEvent MainMenu MainMenuScreen Closed", "GameEvent MainMenu BusSelectionScreen Shown", "Interstitial BusSelectionScreen"], ["VehicleSelectionPanel"] },
        { nameof(MenuUIController.ShowLevelSelection),
            ["Interstitial LevelSelectionScreen", "GameEvent MainMenu MainMenuScreen Closed", "GameEvent MainMenu LevelSelectionScreen Shown"], ["LevelSelectionPanel"] },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void Each_panel_switch_closes_the_main_page_then_reports_its_own_panel(string operation, string[] reports, string[] showing)
    {
        Enter();
        // Called by name because the rows carry strings; the method has to stay public and without
        // parameters.
        typeof(MenuUIController).GetMethod(operation)!.Invoke(MenuScene.Panels, null);
        Assert.Equal(reports, _log);
        Assert.Equal(showing, MenuScene.Showing());
        // The third word of the last "Shown" report is the screen: "GameEvent MainMenu
        // SettingScreen Shown" gives SettingScreen. Taking simply the last entry would fail for
        // the garage, which ends with its interstitial.
        string shown = reports.Last(r => r.EndsWith(" Shown", StringComparison.Ordinal)).Split(' ')[2];
        Assert.Equal(Enum.Parse<GameScreen>(shown), MenuScene.Panels._lastOpenedScreen);
    }

    [Fact]
    public void A_screen_without_a_panel_hides_the_last_one_shows_nothing_and_is_closed_like_any_other()
    {
        Enter();
        // The exit screen has no panel of its own, yet it is remembered as the open screen, so the
        // next switch reports it closed.
        MenuScene.Panels.ShowPanel(GameScreen.ExitScreen);
        Assert.Empty(MenuScene.Showing());
        MenuScene.Panels.ShowSettings();
        Assert.Equal(["GameEvent MainMenu MainMenuScreen Closed", "GameEvent MainMenu ExitScreen Shown",
            "GameEvent MainMenu ExitScreen Closed", "GameEvent MainMenu SettingScreen Shown"], _log);
        Assert.Equal(["SettingsPanel"], MenuScene.Showing());
    }

    /// <summary>
    /// Only easy leads to the City, even with medium set as well. Everything else opens the
    /// Highway, including no mode at all.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, MenuUIController.CityScene)]
    [InlineData(false, true, false, MenuUIController.HighwayScene)]
    [InlineData(false, false, true, MenuUIController.HighwayScene)]
    [InlineData(false, false, false, MenuUIController.HighwayScene)]
    [InlineData(true, true, false, MenuUIController.CityScene)]
    public void Starting_gameplay_covers_the_menu_with_the_load_s_progress_and_opens_the_mode_s_scene(bool easy, bool medium, bool hard, string scene)
    {
        Enter();
        (ModeSelection.easy, ModeSelection.medium, ModeSelection.hard) = (easy, medium, hard);
        MenuScene.Panels.StartGameplay();
        Assert.Equal(["LoadingPanel"], MenuScene.Showing());
        // Read after StartGameplay, which begins the load.
        SceneLoadOperation load = MenuScene.Panels.LoadOperation!;
        Image fill = MenuScene.Object("ProgressFill").GetComponent<Image>()!;
        var seen = new List<float>();
        // The limit of 100 samples keeps a load that never finishes from hanging the test.
        while (!load.IsDone && seen.Count < 100)
        {
            Host.Step(1);
            // Skipped on the frame the load ends, when the new scene has taken the menu's place.
            if (!load.IsDone) seen.Add(fill.FillAmount);
        }
        Assert.Equal(scene, SceneManager.ActiveSceneName);
        Assert.Contains(seen, f => f > 0f && f < 1f);
        // Equal to its own sorted copy, so the bar never ran backwards.
        Assert.Equal(seen.OrderBy(f => f), seen);
    }

    [Fact]
    public void The_back_key_opens_the_exit_dialog_once_and_does_nothing_while_it_is_open()
    {
        Enter();
        Tap(Key.Escape);
        Assert.True(MenuScene.Menu.exitDLG!.ActiveSelf);
        Assert.Equal(["GameEvent MainMenu ExitScreen Shown"], _log);
        Tap(Key.Escape);
        Assert.True(MenuScene.Menu.exitDLG.ActiveSelf);
        // Still the one report, so the second press did not open the dialog again.
        Assert.Single(_log);

        // "No" closes the dialog without quitting, and the key can then open it once more for
        // "Yes".
        Assert.True(MenuScene.Button("NoButton").Click());
        Assert.False(MenuScene.Menu.exitDLG.ActiveSelf);
        Assert.False(Host.QuitRequested);
        Tap(Key.Escape);
        Assert.True(MenuScene.Button("YesButton").Click());
        Assert.True(Host.QuitRequested);
    }

    /// <summary>
    /// The level grid goes back to the mode selection, and the other three pages to the main page.
    /// </summary>
    [Theory]
    [InlineData("ShowSettings", "MainMenuPanel")]
    [InlineData("ShowModeSelection", "MainMenuPanel")]
    [InlineData("ShowVehicleSelection", "MainMenuPanel")]
    [InlineData("ShowLevelSelection", "ModeSelectionPanel")]
    public void Away_from_the_main_page_the_back_key_goes_back_one_panel_and_asks_nothing(string show, string after)
    {
        Enter();
        typeof(MenuUIController).GetMethod(show)!.Invoke(MenuScene.Panels, null);
        Host.Step(1);
        Tap(Key.Escape);
        Assert.Equal([after], MenuScene.Showing());
        Assert.False(MenuScene.Menu.exitDLG!.ActiveSelf);
        Tap(Key.Escape);
        // From the main page a second press asks about leaving. From the mode selection it only
        // goes back one more page, so no dialog appears.
        Assert.Equal(after == "MainMenuPanel", MenuScene.Menu.exitDLG.ActiveSelf);
    }

    [Fact]
    public void In_the_garage_the_back_key_first_closes_an_open_dialog()
    {
        Enter();
        MenuScene.Panels.ShowVehicleSelection();
        Host.Step(1);
        // Opened directly rather than by a purchase, as only the order of closing matters: the
        // first press takes the dialog, the second leaves the garage.
        SceneObject dialog = MenuScene.Object("BuyCarDLG");
        dialog.SetActive(true);
        Tap(Key.Escape);
        Assert.False(dialog.ActiveSelf);
        Assert.Equal(["VehicleSelectionPanel"], MenuScene.Showing());
        Tap(Key.Escape);
        Assert.Equal(["MainMenuPanel"], MenuScene.Showing());
    }

    [Fact]
    public void The_back_key_while_typing_a_name_only_ends_the_typing()
    {
        Enter();
        InputField field = new SceneObject("Name", MenuScene.Object("Canvas").Transform).AddComponent<InputField>();
        field.Focus();
        // A round of interface events runs with the box focused before the key goes down, so the
        // press reaches a menu where typing is already under way.
        InputDevices.BeginFrame();
        UiEvents.Process();
        InputDevices.Keyboard.Set(Key.Escape, true);
        Host.Step(1);
        Assert.False(MenuScene.Menu.exitDLG!.ActiveSelf);
    }

    [Fact]
    public void Coming_back_for_the_other_mode_opens_the_mode_selection_on_it_without_its_start_button()
    {
        // Stand-ins for the chooser's start button and mode highlights, under the names the menu looks them up by.
        Transform mode = MenuScene.Panels.ModeSelectionPanel!.Transform;
        MainMenu menu = MenuScene.Menu;
        (menu.ModeStartButton, menu.modepanalSelectionImageMode1, menu.modepanalSelectionImageMode2) =
            (new SceneObject("StartButton", mode), new SceneObject("Mode1Highlight", mode), new SceneObject("Mode2Highlight", mode));
        // Starts with the first mode lit and the second dark, the reverse of what is expected, so
        // the swap can be seen.
        menu.modepanalSelectionImageMode2.SetActive(false);
        // Set before the first frame, when the menu looks at it, which is why Enter is not called
        // here.
        PrefKeys.PlayerWantsToPlayNewMode.Set(1);
        // The menu must work with time stopped and set it running again.
        Platform.Loop.Time.TimeScale = 0f;

        Host.Step(1);

        Assert.Equal(["ModeSelectionPanel"], MenuScene.Showing());
        Assert.Equal((false, false, true), (menu.ModeStartButton.ActiveSelf, menu.modepanalSelectionImageMode1.ActiveSelf, menu.modepanalSelectionImageMode2.ActiveSelf));
        // Cleared once used, or the next entry to the menu would open the mode selection too.
        Assert.Equal(0, PrefKeys.PlayerWantsToPlayNewMode.Get());
        Assert.Equal(1f, Platform.Loop.Time.TimeScale);
    }

    [Fact]
    public void The_open_mode_selection_flag_opens_the_mode_panel_once()
    {
        // A static field outlives the scene, so the menu has to reset it itself for the page to
        // open only once.
        MainMenu.openModeSelection = true;
        Host.Step(1);
        Assert.Equal(["ModeSelectionPanel"], MenuScene.Showing());
        Assert.False(MainMenu.openModeSelection);
        Assert.Equal("GameEvent MainMenu ModeSelectionScreen Shown", _log[^1]);
    }

    /// <summary>
    /// 0 is tilt, 1 the wheel and 2 neither; 7 and -1 lie outside and leave both settings alone.
    /// </summary>
    [Theory]
    [InlineData(0, true, false)]
    [InlineData(1, false, true)]
    [InlineData(2, false, false)]
    [InlineData(7, true, true)]
    [InlineData(-1, true, true)]
    public void The_driving_type_sets_the_steering_and_other_values_change_nothing(int type, bool tilt, bool wheel)
    {
        Enter();
        (SteeringSettings.UseTilt, SteeringSettings.UseSteeringWheel) = (true, true);
        // Both on at once is a state that none of the types 0 to 2 produces, so an untouched
        // setting cannot be mistaken for a changed one.
        MenuScene.Menu.selectDrivingType(type);
        Assert.Equal((tilt, wheel), (SteeringSettings.UseTilt, SteeringSettings.UseSteeringWheel));
    }

    [Theory]
    [InlineData("MoreGamesButton", "https://parkway-game.example/more-games")]
    [InlineData("RateButton", "https://parkway-game.example/store/parkway?hl=en")]
    [InlineData("PrivacyButton", "https://parkway-game.example/privacy")]
    public void The_link_buttons_open_their_addresses(string button, string address)
    {
        Enter();
        Assert.True(MenuScene.Button(button).Click());
        Assert.Equal(address, AddressOpener.LastOpened?.AbsoluteUri);
    }

    /// <summary>
    /// The refused cases are a local file, a script, a scheme other than the web's, an address with
    /// no scheme, and an empty one.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://parkway-game.example/")]
    [InlineData("parkway-game.example/privacy")]
    [InlineData("")]
    public void Only_web_addresses_are_opened(string address)
    {
        Enter();
        new SceneObject("Utility").AddComponent<MainUtility>().OpenURL(address);
        // The last address is static, so this check also depends on none having been opened before
        // the test.
        Assert.Null(AddressOpener.LastOpened);
    }

    [Fact]
    public void Every_button_of_the_menu_sounds_the_click_once()
    {
        Enter();
        SoundSource clicks = SoundManager.instance!.audioSource!;
        // The exit dialog's "Yes" quits; every other button of the main page, the settings and the dialog is pressed.
        void PressAll(SceneObject panel, Action show)
        {
            foreach (Button b in panel.GetComponentsInChildren<Button>(includeInactive: true).Where(b => b.Name != "YesButton"))
            {
                show();
                Host.Step(1);
                int before = clicks.OneShots.Count;
                Assert.True(b.Click(), b.Name);
                Assert.True(clicks.OneShots.Count == before + 1, $"{b.Name}: {clicks.OneShots.Count - before} clicks");
                Host.Step(1);
                Tap(Key.Escape); // ends a key rebinding the button may have started
                // On the main page the Escape above opens the exit dialog, so it is closed before
                // the next button.
                MenuScene.Menu.exitDLG!.SetActive(false);
            }
        }
        PressAll(MenuScene.Panels.MainMenuPanel!, MenuScene.Panels.ShowMainMenu);
        PressAll(MenuScene.Panels.SettingsPanel!, MenuScene.Panels.ShowSettings);
        PressAll(MenuScene.Object("ExitDialog"), MenuScene.Menu.ExitGame);
        // Holds because "Yes" was left out; any other button that quits would show here.
        Assert.False(Host.QuitRequested);
    }

    [Fact]
    public void A_still_menu_allocates_nothing_per_frame()
    {
        Enter();
        // Thirty frames let the page settle, so what its opening allocates is not counted.
        Host.Step(30);
        Assert.Equal(0, Allocations.Fewest(() => Host.Step(20)));
        MenuScene.Panels.ShowSettings();
        Host.Step(30);
        Assert.Equal(0, Allocations.Fewest(() => Host.Step(20)));
        // Back from the garage: the camera glides back to the main page's view of the car over the showroom.
        MenuScene.Panels.ShowVehicleSelection();
        Host.Step(30);
        MenuScene.Panels.ShowMainMenu();
        // Only two frames this time, so that the measured ones fall within the camera's glide and
        // not after it.
        Host.Step(2);
        Assert.Equal(0, Allocations.Fewest(() => Host.Step(20)));
    }
}
