namespace Parkway.Platform.Input;

/// <summary>The first gamepad: sticks in [−1, 1] (+x right, +y up), triggers in [0, 1], buttons.</summary>
public sealed class GamepadState
{
    private static readonly int s_count = Enum.GetValues<GamepadButton>().Length;
    private readonly bool[] _down = new bool[s_count];
    private readonly bool[] _previous = new bool[s_count];
    private bool _connected;

    /// <summary>Whether a gamepad is connected; set to false, every button, stick and trigger reads as released.</summary>
    public bool IsConnected
    {
        get => _connected;
        set
        {
            _connected = value;
            if (value) return;
            // A pad pulled out keeps no half-pressed trigger for whoever reads it directly.
            Array.Clear(_down);
            LeftStickX = LeftStickY = LeftTrigger = RightTrigger = 0f;
        }
    }

    /// <summary>Left stick, sideways (−1 left … 1 right).</summary>
    public float LeftStickX { get; set; }

    /// <summary>Left stick, forward (−1 down … 1 up).</summary>
    public float LeftStickY { get; set; }

    /// <summary>Left trigger, 0 released … 1 fully pressed.</summary>
    public float LeftTrigger { get; set; }

    /// <summary>Right trigger, 0 released … 1 fully pressed.</summary>
    public float RightTrigger { get; set; }

    /// <summary>Whether the button is held.</summary>
    public bool IsDown(GamepadButton button) => _down[(int)button];

    /// <summary>Whether the button went down this frame.</summary>
    public bool WasPressed(GamepadButton button) => _down[(int)button] && !_previous[(int)button];

    /// <summary>Whether the button was held in the previous frame.</summary>
    internal bool WasDownLastFrame(GamepadButton button) => _previous[(int)button];

    /// <summary>Sets whether a button is held now.</summary>
    public void Set(GamepadButton button, bool down) => _down[(int)button] = down;

    /// <summary>Remembers this frame's buttons as the previous ones.</summary>
    public void BeginFrame() => Array.Copy(_down, _previous, s_count);

    /// <summary>Disconnected, everything released.</summary>
    public void Clear()
    {
        Array.Clear(_down);
        Array.Clear(_previous);
        IsConnected = false;
        LeftStickX = LeftStickY = LeftTrigger = RightTrigger = 0f;
    }
}
