using Parkway.Platform.Loop;

namespace Parkway.Platform.Rendering;

/// <summary>
/// The window's drawable size and modes. The backend keeps the size and mode up to date through <see cref="DisplayBackend"/>; headless it stays at the
/// 1280×720 reference. Requests (fullscreen, screenshot) are carried out by the backend at its next frame.
/// </summary>
public static class Display
{
    /// <summary>Width of the reference layout (px).</summary>
    public const int ReferenceWidth = 1280;
    /// <summary>Height of the reference layout (px).</summary>
    public const int ReferenceHeight = 720;

    static Display() => GameHost.RegisterStaticReset(Reset);

    /// <summary>Drawable width (px).</summary>
    public static int Width { get; private set; } = ReferenceWidth;

    /// <summary>Drawable height (px).</summary>
    public static int Height { get; private set; } = ReferenceHeight;

    /// <summary>Whether the window fills the screen.</summary>
    public static bool IsFullscreen { get; internal set; }

    /// <summary>Whether a window exists (false when headless).</summary>
    public static bool HasWindow { get; internal set; }

    /// <summary>True after <see cref="ToggleFullscreen"/> until the backend has switched.</summary>
    public static bool FullscreenToggleRequested { get; internal set; }

    /// <summary>True after <see cref="RequestScreenshot"/> until the backend has written the picture.</summary>
    public static bool ScreenshotRequested { get; internal set; }

    /// <summary>Path of the last screenshot written, or null.</summary>
    public static string? LastScreenshotPath { get; internal set; }

    /// <summary>The window mode and size asked for by <see cref="RequestWindow"/> and not yet carried out; null when none is pending.</summary>
    public static WindowRequest? PendingWindow { get; internal set; }

    /// <summary>
    /// True when the player chose the window's mode or size on the command line: the game's own size requests then
    /// leave the window as it is. Set by the executable through <see cref="DisplayBackend.WindowChosenOnCommandLine"/>.
    /// </summary>
    public static bool WindowChosenOnCommandLine { get; internal set; }

    /// <summary>
    /// Asks for a window mode and size at the next frame (the last request of a frame wins): <paramref name="fullscreen"/>
    /// fills the screen, otherwise a window of <paramref name="width"/> × <paramref name="height"/> px (the backend keeps
    /// it within 320×200 and the display). Headless the request stays pending and changes nothing.
    /// </summary>
    public static void RequestWindow(bool fullscreen, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        PendingWindow = new WindowRequest(fullscreen, width, height);
    }

    /// <summary>Switches between windowed and fullscreen at the next frame.</summary>
    public static void ToggleFullscreen() => FullscreenToggleRequested = true;

    /// <summary>Writes a screenshot into the data folder at the end of the next drawn frame.</summary>
    public static void RequestScreenshot() => ScreenshotRequested = true;

    /// <summary>Sets the drawable size (backend, and tests that lay out for another window); sizes below 1 become 1.</summary>
    public static void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }

    private static void Reset()
    {
        SetSize(ReferenceWidth, ReferenceHeight);
        FullscreenToggleRequested = false;
        ScreenshotRequested = false;
        PendingWindow = null;
        WindowChosenOnCommandLine = false;
    }
}
