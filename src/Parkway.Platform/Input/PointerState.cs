using System.Numerics;

namespace Parkway.Platform.Input;

/// <summary>
/// The mouse (or a touch): position in window pixels from the bottom-left corner (+y up), the primary
/// button, and the wheel. The backend calls <see cref="BeginFrame"/> then sets the values once a frame.
/// </summary>
public sealed class PointerState
{
    private bool _wasDown;

    /// <summary>Position (px, origin bottom-left, +y up).</summary>
    public Vector2 Position { get; private set; }

    /// <summary>Movement since the previous frame (px).</summary>
    public Vector2 Delta { get; private set; }

    /// <summary>Whether the primary button is held.</summary>
    public bool IsDown { get; private set; }

    /// <summary>Whether the primary button went down this frame.</summary>
    public bool WasPressed => IsDown && !_wasDown;

    /// <summary>Whether the primary button came up this frame.</summary>
    public bool WasReleased => !IsDown && _wasDown;

    /// <summary>Wheel movement this frame (notches; + away from the user).</summary>
    public float Scroll { get; set; }

    /// <summary>Remembers the button state as the previous frame's.</summary>
    public void BeginFrame()
    {
        _wasDown = IsDown;
        Delta = Vector2.Zero;
        Scroll = 0f;
    }

    /// <summary>Moves the pointer; the movement adds to <see cref="Delta"/>.</summary>
    public void MoveTo(Vector2 position)
    {
        Delta += position - Position;
        Position = position;
    }

    /// <summary>Sets whether the primary button is held.</summary>
    public void SetButton(bool down) => IsDown = down;

    /// <summary>Button up, no movement.</summary>
    public void Clear()
    {
        _wasDown = false;
        IsDown = false;
        Delta = Vector2.Zero;
        Scroll = 0f;
    }
}
