namespace Parkway.Platform.Raylib;

/// <summary>How the desktop window opens.</summary>
public sealed record DesktopOptions
{
    /// <summary>Window width in windowed mode (px).</summary>
    public int Width { get; init; } = 1280;

    /// <summary>Window height in windowed mode (px).</summary>
    public int Height { get; init; } = 720;

    /// <summary>Start filling the screen.</summary>
    public bool Fullscreen { get; init; }

    /// <summary>Wait for the display's refresh between frames (no tearing, no wasted frames).</summary>
    public bool VSync { get; init; } = true;

    /// <summary>Frame cap when vsync is off or not honoured; 0 means none.</summary>
    public int TargetFps { get; init; } = 60;

    /// <summary>
    /// Game seconds each frame advances, whatever it took to draw; 0 hands the host the real frame time. A fixed step
    /// plays a run in the window frame for frame as the headless host does (slower than real time when frames take longer).
    /// </summary>
    public float FixedFrameSeconds { get; init; }

    /// <summary>Title bar text.</summary>
    public string Title { get; init; } = "Parkway";

    /// <summary>Try to open a sound device (false: silent output from the start).</summary>
    public bool Audio { get; init; } = true;

    /// <summary>Folder that F12 screenshots go into; null uses the host's data folder, else the temporary folder.</summary>
    public string? ScreenshotFolder { get; init; }
}
