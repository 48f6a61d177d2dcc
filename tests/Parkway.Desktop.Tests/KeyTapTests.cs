/*
 * Injects key events into the X server over a second connection, so they reach the game window
 * from outside the process, and counts how often the ReverseGear binding fires. Key events
 * alternate with stepped frames, and the count carries over from the held key to the quick tap.
 * Missing libraries, display or key delivery skip the test instead of failing it.
 */
using System.Runtime.InteropServices;
using Parkway.Platform.Input;
using Parkway.Platform.Scenes;

namespace Parkway.Desktop.Tests;

/// <summary>Keys pressed on the display server itself, as the player's keyboard does.</summary>
[Collection("Host")]
public sealed partial class KeyTapTests : WindowTest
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

    private const nuint KeysymR = 0x72;

    [SkippableFact]
    public void A_key_tapped_between_two_frames_still_counts_as_a_press()
    {
        Open();
        Skip.IfNot(NativeLibrary.TryLoad("libX11.so.6", out _) && NativeLibrary.TryLoad("libXtst.so.6", out _),
            "no X11 test extension library to press keys with");
        IntPtr display = XOpenDisplay(IntPtr.Zero);
        Skip.If(display == IntPtr.Zero, "the display could not be reached");
        try
        {
            int presses = 0;
            new SceneObject("Controls").AddComponent<InputBindings>().OnPressed(InputAction.ReverseGear, () => presses++);
            XTestFakeMotionEvent(display, -1, 640, 360, 0);
            // Xlib buffers requests, so without this the next frames could run before the server
            // has handled the event; 0 keeps queued events.
            XSync(display, 0);
            Host.Step(5);
            // Keycodes depend on the server's keyboard mapping, so the code is looked up at run
            // time.
            uint r = XKeysymToKeycode(display, KeysymR);

            // Held over several frames: one press (the window does receive the display's keys).
            XTestFakeKeyEvent(display, r, 1, 0);
            XSync(display, 0);
            Host.Step(3);
            XTestFakeKeyEvent(display, r, 0, 0);
            XSync(display, 0);
            Host.Step(3);
            // Only zero skips; a held key counted twice or more goes on to fail below.
            Skip.If(presses == 0, "the window does not get the display's key events here");
            Assert.Equal(1, presses);

            // Down and up before the window next looks: still one press.
            XTestFakeKeyEvent(display, r, 1, 0);
            // No frame is stepped between down and up, so the key is already released when the
            // window next looks.
            XTestFakeKeyEvent(display, r, 0, 0);
            XSync(display, 0);
            Host.Step(3);
            Assert.Equal(2, presses);
        }
        finally { XCloseDisplay(display); }
    }
}
