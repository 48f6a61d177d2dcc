/*
 * Plays both sides of the display state in one pass: requests made through Display are collected
 * by the backend's Take methods, and window events reported to DisplayBackend are read back from
 * Display. All of it is static state, so the steps build on one another and their order matters.
 */
using Parkway.Platform.Rendering;

namespace Parkway.Platform.Tests.Rendering;

[Collection("Host")]
public sealed class DisplayBackendTests : HostTest
{
    [Fact]
    public void The_backend_takes_each_request_once_and_reports_the_window_to_the_game()
    {
        // Needs a clean start: no request may be pending when the test begins.
        Assert.False(DisplayBackend.TakeFullscreenRequest());
        Assert.False(DisplayBackend.TakeScreenshotRequest());
        Display.ToggleFullscreen();
        Display.RequestScreenshot();
        Assert.True(Display.FullscreenToggleRequested);
        Assert.True(DisplayBackend.TakeFullscreenRequest());
        Assert.False(DisplayBackend.TakeFullscreenRequest());
        Assert.False(Display.FullscreenToggleRequested);
        Assert.True(DisplayBackend.TakeScreenshotRequest());
        Assert.False(DisplayBackend.TakeScreenshotRequest());
        Assert.False(Display.ScreenshotRequested);

        // A size of 0 is raised to 1, so 800 by 0 reads back as (800, 1).
        DisplayBackend.WindowOpened(800, 0);
        Assert.True(Display.HasWindow);
        Assert.Equal((800, 1), (Display.Width, Display.Height));
        DisplayBackend.ModeChanged(true, 1920, 1080);
        Assert.True(Display.IsFullscreen);
        Assert.Equal((1920, 1080), (Display.Width, Display.Height));
        DisplayBackend.ScreenshotWritten("/tmp/shot.png");
        Assert.Equal("/tmp/shot.png", Display.LastScreenshotPath);
        Assert.Throws<ArgumentException>(() => DisplayBackend.ScreenshotWritten(""));
        DisplayBackend.ModeChanged(false, 1280, 720);
        DisplayBackend.WindowClosed();
        Assert.False(Display.HasWindow);
        Assert.False(Display.IsFullscreen);
    }
}
