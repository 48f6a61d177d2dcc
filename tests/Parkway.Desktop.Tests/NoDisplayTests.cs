/*
 * Points the process at no display or an absent one, then checks that both the availability query
 * and the window's constructor report it.
 */
using Parkway.Platform.Raylib;

namespace Parkway.Desktop.Tests;

/// <summary>
/// Environment variables belong to the whole process; sharing the collection keeps window tests
/// from running while they are changed.
/// </summary>
[Collection("Host")]
public sealed class NoDisplayTests
{
    [SkippableTheory]
    [InlineData(null)]
    [InlineData(":77")]
    [InlineData(":77.0")]
    public void Without_a_reachable_display_the_window_refuses_cleanly(string? display)
    {
        string? saved = Environment.GetEnvironmentVariable("DISPLAY"), wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        Skip.If(File.Exists("/tmp/.X11-unix/X77"), "an X server runs as display :77 here");
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
            // Null removes the variable, so Wayland cannot stand in for the X display.
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
            Assert.False(DesktopWindow.DisplayAvailable);
            var ex = Assert.Throws<InvalidOperationException>(() => new DesktopWindow());
            Assert.Contains("no display", ex.Message);
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", saved);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        }
    }
}
