/*
 * Checks the order in which an input binding component calls its press, held and release handlers.
 * The handlers append to a list, and each test compares that list with the full expected sequence.
 * Frame plays one frame of input: it opens the device frame, changes the devices, then steps the
 * host so that the component reads them.
 */
using Parkway.Platform.Input;
using Parkway.Platform.Loop;
using Parkway.Platform.Scenes;

namespace Parkway.Platform.Tests.Input;

[Collection("Host")]
public sealed class InputBindingsTests : HostTest
{
    private readonly List<string> _events = new();

    private InputBindings Bind()
    {
        InputBindings b = new SceneObject("Controls").AddComponent<InputBindings>();
        b.OnPressed(InputAction.SteerLeft, () => _events.Add("press"))
            .WhileHeld(InputAction.SteerLeft, a => _events.Add("held " + a.ToString(System.Globalization.CultureInfo.InvariantCulture)))
            .OnReleased(InputAction.SteerLeft, () => _events.Add("release"));
        return b;
    }

    private void Frame(Action? set = null)
    {
        // This has to come before the change: a press is a difference from the previous frame, and
        // the step after it must see the new state.
        InputDevices.BeginFrame();
        set?.Invoke();
        Host.Step(1);
    }

    [Fact]
    public void A_held_key_presses_once_repeats_each_frame_and_releases_once_even_while_paused()
    {
        Bind();
        Time.TimeScale = 0f;
        Frame(() => InputDevices.Keyboard.Set(Key.A, true));
        Frame();
        // The second key of the action while the first is held is no new press.
        Frame(() => InputDevices.Keyboard.Set(Key.Left, true));
        // Both keys go up together; with one still down the action would stay held and there would
        // be no release.
        Frame(() => { InputDevices.Keyboard.Set(Key.A, false); InputDevices.Keyboard.Set(Key.Left, false); });
        Frame();
        // Five frames: press with held, held, held, release, nothing. The frame of the release
        // reports no held.
        Assert.Equal(new[] { "press", "held 1", "held 1", "held 1", "release" }, _events);
    }

    [Fact]
    public void The_stick_past_its_dead_zone_is_held_with_its_travel()
    {
        Bind();
        GamepadState pad = InputDevices.Gamepad;
        pad.IsConnected = true;
        Frame(() => pad.LeftStickX = -0.1f);     // inside the dead zone
        Frame(() => pad.LeftStickX = -0.5f);
        Frame(() => pad.LeftStickX = 0f);
        // SteerLeft reports its travel as a positive amount, so a stick at -0.5 gives 0.5, while
        // -0.1 gives no event at all.
        Assert.Equal(new[] { "press", "held 0.5", "release" }, _events);
    }

    [Fact]
    public void Switched_off_while_held_it_lets_go_and_starts_afresh()
    {
        InputBindings b = Bind();
        Frame(() => InputDevices.Keyboard.Set(Key.A, true));
        // The release comes from the switch, not from the key, which goes up while the bindings
        // are off and can't be heard.
        b.Enabled = false;         // the steering lets go with the bindings (it stayed turned through the pause)
        Frame(() => InputDevices.Keyboard.Set(Key.A, false));
        b.Enabled = true;
        Frame(() => InputDevices.Keyboard.Set(Key.A, true));
        Assert.Equal(new[] { "press", "held 1", "release", "press", "held 1" }, _events);

        // Destroyed with its scene, it calls nothing more.
        SceneObject.DestroyNow(b.SceneObject);
        // The key is still down here, yet destroying adds no release, unlike switching off.
        Assert.Equal(5, _events.Count);
    }

    [Fact]
    public void A_failing_handler_is_logged_once_and_the_others_still_run()
    {
        InputBindings b = new SceneObject("Controls").AddComponent<InputBindings>();
        // The failing handler is bound first, so the press bound after it shows that the exception
        // didn't end the round.
        b.OnPressed(InputAction.Pause, () => throw new InvalidOperationException("menu missing"))
            .OnPressed(InputAction.Pause, () => _events.Add("press"))
            .WhileHeld(InputAction.Pause, _ => _events.Add("held"))
            .OnReleased(InputAction.Pause, () => _events.Add("release"));
        Log.ClearRecent();
        Frame(() => InputDevices.Keyboard.Set(Key.Escape, true));
        Frame();
        Frame(() => InputDevices.Keyboard.Set(Key.Escape, false));
        Assert.Equal(new[] { "press", "held", "held", "release" }, _events);
        Assert.Single(Log.Recent, l => l.Message.Contains("menu missing"));
    }

    [Fact]
    public void Bindings_switched_off_by_their_own_handler_stop_there_and_start_afresh()
    {
        InputBindings b = new SceneObject("Controls").AddComponent<InputBindings>();
        b.OnPressed(InputAction.Throttle, () => _events.Add("go"))
            .WhileHeld(InputAction.Throttle, _ => _events.Add("held"))
            .OnReleased(InputAction.Throttle, () => _events.Add("stop"))
            .OnPressed(InputAction.Pause, () => { _events.Add("pause"); b.Enabled = false; });
        // The pause handler switches the bindings off in the frame that pressed the throttle, so
        // the throttle gets its release and no held.
        Frame(() => { InputDevices.Keyboard.Set(Key.W, true); InputDevices.Keyboard.Set(Key.Escape, true); });
        Frame(() => InputDevices.Keyboard.Set(Key.Escape, false));
        b.Enabled = true;          // the pause menu closes with the throttle still held
        // W never went up, but after the switch it counts as a new press: go, then held.
        Frame();
        Assert.Equal(new[] { "go", "pause", "stop", "go", "held" }, _events);
    }
}
