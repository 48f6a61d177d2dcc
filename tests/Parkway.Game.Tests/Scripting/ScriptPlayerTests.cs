/*
 * Plays short scripts through ScriptPlayer against a small interface built in the constructor and
 * checks clicks, typing, held keys, pictures and failure messages. Frame stands for one turn of
 * the game loop and Play repeats it until the player finishes, fails or runs out of frames. Time
 * comes from _now, which only Frame advances, so time-outs do not depend on the speed of the
 * machine. Button clicks and picture requests are recorded in lists that the tests compare.
 */
using System.Numerics;
using Parkway.Game.Scripting;
using Parkway.Game.Ui;
using Parkway.Platform.Input;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Scenes;
using Parkway.Platform.Storage;
using Parkway.Platform.UI;

namespace Parkway.Game.Tests.Scripting;

/// <summary>A script played headless on a small screen: a button, one under a curtain, two of one name, a text box.</summary>
[Collection("Host")]
public sealed class ScriptPlayerTests : HostTest
{
    /// <summary>
    /// xUnit creates a new instance for each test, so the new Guid gives every test its own folder.
    /// </summary>
    private readonly string _shots = Path.Combine(Path.GetTempPath(), "parkway-script-tests", Guid.NewGuid().ToString("N"));
    private readonly List<string> _clicks = new();
    private readonly List<string> _shotsAsked = new();
    private readonly SceneObject _curtain;
    private readonly InputField _field;
    private double _now;

