using Parkway.Game.Content.Scenes;
using Parkway.Game.Startup;
using Parkway.Platform.Scenes;
using Raylib_cs;

namespace Parkway.Desktop.Tests;

/// <summary>The consent panel and the splash as the window draws them (PARKWAY_SHOTS names a folder to keep the frames in).</summary>
[Collection("Host")]
public sealed class StartupWindowTests : WindowTest
{
    private readonly ServiceSettings _settings = StartupServices.Settings;
    private readonly ProbeServer _server = new();

    private static bool Accent(Color c) => c.R > 215 && c.G is > 150 and < 200 && c.B < 70;

    private static void Keep(Frame frame, string name)
    {
        if (Environment.GetEnvironmentVariable("PARKWAY_SHOTS") is { Length: > 0 } folder) File.Copy(frame.Path, Path.Combine(folder, name), true);
    }

    [SkippableFact]
    public void The_terms_panel_is_drawn_over_the_title_with_its_links_and_the_accept_button_in_the_accent()
    {
        Open();
        StartupServices.Settings = new ServiceSettings { ProbeUrl = _server.Address("/200"), RequestTimeoutSeconds = 5 };
        Host.Start();
        DateTime until = DateTime.UtcNow.AddSeconds(20);
        while (SceneObject.Find("TermsPanel") is null && DateTime.UtcNow < until) Host.Step(1);
        Frame frame = Capture(2);
        Keep(frame, "startup-consent.png");

        // The accept button: the right one of the row at the foot of the 340 px box in the middle.
        Assert.True(frame.Count(660, 450, 890, 482, Accent) > 0.8 * 230 * 32, "the accept button is not in the accent colour");
        Assert.Equal(0, frame.Count(390, 450, 620, 482, Accent));
        // The two links in the terms text, in the accent too.
        Assert.InRange(frame.Count(380, 280, 900, 420, Accent), 300, 20000);
    }

    [SkippableFact]
    public void The_splash_bar_fills_from_the_left_over_its_second()
    {
        Open();
        StartupServices.Settings = new ServiceSettings { ProbeUrl = _server.Address("/200"), RequestTimeoutSeconds = 5 };
        Host.LoadSceneNow(SplashScene.Name);
        Frame frame = Capture(29);
        Keep(frame, "startup-splash.png");

        // The 640 px bar under the title, 90 px below the middle: half full after half a second.
        Assert.True(frame.Count(340, 445, 600, 455, Accent) > 0.9 * 260 * 10, "the left half of the bar is not filled");
        Assert.Equal(0, frame.Count(680, 445, 940, 455, Accent));
    }

    public override void Dispose()
    {
        _server.Dispose();
        StartupServices.Settings = _settings;
        base.Dispose();
    }
}
