using System.Numerics;
using Parkway.Platform.Input;
using Parkway.Platform.Loop;
using Parkway.Platform.Rendering;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;

namespace Parkway.Fuzz;

/// <summary>
/// A backend without a window whose player is a seeded random generator: each frame it fills the keyboard, pointer
/// and gamepad state the way the desktop window does (presses held for a while, drags, typed characters, a pad
/// plugged in and out, the window resized), then routes the pointer through the interface. The same seed gives
/// the same input, frame for frame, against the same game.
/// </summary>
public sealed class FuzzInput : IBackend
{
    // The keys a player mostly presses; the rest of the keyboard comes up now and then.
    private static readonly Key[] s_gameKeys =
    [
        Key.W, Key.A, Key.S, Key.D, Key.Up, Key.Down, Key.Left, Key.Right, Key.Space, Key.R, Key.C, Key.H,
        Key.Escape, Key.Enter, Key.Backspace, Key.D1, Key.D2, Key.D3, Key.E, Key.F11, Key.F12, Key.Tab,
    ];

    private static readonly Key[] s_allKeys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();
    private static readonly GamepadButton[] s_buttons = Enum.GetValues<GamepadButton>();

    // What a player may type into a text box: letters, digits, tags the box must show as they are, and characters
    // outside the basic plane (typed as two halves).
    private static readonly string[] s_typed =
    [
        "a", "Z", "7", " ", "Driver", "<b>", "<color=red>", "</size>", "\u00e9", "\u4e2d", "\U0001F697", "\t", "\u200b",
    ];

    private static readonly (int Width, int Height)[] s_windowSizes = [(1280, 720), (320, 200), (1920, 1080), (800, 1200), (2560, 1440), (1000, 300)];

    private readonly Random _random;
    private readonly int[] _keyUntil = new int[s_allKeys.Length + 1];
    private int _frame;
    private int _pointerFramesLeft;
    private Vector2 _pointer;
    private Vector2 _drag;
    private ulong _log = 14695981039346656037UL;

    /// <summary>A player drawing its input from <paramref name="seed"/>.</summary>
    public FuzzInput(int seed) => _random = new Random(seed);

    /// <summary>Frames of input given so far.</summary>
    public int Frame => _frame;

    /// <summary>Clicks given so far that landed on an interactable button.</summary>
    public int ButtonClicks { get; private set; }

    /// <summary>Keys pressed so far.</summary>
    public int KeyPresses { get; private set; }

    /// <summary>A hash of every input given so far (frame times, focus, keys, typing, the pointer, the pad, the window's size): equal for equal input.</summary>
    public ulong Log => _log;

    /// <summary>Whether the window should lose (true) or regain (false) focus before this frame; null leaves it.</summary>
    public bool? NextFocusChange()
    {
        if (_random.NextDouble() >= 0.002) return null;
        bool lost = _random.Next(2) == 0;
        Note(lost ? 1 : 2);
        return lost;
    }

    /// <summary>The real time of the next frame (s): mostly 1/60, sometimes shorter or longer, now and then a stall.</summary>
    public float NextFrameTime()
    {
        double r = _random.NextDouble();
        float dt = r < 0.9 ? 1f / 60f : r < 0.98 ? (float)(0.001 + _random.NextDouble() * 0.05) : (float)(0.1 + _random.NextDouble() * 0.5);
        Note(BitConverter.SingleToInt32Bits(dt));
        return dt;
    }

    /// <inheritdoc />
    public void PollInput()
    {
        _frame++;
        InputDevices.BeginFrame();
        Keyboard(InputDevices.Keyboard);
        Pointer(InputDevices.Pointer);
        Gamepad(InputDevices.Gamepad);
        Window();
        UiEvents.Process();
    }

    /// <inheritdoc />
    public void Draw()
    {
        // Nothing is drawn; the requests a window would carry out are taken so that none waits for ever.
        DisplayBackend.TakeScreenshotRequest();
    }

    private void Keyboard(KeyboardState kb)
    {
        for (int i = 0; i < s_allKeys.Length; i++)
        {
            if (_keyUntil[i] > _frame) { kb.Set(s_allKeys[i], true); if (_random.NextDouble() < 0.05) kb.Repeat(s_allKeys[i]); }
            else kb.Set(s_allKeys[i], false);
        }
        if (_random.NextDouble() < 0.12)
        {
            Key key = _random.NextDouble() < 0.8 ? s_gameKeys[_random.Next(s_gameKeys.Length)] : s_allKeys[_random.Next(s_allKeys.Length)];
            // Mostly taps; sometimes a key held down for a few seconds, as when driving.
            int hold = _random.NextDouble() < 0.7 ? 1 + _random.Next(4) : 5 + _random.Next(240);
            _keyUntil[Array.IndexOf(s_allKeys, key)] = _frame + hold;
            Note((int)key);
            Note(hold);
            kb.Set(key, true);
            KeyPresses++;
        }
        if (_random.NextDouble() < 0.03)
            foreach (char c in s_typed[_random.Next(s_typed.Length)]) { kb.Type(c); Note(c); }
    }

