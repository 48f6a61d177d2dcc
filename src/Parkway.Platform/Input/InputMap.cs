using Parkway.Platform.Loop;

namespace Parkway.Platform.Input;

/// <summary>
/// Binds actions to keys, gamepad buttons and gamepad axes, and reads them from <see cref="InputDevices"/>.
/// <see cref="Desktop"/> is the game's standard desktop layout.
/// </summary>
public sealed class InputMap
{
    private readonly Dictionary<InputAction, List<Key>> _keys = new();
    private readonly Dictionary<InputAction, List<GamepadButton>> _buttons = new();

    /// <summary>Gamepad stick or trigger travel below which it counts as released (0–1).</summary>
    public float DeadZone { get; init; } = 0.2f;

    /// <summary>The desktop controls: WASD/arrows, Space, R, C, H, Esc, F11, F12, and a gamepad.</summary>
    public static InputMap Desktop { get; } = CreateDesktop();

    /// <summary>Adds a key to an action (several keys may share one).</summary>
    public InputMap Bind(InputAction action, Key key)
    {
        if (!_keys.TryGetValue(action, out List<Key>? list)) _keys[action] = list = new List<Key>();
        if (!list.Contains(key)) list.Add(key);
        return this;
    }

    /// <summary>Adds a gamepad button to an action.</summary>
    public InputMap Bind(InputAction action, GamepadButton button)
    {
        if (!_buttons.TryGetValue(action, out List<GamepadButton>? list)) _buttons[action] = list = new List<GamepadButton>();
        if (!list.Contains(button)) list.Add(button);
        return this;
    }

    /// <summary>Replaces the keys of an action with <paramref name="keys"/>, in order (none unbinds it; <see cref="Key.None"/> and repeats are left out).</summary>
    public InputMap SetKeys(InputAction action, IEnumerable<Key> keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        if (!_keys.TryGetValue(action, out List<Key>? list)) _keys[action] = list = new List<Key>();
        list.Clear();
        foreach (Key k in keys) if (k != Key.None && !list.Contains(k)) list.Add(k);
        return this;
    }

    /// <summary>The keys the desktop controls give an action before any rebinding (empty when none).</summary>
    public static IReadOnlyList<Key> DefaultKeysOf(InputAction action) => s_defaults.KeysOf(action);

    /// <summary>Puts every action of <see cref="Desktop"/> back on its default keys; every new host does this too.</summary>
    public static void RestoreDesktopKeys()
    {
        foreach (InputAction action in Enum.GetValues<InputAction>()) Desktop.SetKeys(action, s_defaults.KeysOf(action));
    }

    private static readonly InputMap s_defaults = CreateDesktop();

    static InputMap() => GameHost.RegisterStaticReset(RestoreDesktopKeys);

    /// <summary>The keys bound to an action (empty when none).</summary>
    public IReadOnlyList<Key> KeysOf(InputAction action) => _keys.TryGetValue(action, out List<Key>? l) ? l : Array.Empty<Key>();

    /// <summary>Whether the action is held this frame (a key, a button, or the axis it reads past the dead zone).</summary>
    public bool IsHeld(InputAction action) => Amount(action) > 0f;

    /// <summary>
    /// Whether the action started this frame: a bound key or button went down while none of the others was
    /// held in the previous frame (a second key of an action already held starts nothing).
    /// </summary>
    public bool WasPressed(InputAction action)
    {
        bool went = false;
        KeyboardState kb = InputDevices.Keyboard;
        if (_keys.TryGetValue(action, out List<Key>? keys))
            foreach (Key k in keys)
            {
                if (!Counts(kb, k)) continue;
                if (kb.WasPressed(k)) went = true;
                else if (kb.WasDownLastFrame(k)) return false;
            }
        GamepadState pad = InputDevices.Gamepad;
        if (pad.IsConnected && _buttons.TryGetValue(action, out List<GamepadButton>? buttons))
            foreach (GamepadButton b in buttons)
            {
                if (pad.WasPressed(b)) went = true;
                else if (pad.WasDownLastFrame(b)) return false;
            }
        return went;
    }

    /// <summary>How far the action is pressed, 0–1: keys and buttons give 1, triggers and the stick their travel.</summary>
    public float Amount(InputAction action)
    {
        if (AnyKeyDown(action)) return 1f;
        GamepadState pad = InputDevices.Gamepad;
        if (!pad.IsConnected) return 0f;
        if (_buttons.TryGetValue(action, out List<GamepadButton>? buttons))
            foreach (GamepadButton b in buttons) if (pad.IsDown(b)) return 1f;
        float axis = action switch
        {
            InputAction.Throttle => pad.RightTrigger,
            InputAction.Reverse => pad.LeftTrigger,
            InputAction.SteerLeft => -pad.LeftStickX,
            InputAction.SteerRight => pad.LeftStickX,
            _ => 0f,
        };
        return axis > DeadZone ? Math.Min(1f, axis) : 0f;
    }

    /// <summary>Steering in [−1, 1] (−1 full left): the stick past its dead zone, else the keys.</summary>
    public float Steering
    {
        get
        {
            GamepadState pad = InputDevices.Gamepad;
            if (pad.IsConnected && MathF.Abs(pad.LeftStickX) > DeadZone) return Math.Clamp(pad.LeftStickX, -1f, 1f);
            return (AnyKeyDown(InputAction.SteerRight) ? 1f : 0f) - (AnyKeyDown(InputAction.SteerLeft) ? 1f : 0f);
        }
    }

    private bool AnyKeyDown(InputAction action)
    {
        KeyboardState kb = InputDevices.Keyboard;
        if (!_keys.TryGetValue(action, out List<Key>? keys)) return false;
        foreach (Key k in keys) if (Counts(kb, k) && kb.IsDown(k)) return true;
        return false;
    }

    // While a text field has the focus only the function keys still act; a key pressed while typing acts
    // only once it has been let go.
    private static bool Counts(KeyboardState kb, Key k) =>
        KeyboardState.IsFunctionKey(k) || (!kb.CapturedByText && !kb.IsHeldFromTyping(k));

    private static InputMap CreateDesktop() => new InputMap()
        .Bind(InputAction.Throttle, Key.W).Bind(InputAction.Throttle, Key.Up)
        .Bind(InputAction.Reverse, Key.S).Bind(InputAction.Reverse, Key.Down)
        .Bind(InputAction.SteerLeft, Key.A).Bind(InputAction.SteerLeft, Key.Left)
        .Bind(InputAction.SteerRight, Key.D).Bind(InputAction.SteerRight, Key.Right)
        .Bind(InputAction.Handbrake, Key.Space).Bind(InputAction.Handbrake, GamepadButton.A)
        .Bind(InputAction.ReverseGear, Key.R)
        .Bind(InputAction.NextCamera, Key.C)
        .Bind(InputAction.HelperArrow, Key.H)
        .Bind(InputAction.Pause, Key.Escape).Bind(InputAction.Pause, GamepadButton.Start)
        .Bind(InputAction.Fullscreen, Key.F11)
        .Bind(InputAction.Screenshot, Key.F12);
}
