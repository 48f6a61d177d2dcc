using System.Runtime.InteropServices;

namespace Parkway.Platform.Raylib;

/// <summary>
/// Keeps one connection of our own to the X display for the rest of the process. An X server may reset
/// itself when its last client goes (a virtual display does), and a window asked for during that reset
/// takes the window library, and the process, down with it. With this connection open, closing a window
/// never leaves the server without clients, so the next window (a test's, a benchmark's) opens safely.
/// </summary>
internal static partial class DisplayKeeper
{
    private static IntPtr s_display;
    private static bool s_noLibrary;

    /// <summary>
    /// Connects once, where there is an X display and its library. A server that refuses for a moment
    /// (resetting) is asked again for up to two seconds; false when it never answers, true otherwise
    /// (also where there is nothing to hold, such as no X library).
    /// </summary>
    public static bool Hold()
    {
        if (s_display != IntPtr.Zero || s_noLibrary || !OperatingSystem.IsLinux()) return true;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return true;
        try
        {
            for (int attempt = 0; attempt < 20; attempt++)
            {
                s_display = XOpenDisplay(IntPtr.Zero);
                if (s_display != IntPtr.Zero) return true;
                Thread.Sleep(100);
            }
            return false;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_noLibrary = true;
            return true;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);
}
