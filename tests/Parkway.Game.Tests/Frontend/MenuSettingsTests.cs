/*
 * Drives the settings page through its buttons and the keyboard and checks what ends up in
 * preferences, audio mix, key map, window request and labels. A test calls Open first: it restarts
 * the host, lets the test prepare stored values, loads the menu and runs one frame. Click and Tap
 * then act on the loaded menu and step the host, and Shown reads back a label. Preferences and
 * input are reached through static classes, so the tests sit in the "Host" collection, which xUnit
 * does not run in parallel with itself.
 */
using Parkway.Game.Core;
using Parkway.Game.Frontend.Menu;
using Parkway.Game.Frontend.Settings;
using Parkway.Platform.Audio;
using Parkway.Platform.Input;
using Parkway.Platform.Loop;
using Parkway.Platform.Rendering;
using Parkway.Platform.Scenes;
using Parkway.Platform.Storage;
using Parkway.Platform.UI;
using Parkway.Tests.Shared;

namespace Parkway.Game.Tests.Frontend;

[Collection("Host")]
public sealed class MenuSettingsTests : HostTest
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each has its own folder, and two Open
    /// calls with folder: true in one test share the stored preferences.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("parkway-menu-").FullName;

    public MenuSettingsTests() : base(MenuScene.Options()) { }

    public override void Dispose()
    {
        // The base class finishes with its host before the folder is deleted.
        base.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// With folder left false the host gets a null data folder. Calling Open again within a test
    /// acts as the next run of the game.
    /// </summary>
    private void Open(bool debug = false, bool folder = false, Action? beforeMenu = null)
    {
        RestartHost(MenuScene.Options(debug, folder ? _folder : null));
        // Runs after the restart and before the menu exists, so values set here are in place when
        // the menu's objects first read them.
        beforeMenu?.Invoke();
        MenuScene.Load(Host);
        Host.Step(1);
    }

    private static void Click(string button)
    {
        // The button name is the assertion's message, so a failure in a long series of clicks
        // tells which one was refused.
        Assert.True(MenuScene.Button(button).Click(), button);
        GameHost.Current.Step(1);
    }

    /// <summary>
    /// Holds the key for one frame and releases it in the next. Each half begins its own input
    /// frame, so press and release are not merged; typed adds the character that the same key
    /// stroke would produce.
    /// </summary>
    private static void Tap(Key key, char? typed = null)
    {
        InputDevices.BeginFrame();
        UiEvents.Process();
        InputDevices.Keyboard.Set(key, true);
        if (typed is { } c) InputDevices.Keyboard.Type(c);
        GameHost.Current.Step(1);
        InputDevices.BeginFrame();
        InputDevices.Keyboard.Set(key, false);
        GameHost.Current.Step(1);
    }

    /// <summary>
    /// Inactive children count too, so a label can be read even while its page is hidden.
    /// </summary>
    private static string Shown(string label) => MenuScene.Object(label).GetComponentInChildren<Text>(includeInactive: true)!.Value;

    [Fact]
    public void Choices_made_on_the_settings_page_come_back_in_the_next_run()
    {
        Open(folder: true);
        MenuScene.Panels.ShowSettings();
        Host.Step(1);
        Click("ArrowsButton");
        Click("AmbientButton");
        Click("FullscreenButton");
        Click("WindowSizeUp");
        Click("MasterVolumeDown");
        Click("MusicVolumeDown");
        Click("MusicVolumeDown");
        // Twelve clicks are more than the ten steps of 10 % between 100 % and 0 %, so this also
        // proves that the volume stops at zero.
        for (int i = 0; i < 12; i++) Click("EffectsVolumeDown");
        Click("KeyThrottle");
        Tap(Key.Q);
        Assert.Equal(("1600 × 900", "90 %", "80 %", "0 %", "Q / ↑"),
            (Shown("WindowSize"), Shown("MasterVolume"), Shown("MusicVolume"), Shown("EffectsVolume"), Shown("KeyThrottle")));

        // Same folder, new host: from here the values have to come from what the first run stored.
        Open(folder: true);
        Assert.Equal((0, 0), (PrefKeys.Control.Get(), PrefKeys.AmbientSound.Get()));
        Assert.Equal((0.9f, 0.8f, 0f), (AudioMix.Master, AudioMix.Music, AudioMix.Effects));
        Assert.Equal([Key.Q, Key.Up], InputMap.Desktop.KeysOf(InputAction.Throttle));
        // Loading the menu alone has to ask for the stored window, before the settings page is
        // opened.
        Assert.Equal(new WindowRequest(true, 1600, 900), Display.PendingWindow);
        MenuScene.Panels.ShowSettings();
        Assert.Equal(("1600 × 900", "Off", "Q / ↑"), (Shown("WindowSize"), Shown("AmbientButton"), Shown("KeyThrottle")));
    }

    /// <summary>
    /// Changes one setting of each kind first, so that the defaults found after the reset cannot be
    /// values that were never touched.
    /// </summary>
    [Fact]
    public void The_reset_puts_every_setting_back()
    {
        Open();
        MenuScene.Panels.ShowSettings();
        Click("ArrowsButton");
        Click("AmbientButton");
        Click("FullscreenButton");
        Click("MasterVolumeDown");
        Click("KeyHandbrake");
        Tap(Key.B);
        Click("ResetButton");
        Assert.Equal((1, PrefKeys.On), (PrefKeys.Control.Get(), PrefKeys.AmbientSound.Get()));
        Assert.Equal((1f, 1f, 1f), (AudioMix.Master, AudioMix.Music, AudioMix.Effects));
        Assert.All(GameSettings.DrivingActions, a => Assert.Equal(InputMap.DefaultKeysOf(a), InputMap.Desktop.KeysOf(a)));
        Assert.False(GameSettings.WindowChosen);
        Assert.Equal(new WindowRequest(false, 1280, 720), Display.PendingWindow);
        Assert.Equal(("100 %", "Space", "On"), (Shown("MasterVolume"), Shown("KeyHandbrake"), Shown("AmbientButton")));
    }

    // Throttle starts on W and ↑, steering right on D and →, the handbrake on Space.
    [Theory]
    [InlineData(InputAction.Throttle, Key.Q, "Q,Up", null, null)]
    [InlineData(InputAction.Throttle, Key.D, "D,Up", InputAction.SteerRight, "W,Right")]
    [InlineData(InputAction.Throttle, Key.Right, "Right,Up", InputAction.SteerRight, "D,W")]
    [InlineData(InputAction.Throttle, Key.Up, "Up,W", null, null)]
    [InlineData(InputAction.Handbrake, Key.W, "W", InputAction.Throttle, "Space,Up")]
    [InlineData(InputAction.Throttle, Key.W, "W,Up", null, null)]
    [InlineData(InputAction.Throttle, Key.Escape, "W,Up", null, null)]
    [InlineData(InputAction.Throttle, Key.F11, "W,Up", null, null)]
    [InlineData(InputAction.Pause, Key.P, null, null, null)]
    public void A_rebound_key_swaps_with_the_action_that_had_it(InputAction action, Key key, string? keys, InputAction? other, string? otherKeys)
    {
        // The new key takes the action's first place, and the key it pushes out goes to wherever
        // the new one was. Binding D to throttle turns W,Up into D,Up, and steering right goes
        // from D,Right to W,Right. Binding Up, throttle's own second key, just swaps the two.
        // Escape and F11 are refused and leave W,Up.
        Open();
        GameSettings.Rebind(action, key);
        string Of(InputAction a) => string.Join(",", InputMap.Desktop.KeysOf(a));
        // A null in the row means that the action must still have its default keys, as for Pause,
        // which this call does not rebind.
        if (keys is not null) Assert.Equal(keys, Of(action));
        else Assert.Equal(InputMap.DefaultKeysOf(action), InputMap.Desktop.KeysOf(action));
        if (other is { } o) Assert.Equal(otherKeys, Of(o));
        // No key drives two actions.
        List<Key> all = GameSettings.DrivingActions.SelectMany(a => InputMap.Desktop.KeysOf(a)).ToList();
        Assert.Equal(all.Distinct().Count(), all.Count);
    }

    /// <summary>
    /// An unknown name, an empty entry and Escape are dropped from the stored list; with nothing
    /// left, the defaults W,Up apply. Spaces around a name are ignored and a repeated key counts
    /// once, so "Q , Q,Up" gives Q,Up. A volume that is not a number reads as 1.
    /// </summary>
    [Theory]
    [InlineData("Keys.Throttle", "Nonsense,,Escape", "W,Up")]
    [InlineData("Keys.Throttle", "Q , Q,Up", "Q,Up")]
    [InlineData("MasterVolume", null, null)]
    public void Stored_settings_that_cannot_be_used_read_as_the_defaults(string key, string? text, string? throttle)
    {
        Open(beforeMenu: () =>
        {
            if (text is not null) Preferences.SetString(key, text);
            else Preferences.SetFloat(key, float.NaN);
        });
        if (throttle is not null) Assert.Equal(throttle, string.Join(",", InputMap.Desktop.KeysOf(InputAction.Throttle)));
        else Assert.Equal(1f, AudioMix.Master);
    }

    [Fact]
    public void Escape_gives_up_a_rebinding_without_leaving_the_page_or_opening_the_exit_dialog()
    {
        Open();
        MenuScene.Panels.ShowSettings();
        Click("KeyThrottle");
        Assert.Equal(SettingsPage.PressAKey, Shown("KeyThrottle"));
        // The waiting button uses up this Escape, so the page stays open and the old keys are
        // shown again.
        Tap(Key.Escape);
        Assert.Equal("W / ↑", Shown("KeyThrottle"));
        Assert.False(MenuScene.Menu.exitDLG!.ActiveSelf);
        Assert.Equal(["SettingsPanel"], MenuScene.Showing());
        // Then the key goes back to the main page, where it asks to exit.
        Tap(Key.Escape);
        Assert.Equal(["MainMenuPanel"], MenuScene.Showing());
        Tap(Key.Escape);
        Assert.True(MenuScene.Menu.exitDLG.ActiveSelf);
    }

    [Fact]
    public void The_key_waiting_for_its_binding_stands_out_until_a_key_or_Esc_ends_the_wait()
    {
        Open();
        MenuScene.Panels.ShowSettings();
        string[] keys = GameSettings.DrivingActions.Select(a => "Key" + a).ToArray();
        // Compares the picture's colour with the chosen one at each call, so the result follows
        // the menu's present state.
        string[] Lit() => keys.Where(k => MenuScene.Object(k).GetComponent<Image>()!.Color == MenuKit.Chosen).ToArray();
        Assert.Empty(Lit());

        Click("KeyThrottle");
        Assert.Equal(["KeyThrottle"], Lit());
        Click("KeyHandbrake");                        // another key takes the wait over
        Assert.Equal(["KeyHandbrake"], Lit());
        Assert.Equal("W / ↑", Shown("KeyThrottle"));
        Tap(Key.Escape);
        Assert.Empty(Lit());

        Click("KeyHandbrake");
        Tap(Key.B);
        Assert.Empty(Lit());
        Assert.Equal("B", Shown("KeyHandbrake"));
    }

    [Theory]
    [InlineData(false, false, 0)]
    [InlineData(true, false, MainUtility.DebugCoins)]
    [InlineData(true, true, 0)]
    public void The_coin_key_works_only_in_a_development_run_and_not_while_typing(bool debug, bool typing, int added)
    {
        Open(debug);
        int coins = PrefKeys.Coins.Get();
        // A focused input field stands for typing. Tap sends both the key and the character, as a
        // real E would, and the coins must stay as they were.
        if (typing) new SceneObject("Name", MenuScene.Object("Canvas").Transform).AddComponent<InputField>().Focus();
        Tap(Key.E, 'e');
        Assert.Equal(coins + added, PrefKeys.Coins.Get());
    }

    /// <summary>
    /// Uses a debug run, where E would otherwise add coins, so unchanged coins show that the
    /// binding took the key for itself.
    /// </summary>
    [Fact]
    public void The_coin_key_does_nothing_while_it_is_being_bound()
    {
        Open(debug: true);
        int coins = PrefKeys.Coins.Get();
        MenuScene.Panels.ShowSettings();
        Click("KeyNextCamera");
        Tap(Key.E);
        Assert.Equal(coins, PrefKeys.Coins.Get());
        Assert.Equal([Key.E], InputMap.Desktop.KeysOf(InputAction.NextCamera));
    }

    /// <summary>
    /// A null request means that the menu leaves the window alone. With nothing chosen it asks for
    /// 1280 × 720, and after a choice on the page it asks for that choice again.
    /// </summary>
    public static TheoryData<string, WindowRequest?> Windows => new()
    {
        { "new", new WindowRequest(false, 1280, 720) },
        { "chosen on the page", new WindowRequest(false, 1920, 1080) },
        { "chosen fullscreen on the page", new WindowRequest(true, 1600, 900) },
        { "chosen on the command line", null },
        { "filling the screen by F11", null },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_menu_asks_for_its_window_only_when_the_player_chose_none(string run, WindowRequest? asked)
    {
        Open(beforeMenu: () =>
        {
            switch (run)
            {
                case "chosen on the page": GameSettings.ChooseWindow(false, 1920, 1080); break;
                case "chosen fullscreen on the page": GameSettings.ChooseWindow(true, 1600, 900); break;
                case "chosen on the command line": DisplayBackend.WindowChosenOnCommandLine(); break;
                case "filling the screen by F11": DisplayBackend.ModeChanged(true, 1920, 1080); break;
            }
            // Throws away the request that the choice itself may have made, so that whatever is
            // pending afterwards comes from loading the menu.
            DisplayBackend.TakeWindowRequest(out _);
        });
        Assert.Equal(asked, Display.PendingWindow);
    }

    [Fact]
    public void A_new_player_gets_the_first_run_defaults_and_a_second_menu_keeps_the_progress()
    {
        Open(folder: true);
        Assert.Equal((1400, 1), (PrefKeys.Coins.Get(), PrefKeys.Control.Get()));
        // 50 differs from the starting 1400, so a second menu that handed out the defaults again
        // would be noticed.
        PrefKeys.Coins.Set(50);
        Open(folder: true);
        Assert.Equal(50, PrefKeys.Coins.Get());
    }

    [Fact]
    public void Showing_the_garage_object_writes_the_two_banner_lines()
    {
        Open();
        // Drops what loading the menu logged, leaving the lines of the two calls below.
        Log.ClearRecent();
        MainUtility utility = MenuScene.Object("Canvas").GetComponent<MainUtility>()!;
        var garage = new SceneObject("CarSelect");
        garage.SetActive(false);
        utility.SetTrue(garage);
        // SetTrue has shown the object, so the toggle hides it again; the two lines must appear in
        // this order.
        utility.ToggleObject(garage);
        Assert.False(garage.ActiveSelf);
        Assert.Equal(["----hide medium rectangle banner on car select----", "----show smart banner on car select----"],
            Log.Recent.Select(l => l.Message).Where(m => m.StartsWith("----", StringComparison.Ordinal)));
    }
}