    private void Pointer(PointerState pointer)
    {
        if (_pointerFramesLeft > 0)
        {
            _pointer += _drag;
            if (--_pointerFramesLeft == 0) pointer.SetButton(false);
        }
        else if (_random.NextDouble() < 0.07)
        {
            // Mostly on something that can be clicked, as a player aims; otherwise anywhere on the window.
            if (_random.NextDouble() < 0.75 && PickButton() is { } target)
            {
                _pointer = target;
                ButtonClicks++;
            }
            else _pointer = new Vector2((float)_random.NextDouble() * Display.Width, (float)_random.NextDouble() * Display.Height);
            _pointerFramesLeft = _random.NextDouble() < 0.7 ? 1 + _random.Next(3) : 4 + _random.Next(90);
            _drag = _random.NextDouble() < 0.5 ? Vector2.Zero : new Vector2(_random.Next(-12, 13), _random.Next(-12, 13));
            pointer.SetButton(true);
        }
        else if (_random.NextDouble() < 0.05)
            _pointer = new Vector2((float)_random.NextDouble() * Display.Width, (float)_random.NextDouble() * Display.Height);
        // Drags may leave the window, as a mouse does while its button is held.
        pointer.MoveTo(_pointer);
        pointer.Scroll = _random.NextDouble() < 0.02 ? _random.Next(-3, 4) : 0f;
        Note(BitConverter.SingleToInt32Bits(_pointer.X));
        Note(BitConverter.SingleToInt32Bits(_pointer.Y));
        Note((_pointerFramesLeft > 0 ? 1 : 0) | (int)pointer.Scroll << 1);
    }

    private Vector2? PickButton()
    {
        List<Button> buttons = SceneObject.FindComponents<Button>();
        if (buttons.Count == 0) return null;
        Button b = buttons[_random.Next(buttons.Count)];
        if (!b.Interactable || b.SceneObject.GetComponent<RectTransform>() is not { } rect) return null;
        ScreenRect r = rect.GetScreenRect();
        return r.Center + new Vector2((float)(_random.NextDouble() - 0.5) * r.Width * 0.8f, (float)(_random.NextDouble() - 0.5) * r.Height * 0.8f);
    }

    private void Gamepad(GamepadState pad)
    {
        if (_random.NextDouble() < 0.003) { pad.IsConnected = !pad.IsConnected; Note(pad.IsConnected ? 3 : 4); }
        if (!pad.IsConnected) return;
        Note(BitConverter.SingleToInt32Bits(pad.LeftStickX + 2f * pad.LeftStickY + 4f * pad.LeftTrigger + 8f * pad.RightTrigger));
        if (_random.NextDouble() < 0.05) pad.LeftStickX = Axis();
        if (_random.NextDouble() < 0.05) pad.LeftStickY = Axis();
        if (_random.NextDouble() < 0.05) pad.LeftTrigger = (Axis() + 1f) / 2f;
        if (_random.NextDouble() < 0.05) pad.RightTrigger = (Axis() + 1f) / 2f;
        if (_random.NextDouble() < 0.04)
        {
            GamepadButton button = s_buttons[_random.Next(s_buttons.Length)];
            pad.Set(button, !pad.IsDown(button));
            Note((int)button);
        }
    }

    // A stick or trigger reading: often at a stop, otherwise anywhere in −1 … 1.
    private float Axis() => _random.Next(4) switch
    {
        0 => -1f,
        1 => 1f,
        2 => 0f,
        _ => (float)(_random.NextDouble() * 2.0 - 1.0),
    };

    private void Window()
    {
        if (InputMap.Desktop.WasPressed(InputAction.Fullscreen)) Display.ToggleFullscreen();
        if (InputMap.Desktop.WasPressed(InputAction.Screenshot)) Display.RequestScreenshot();
        if (DisplayBackend.TakeFullscreenRequest()) DisplayBackend.ModeChanged(!Display.IsFullscreen, Display.Width, Display.Height);
        if (DisplayBackend.TakeWindowRequest(out WindowRequest asked)) DisplayBackend.ModeChanged(asked.Fullscreen, asked.Width, asked.Height);
        if (_random.NextDouble() < 0.001)
        {
            (int w, int h) = s_windowSizes[_random.Next(s_windowSizes.Length)];
            Display.SetSize(w, h);
            Note(w);
            Note(h);
        }
    }

    private void Note(int value)
    {
        for (int b = 0; b < 4; b++)
        {
            _log ^= (byte)(value >> (8 * b));
            _log *= 1099511628211UL;
        }
    }
}
