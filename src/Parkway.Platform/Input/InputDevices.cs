using Parkway.Platform.Loop;

namespace Parkway.Platform.Input;

/// <summary>The input devices as read at the start of this frame; a new host starts with nothing held.</summary>
public static class InputDevices
{
    static InputDevices() => GameHost.RegisterStaticReset(Reset);

    /// <summary>The keyboard.</summary>
    public static KeyboardState Keyboard { get; } = new();

    /// <summary>The mouse or touch pointer.</summary>
    public static PointerState Pointer { get; } = new();

    /// <summary>The first gamepad.</summary>
    public static GamepadState Gamepad { get; } = new();

    /// <summary>Starts a frame of input on every device (edges are measured from here).</summary>
    public static void BeginFrame()
    {
        Keyboard.BeginFrame();
        Pointer.BeginFrame();
        Gamepad.BeginFrame();
    }

    private static void Reset()
    {
        Keyboard.Clear();
        Pointer.Clear();
        Gamepad.Clear();
    }
}