    /// <summary>
    /// The curtain is 300 by 140 around (0, 200), so it spans x from -150 to 150 and hides the 200
    /// wide "Covered" button, while "Go", from -400 to -200, stays clear.
    /// </summary>
    public ScriptPlayerTests()
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>().Stretch();
        Button("Go", canvas.Transform, new Vector2(-300f, 200f));
        Button("Covered", canvas.Transform, new Vector2(0f, 200f));
        // Two buttons share the name "Twin" under different parents, so the name alone is
        // ambiguous and "Right/Twin" picks one.
        foreach (string panel in new[] { "Left", "Right" })
        {
            var box = new SceneObject(panel, canvas.Transform);
            box.AddComponent<RectTransform>().Stretch();
            Button("Twin", box.Transform, new Vector2(panel == "Left" ? -300f : 300f, -200f));
        }
        _field = UiKit.Panel(canvas.Transform, "Field", UiKit.Center, new Vector2(0f, -100f), new Vector2(300f, 50f), Color.White).SceneObject.AddComponent<InputField>();
        // Over the middle button only: a later sibling draws above.
        _curtain = UiKit.Panel(canvas.Transform, "Curtain", UiKit.Center, new Vector2(0f, 200f), new Vector2(300f, 140f), Color.Black).SceneObject;
    }

    private void Button(string name, Transform parent, Vector2 at) =>
        UiKit.Button(parent, name, UiKit.Center, at, new Vector2(200f, 80f), Color.White, name, () => _clicks.Add(name));

    /// <summary>
    /// A picture request only adds its path to the list; no image is written unless a test does it.
    /// </summary>
    private ScriptPlayer Player(string script) => new(PlayScript.Parse(script), _shots, _shotsAsked.Add, () => _now);

    // One frame as the window runs it: the devices read (nothing held), the script on top, the interface, the game.
    private void Frame(ScriptPlayer player)
    {
        // The key and button are released before the player runs, so a script must press them
        // again in each frame to hold them. Releasing them after player.Frame would wipe out its
        // input before the interface and the game see it.
        InputDevices.BeginFrame();
        InputDevices.Keyboard.Set(Key.W, false);
        InputDevices.Pointer.SetButton(false);
        player.Frame(InputDevices.Keyboard, InputDevices.Pointer);
        UiEvents.Process();
        Host.Step(1);
        _now += 1.0 / 60.0;
    }

    private int Play(ScriptPlayer player, double seconds)
    {
        int frames = 0;
        for (; frames < seconds * 60 && !player.Finished && player.Failure is null; frames++) Frame(player);
        return frames;
    }

    [Fact]
    public void A_click_hovers_presses_and_lets_go_on_the_element_and_the_game_quits_after_the_last_step()
    {
        ScriptPlayer player = Player("click Go\nclick Right/Twin");
        Play(player, 2);
        Assert.Equal(["Go", "Twin"], _clicks);
        Assert.True(player.Finished);
        Assert.Null(player.Failure);
        Assert.True(Host.QuitRequested);
        // A click is a press where the element is, and a release there.
        Vector2 twin = SceneObject.Find("Right")!.Transform.Find("Twin")!.SceneObject.GetComponent<RectTransform>()!.GetScreenRect().Center;
        // The pointer is left at the centre of the last element clicked.
        Assert.Equal(twin, InputDevices.Pointer.Position);
    }

    [Fact]
    public void A_covered_element_is_waited_for_until_it_is_uncovered()
    {
        ScriptPlayer player = Player("click Covered within 5");
        // One second of waiting is well inside the limit of 5, so there must be neither a click
        // nor a failure yet.
        Play(player, 1);
        Assert.Empty(_clicks);
        Assert.Null(player.Failure);
        _curtain.SetActive(false);
        Play(player, 1);
        Assert.Equal(["Covered"], _clicks);
    }

    public static TheoryData<string, string> Failures => new()
    {
        { "click Go\n\nclick Covered within 2", "step 2 of 2 (line 3: click Covered within 2) failed after 2.0 s in scene 'Untitled': 'Covered' was shown but could not be clicked (covered, or not interactable). Buttons that could be clicked: Go, Twin." },
        { "click Twin within 1", "'Twin' names 2 elements that can be clicked: Canvas/Left/Twin, Canvas/Right/Twin; give more of the path." },
        { "wait Nowhere within 1", "'Nowhere' was not shown." },
        { "gone Go within 1", "'Go' was still shown." },
        { "scene MainMenu within 1", "the scene 'MainMenu' did not open." },
        { "type Robin within 1", "no text box had the focus." },
        { "autopilot", "the autopilot drives only in 'Gameplay City' and 'Gameplay Highway'." },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_step_that_does_not_come_about_in_time_fails_the_run_naming_the_step_and_why(string script, string said)
    {
        ScriptPlayer player = Player(script);
        // Five seconds outlast the time-outs written in the rows. The autopilot row sets none and
        // must still fail within that time.
        Play(player, 5);
        Assert.NotNull(player.Failure);
        Assert.Contains(said, player.Failure);
        Assert.True(Host.QuitRequested);
        Assert.DoesNotContain("Covered", _clicks);
    }

    [Fact]
    public void Typing_goes_into_the_focused_box_held_keys_stay_down_for_their_time_and_a_pref_is_stored()
    {
        // The click comes first because typing needs a focused box. The pref values are read back
        // by type: 5 as an integer and Dana as a string.
        ScriptPlayer player = Player("click Field\ntype \"Ro bin\"\npref EasyCarLevelNum 5\npref Name Dana\nhold W 0.5");
        int frames = 0;
        int held = 0;
        // The cap of 120 frames, 2 s of script time, keeps a player that never finishes from
        // hanging the test.
        while (!player.Finished && frames++ < 120)
        {
            Frame(player);
            if (InputDevices.Keyboard.IsDown(Key.W)) held++;
        }
        Assert.Equal("Ro bin", _field.Value);
        Assert.Equal((5, "Dana"), (Preferences.GetInt("EasyCarLevelNum"), Preferences.GetString("Name")));
        // 0.5 s at 60 frames a second is 30 frames; one either way allows for the rounding of the
        // summed frame times.
        Assert.InRange(held, 29, 31);
        Assert.False(InputDevices.Keyboard.IsDown(Key.W));
    }

    [Fact]
    public void A_picture_is_asked_for_at_its_path_in_the_folder_and_the_step_waits_until_it_is_written()
    {
        ScriptPlayer player = Player("shot 01-menu within 1");
        Play(player, 0.5);
        string path = Path.Combine(_shots, "01-menu.png");
        // The step waits for about 30 frames, yet the list must hold the path just once, so the
        // request is not repeated while waiting.
        Assert.Equal([path], _shotsAsked);
        Assert.False(player.Finished);
        // This call does not create folders, so the player must have made _shots by now. One byte
        // is enough to end the step, so the content is not checked.
        File.WriteAllBytes(path, [1]);
        Play(player, 0.1);
        Assert.True(player.Finished);
    }

    [Fact]
    public void A_game_that_stops_before_the_script_ends_fails_at_the_step_it_was_on()
    {
        ScriptPlayer player = Player("click Go\nwait Go\nsleep 9");
        // Half a second is enough for the click and the wait, which leaves the player inside the 9
        // s sleep when Stopped is asked for its message.
        Play(player, 0.5);
        Assert.Equal("the game stopped during step 3 of 3 (line 3: sleep 9), in scene 'Untitled'.", player.Stopped());
    }

    public override void Dispose()
    {
        // The folder may not exist when a test took no picture, and that must not fail the test.
        try { Directory.Delete(_shots, true); }
        catch (DirectoryNotFoundException) { }
        base.Dispose();
    }
}
