/*
 * Pairs the platform's keys and pad buttons with the window library's codes, in static tables
 * filled when the class is initialised. The long key table is built by joining runs of consecutive
 * codes to a written-out list; the short tables are literals.
 */
using Parkway.Platform.Input;
using Raylib_cs;
using GamepadButton = Parkway.Platform.Input.GamepadButton;

namespace Parkway.Platform.Raylib;

/// <summary>The platform's keys and pad buttons as the window library names them.</summary>
internal static class KeyMap
{
    /// <summary>
    /// Holds 64 pairs, each platform key once. This initialiser runs before those below it, so
    /// Build must not read the other tables: they would still be null.
    /// </summary>
    public static readonly (Key Key, KeyboardKey Native)[] Keys = Build();

    /// <summary>Second keys that act as one of <see cref="Keys"/> when held: the keypad's Enter.</summary>
    public static readonly (Key Key, KeyboardKey Native)[] SecondKeys = { (Key.Enter, KeyboardKey.KpEnter) };

    /// <summary>
    /// Face buttons are matched by position: A is the lowest of the four, Y the highest.
    /// </summary>
    public static readonly (GamepadButton Button, Raylib_cs.GamepadButton Native)[] Buttons =
    {
        (GamepadButton.A, Raylib_cs.GamepadButton.RightFaceDown),
        (GamepadButton.B, Raylib_cs.GamepadButton.RightFaceRight),
        (GamepadButton.X, Raylib_cs.GamepadButton.RightFaceLeft),
        (GamepadButton.Y, Raylib_cs.GamepadButton.RightFaceUp),
        (GamepadButton.Start, Raylib_cs.GamepadButton.MiddleRight),
        (GamepadButton.Back, Raylib_cs.GamepadButton.MiddleLeft),
        (GamepadButton.LeftShoulder, Raylib_cs.GamepadButton.LeftTrigger1),
        (GamepadButton.RightShoulder, Raylib_cs.GamepadButton.RightTrigger1),
    };

    private static (Key, KeyboardKey)[] Build()
    {
        var list = new List<(Key, KeyboardKey)>();
        // Stepping both enums together needs letters, digits and function keys to be consecutive
        // in each: i = 2 pairs Key.A + 2 with KeyboardKey.A + 2, the C key.
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((Key.D0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        list.AddRange(new[]
        {
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab), (Key.Delete, KeyboardKey.Delete),
            (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End), (Key.LeftShift, KeyboardKey.LeftShift),
            (Key.RightShift, KeyboardKey.RightShift), (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
        });
        return list.ToArray();
    }
}
