namespace Parkway.Platform.Rendering;

/// <summary>
/// The window backend's side of <see cref="Display"/>: it reports the window, its size and mode, and takes
/// the game's requests to carry them out. For the backend only; the game reads and asks through <see cref="Display"/>.
/// </summary>
public static class DisplayBackend
{
    /// <summary>A window is open with a drawable size (px; below 1 counts as 1).</summary>
    public static void WindowOpened(int width, int height)
    {
        Display.HasWindow = true;
        Display.SetSize(width, height);
    }

    /// <summary>The window is closed: the display reports no window (its last size stays).</summary>
    public static void WindowClosed() => Display.HasWindow = false;

    /// <summary>The window switched to filling the screen (true) or to a window (false), now with a drawable size (px).</summary>
    public static void ModeChanged(bool fullscreen, int width, int height)
    {
        Display.IsFullscreen = fullscreen;
        Display.SetSize(width, height);
    }

    /// <summary>True once for each switch of the mode the game asked for since the last call; the backend then switches.</summary>
    public static bool TakeFullscreenRequest()
    {
        if (!Display.FullscreenToggleRequested) return false;
        Display.FullscreenToggleRequested = false;
        return true;
    }

    /// <summary>Takes the window mode and size the game asked for since the last call; false when there is none.</summary>
    public static bool TakeWindowRequest(out WindowRequest request)
    {
        request = Display.PendingWindow.GetValueOrDefault();
        if (Display.PendingWindow is null) return false;
        Display.PendingWindow = null;
        return true;
    }

    /// <summary>The player gave the window's mode or size on the command line (the executable, after the host is made).</summary>
    public static void WindowChosenOnCommandLine() => Display.WindowChosenOnCommandLine = true;

    /// <summary>True once for each screenshot the game asked for since the last call; the backend then writes one.</summary>
    public static bool TakeScreenshotRequest()
    {
        if (!Display.ScreenshotRequested) return false;
        Display.ScreenshotRequested = false;
        return true;
    }

    /// <summary>A screenshot was written to <paramref name="path"/>.</summary>
    public static void ScreenshotWritten(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Display.LastScreenshotPath = path;
    }
}
