/*
 * Checks how the desktop input map turns keys and gamepad state into actions and steering. Most
 * tests set the static devices directly and read the map at once, without stepping the host.
 * InputDevices.BeginFrame marks the frame border that presses and releases are measured against,
 * so it comes before the change; held states and amounts need no border.
 */
using Parkway.Platform.Input;

namespace Parkway.Platform.Tests.Input;

[Collection("Host")]
public sealed class InputMapTests : HostTest
{
    /// <summary>
    /// This is the shared desktop map, so keys changed by a test stay changed until a new host
    /// starts.
    /// </summary>
    private static readonly InputMap Map = InputMap.Desktop;

    [Theory]
    [InlineData(Key.W, InputAction.Throttle)]
    [InlineData(Key.Up, InputAction.Throttle)]
    [InlineData(Key.S, InputAction.Reverse)]
    [InlineData(Key.Down, InputAction.Reverse)]
    [InlineData(Key.A, InputAction.SteerLeft)]
    [InlineData(Key.Right, InputAction.SteerRight)]
    [InlineData(Key.Space, InputAction.Handbrake)]
    [InlineData(Key.R, InputAction.ReverseGear)]
    [InlineData(Key.C, InputAction.NextCamera)]
    [InlineData(Key.H, InputAction.HelperArrow)]
    [InlineData(Key.Escape, InputAction.Pause)]
    [InlineData(Key.F11, InputAction.Fullscreen)]
    [InlineData(Key.F12, InputAction.Screenshot)]
    public void Desktop_keys_drive_their_actions_and_press_only_once(Key key, InputAction action)
    {
        InputDevices.BeginFrame();
        InputDevices.Keyboard.Set(key, true);
        Assert.True(Map.IsHeld(action));
        Assert.True(Map.WasPressed(action));
        InputDevices.BeginFrame();
        // Setting a key that is already down, as a repeating keyboard does, must not count as
        // another press.
        InputDevices.Keyboard.Set(key, true);
        Assert.True(Map.IsHeld(action));
        Assert.False(Map.WasPressed(action));
        InputDevices.BeginFrame();
        InputDevices.Keyboard.Set(key, false);
        Assert.False(Map.IsHeld(action));
        Assert.True(InputDevices.Keyboard.WasReleased(key));
    }

    [Fact]
    public void Keys_set_on_the_desktop_controls_replace_the_old_ones_until_the_next_host()
    {
        Map.SetKeys(InputAction.Throttle, [Key.Q, Key.None, Key.Q, Key.Up]);
        // Key.None and the second Q are dropped and the order of the rest is kept.
        Assert.Equal([Key.Q, Key.Up], Map.KeysOf(InputAction.Throttle));
        InputDevices.BeginFrame();
        InputDevices.Keyboard.Set(Key.W, true);
        Assert.False(Map.IsHeld(InputAction.Throttle));
        // The defaults are kept apart from the current keys, so changing the map leaves them as
        // they were.
        Assert.Equal([Key.W, Key.Up], InputMap.DefaultKeysOf(InputAction.Throttle));

        RestartHost();
        Assert.Equal([Key.W, Key.Up], Map.KeysOf(InputAction.Throttle));
    }

    [Fact]
    public void Steering_combines_keys_and_prefers_the_stick_past_its_dead_zone()
    {
        InputDevices.Keyboard.Set(Key.A, true);
        Assert.Equal(-1f, Map.Steering);
        InputDevices.Keyboard.Set(Key.D, true);
        // Left counts -1 and right +1, so both together cancel out.
        Assert.Equal(0f, Map.Steering);
        InputDevices.Keyboard.Set(Key.A, false);
        GamepadState pad = InputDevices.Gamepad;
        pad.IsConnected = true;
        pad.LeftStickX = 0.1f;           // inside the dead zone: the keys decide
        Assert.Equal(1f, Map.Steering);
        pad.LeftStickX = -0.6f;
        // D is still held, which alone would give 1. Past the dead zone the stick replaces the
        // keys and is not added to them.
        Assert.Equal(-0.6f, Map.Steering);
        // An amount is the travel towards the action's own side, so -0.6 on the stick is 0.6 of
        // SteerLeft.
        Assert.Equal(0.6f, Map.Amount(InputAction.SteerLeft), 4);
        pad.RightTrigger = 0.75f;
        Assert.Equal(0.75f, Map.Amount(InputAction.Throttle));
        pad.IsConnected = false;
        // The trigger was never set back; losing the connection alone makes it read 0.
        Assert.Equal(0f, Map.Amount(InputAction.Throttle));
    }

    [Fact]
    public void A_new_host_starts_with_nothing_held()
    {
        InputDevices.Keyboard.Set(Key.W, true);
        InputDevices.Pointer.SetButton(true);
        // Creating a host clears the static devices; otherwise a key held in one game would be
        // down at the start of the next.
        using var next = new Parkway.Platform.Loop.GameHost();
        Assert.False(InputDevices.Keyboard.IsDown(Key.W));
        Assert.False(InputDevices.Pointer.IsDown);
    }

    [Fact]
    public void A_gamepad_pulled_out_mid_game_reads_as_released()
    {
        GamepadState pad = InputDevices.Gamepad;
        InputDevices.BeginFrame();
        pad.IsConnected = true;
        pad.RightTrigger = 0.7f;
        pad.LeftStickX = -0.9f;
        pad.Set(GamepadButton.A, true);
        Assert.True(Map.IsHeld(InputAction.Throttle));

        InputDevices.BeginFrame();
        // Only the connection changes. The stick, trigger and button set above must read as
        // released without being reset one by one.
        pad.IsConnected = false;
        Assert.Equal((0f, 0f, false), (pad.RightTrigger, pad.LeftStickX, pad.IsDown(GamepadButton.A)));
        Assert.False(Map.IsHeld(InputAction.Throttle));
        Assert.Equal(0f, Map.Steering);
    }

    [Fact]
    public void A_second_key_or_button_of_an_action_already_held_starts_nothing()
    {
        // No host step is needed, because the map reads the devices directly.
        void Frame(Action set) { InputDevices.BeginFrame(); set(); }
        GamepadState pad = InputDevices.Gamepad;
        Frame(() => InputDevices.Keyboard.Set(Key.Escape, true));
        Assert.True(Map.WasPressed(InputAction.Pause));
        Frame(() => { pad.IsConnected = true; pad.Set(GamepadButton.Start, true); });
        Assert.False(Map.WasPressed(InputAction.Pause));          // Esc still held: the pause does not toggle back
        Frame(() => InputDevices.Keyboard.Set(Key.Escape, false));
        // Start still holds the action when Esc goes up, so passing from one to the other is no
        // press either.
        Assert.False(Map.WasPressed(InputAction.Pause));
        // With Start up as well the action is free for one whole frame, and only then does Esc
        // count as a new press.
        Frame(() => pad.Set(GamepadButton.Start, false));
        Frame(() => InputDevices.Keyboard.Set(Key.Escape, true));
        Assert.True(Map.WasPressed(InputAction.Pause));
    }
}
