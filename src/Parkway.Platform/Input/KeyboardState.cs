namespace Parkway.Platform.Input;

/// <summary>
/// Which keys are held, and which went down or up since the previous frame. The backend calls
/// <see cref="BeginFrame"/> then <see cref="Set"/> for each key once a frame; tests may do the same.
/// </summary>
public sealed class KeyboardState
{
    private static readonly int s_count = Enum.GetValues<Key>().Length;
    private readonly bool[] _down = new bool[s_count];
    private readonly bool[] _previous = new bool[s_count];
    private readonly bool[] _repeated = new bool[s_count];
    private readonly bool[] _typing = new bool[s_count];
    private readonly Queue<char> _typed = new();

    /// <summary>
    /// Whether an input field has the typing focus this frame: keys then type text, and the input maps leave
    /// them out (all but the function keys) so that typing a name does not also drive the car. A key that
    /// went down while typing stays left out of the maps until it is released (the Esc that closes a field
    /// does not also pause the game).
    /// </summary>
    public bool CapturedByText { get; set; }

    /// <summary>Whether the key is held now.</summary>
    public bool IsDown(Key key) => _down[(int)key];

    /// <summary>Whether the key went down this frame.</summary>
    public bool WasPressed(Key key) => _down[(int)key] && !_previous[(int)key];

    /// <summary>
    /// Whether the key went down this frame as a key for the game rather than for typing: not while an input field
    /// has the focus (the function keys excepted), so typing an "e" into a name does not also act.
    /// </summary>
    public bool WasPressedOutsideText(Key key) =>
        WasPressed(key) && (IsFunctionKey(key) || (!CapturedByText && !_typing[(int)key]));

    /// <summary>Whether the system's key repeat fired for the held key this frame (as it does for held Backspace).</summary>
    public bool WasRepeated(Key key) => _repeated[(int)key];

    /// <summary>Marks the system's key repeat for a held key in this frame (backend, tests).</summary>
    public void Repeat(Key key)
    {
        if (key != Key.None) _repeated[(int)key] = true;
    }

    /// <summary>Whether the key was held in the previous frame.</summary>
    internal bool WasDownLastFrame(Key key) => _previous[(int)key];

    /// <summary>Whether the key came up this frame.</summary>
    public bool WasReleased(Key key) => !_down[(int)key] && _previous[(int)key];

    /// <summary>Remembers this frame's keys as the previous ones and forgets untaken typed characters.</summary>
    public void BeginFrame()
    {
        Array.Copy(_down, _previous, s_count);
        Array.Clear(_repeated);
        _typed.Clear();
    }

    /// <summary>Sets whether a key is held now.</summary>
    public void Set(Key key, bool down)
    {
        if (key == Key.None) return;
        int k = (int)key;
        if (!down) _typing[k] = false;
        else if (!_down[k] && CapturedByText && !IsFunctionKey(key)) _typing[k] = true;
        _down[k] = down;
    }

    /// <summary>Whether the key went down while an input field had the focus and has not been released since.</summary>
    internal bool IsHeldFromTyping(Key key) => _typing[(int)key];

    /// <summary>Whether the key is one of F1–F12, which act even while an input field has the focus.</summary>
    internal static bool IsFunctionKey(Key key) => key is >= Key.F1 and <= Key.F12;

    /// <summary>Adds a typed character (text input, in typing order).</summary>
    public void Type(char c) => _typed.Enqueue(c);

    /// <summary>Takes the next character typed this frame; false when there is none.</summary>
    public bool TryTakeTyped(out char c) => _typed.TryDequeue(out c);

    /// <summary>Releases every key and forgets typed text.</summary>
    public void Clear()
    {
        Array.Clear(_down);
        Array.Clear(_previous);
        Array.Clear(_repeated);
        Array.Clear(_typing);
        _typed.Clear();
        CapturedByText = false;
    }
}
