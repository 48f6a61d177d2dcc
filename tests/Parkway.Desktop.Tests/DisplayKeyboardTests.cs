/*
 * Sends key events through the X server with the XTest extension and checks what the game's input
 * layer makes of them. Each test calls OpenDisplay first, which opens the window and a second
 * connection to the display kept in _display; Key then presses or releases on that connection, and
 * Host.Step lets the window read the result. Where the libraries, the display or the key events
 * are missing, the tests skip. Dispose restores the focus before it closes the connection.
 */
using System.Runtime.InteropServices;
using Parkway.Platform.Input;
using System.Numerics;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;

namespace Parkway.Desktop.Tests;

/// <summary>Keys pressed on the display server itself, as the player's keyboard does.</summary>
[Collection("Host")]
public sealed partial class DisplayKeyboardTests : WindowTest
{
    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial byte XKeysymToKeycode(IntPtr display, nuint keysym);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(IntPtr display, int discard);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeKeyEvent(IntPtr display, uint keycode, int isPress, nuint delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, nuint delay);

    [LibraryImport("libX11.so.6")]
    private static partial int XSetInputFocus(IntPtr display, nuint window, int revertTo, nuint time);

    /// <summary>
    /// As a focus window, PointerRoot makes the server send keys to whatever window is under the
    /// pointer at the time.
    /// </summary>
    private const nuint PointerRoot = 1;
    private const int RevertToPointerRoot = 1;
    /// <summary>
    /// Letter keysyms equal their Latin-1 codes, so 0x72 is a small r; without Shift the name field
    /// must read "r".
    /// </summary>
    private const nuint KeysymR = 0x72, KeysymW = 0x77, KeysymKeypadEnter = 0xff8d;
    /// <summary>
    /// Stays zero until OpenDisplay succeeds, which is how Dispose knows whether there is anything
    /// to restore and close.
    /// </summary>
    private IntPtr _display;

    private IntPtr OpenDisplay()
    {
        Open();
        // Tried before the first native call, because a missing library would otherwise throw and
        // fail the test instead of skipping it.
        Skip.IfNot(NativeLibrary.TryLoad("libX11.so.6", out _) && NativeLibrary.TryLoad("libXtst.so.6", out _),
            "no X11 test extension library to press keys with");
        _display = XOpenDisplay(IntPtr.Zero);
        Skip.If(_display == IntPtr.Zero, "the display could not be reached");
        // Screen -1 means the screen the pointer is already on. The pointer has to be over the
        // window for keys to reach it under PointerRoot focus.
        XTestFakeMotionEvent(_display, -1, 640, 360, 0);
        XSync(_display, 0);
        Host.Step(5);
        return _display;
    }

    private void Key(nuint keysym, bool down)
    {
        XTestFakeKeyEvent(_display, XKeysymToKeycode(_display, keysym), down ? 1 : 0, 0);
        // XSync waits until the server has handled the event, so the next Host.Step can find it;
        // without it the request could still sit in the client's buffer.
        XSync(_display, 0);
    }

    public override void Dispose()
    {
        if (_display != IntPtr.Zero)
        {
            // The display outlives the test (the window layer keeps it connected): give the keyboard
            // back to whatever window is under the pointer, as it was, for the next test's window.
            XSetInputFocus(_display, PointerRoot, RevertToPointerRoot, 0);
            XSync(_display, 0);
            XCloseDisplay(_display);
        }
        base.Dispose();
    }

    [SkippableFact]
    public void Losing_the_focus_with_the_throttle_held_releases_it()
    {
        IntPtr display = OpenDisplay();
        var throttle = new List<string>();
        new SceneObject("Controls").AddComponent<InputBindings>()
            .OnPressed(InputAction.Throttle, () => throttle.Add("on"))
            .OnReleased(InputAction.Throttle, () => throttle.Add("off"));
        Key(KeysymW, true);
        Host.Step(3);
        // Skipping on an empty list keeps a display that delivers no keys apart from a failure to
        // release.
        Skip.If(throttle.Count == 0, "the window does not get the display's key events here");
        // Window 0 is None: the server now discards key events, so the "off" cannot come from a
        // key release and has to come from the loss of focus.
        XSetInputFocus(display, 0, 0, 0);     // the player switches to another window, W still down
        XSync(display, 0);
        Host.Step(3);
        Assert.Equal(new[] { "on", "off" }, throttle);
        Assert.False(InputMap.Desktop.IsHeld(InputAction.Throttle));
        // Releases W on the server too, which would otherwise keep it down for the next test.
        Key(KeysymW, false);
    }

    [SkippableFact]
    public void The_keypad_enter_ends_editing_too()
    {
        OpenDisplay();
        InputField field = CentredNameField();
        field.Focus();
        Host.Step(2);
        Key(KeysymR, true);
        Key(KeysymR, false);
        Host.Step(2);
        // The typed r proves that keys reach the field, so a field still focused after Enter is a
        // real failure.
        Skip.If(field.Value != "r", "the window does not get the display's typing here");
        Key(KeysymKeypadEnter, true);
        Host.Step(2);
        Key(KeysymKeypadEnter, false);
        Host.Step(1);
        Assert.False(field.IsFocused);
    }

    [SkippableFact]
    public void A_key_tapped_between_two_frames_still_counts_as_a_press()
    {
        OpenDisplay();
        int presses = 0;
        new SceneObject("Controls").AddComponent<InputBindings>().OnPressed(InputAction.ReverseGear, () => presses++);

        // Held over several frames: one press (the window does receive the display's keys).
        Key(KeysymR, true);
        Host.Step(3);
        Key(KeysymR, false);
        Host.Step(3);
        Skip.If(presses == 0, "the window does not get the display's key events here");
        Assert.Equal(1, presses);

        // Down and up before the window next looks: still one press.
        Key(KeysymR, true);
        // No frame is stepped between down and up, so by the next look the key is already up;
        // reading only the held state would miss the press.
        Key(KeysymR, false);
        Host.Step(3);
        Assert.Equal(2, presses);
    }
}
