using Parkway.Game.Content.Scenes;
using Parkway.Platform.Rendering;

namespace Parkway.Desktop.Tests;

/// <summary>The window as the menu and its settings page ask for it.</summary>
[Collection("Host")]
public sealed class MenuWindowTests : WindowTest
{
    [SkippableFact]
    public void A_window_size_asked_for_is_carried_out_at_the_next_frame_and_the_menu_keeps_a_size_the_player_gave()
    {
        Open(960, 540);
        Display.RequestWindow(false, 1024, 600);
        Host.Step(2);
        Assert.Equal((1024, 600, false), (Display.Width, Display.Height, Display.IsFullscreen));

        // As with --width and --height on the command line: the menu leaves the window alone.
        DisplayBackend.WindowChosenOnCommandLine();
        Host.LoadSceneNow(MainMenuScene.Name);
        Host.Step(2);
        Assert.Equal((1024, 600), (Display.Width, Display.Height));
    }

    [SkippableFact]
    public void The_menu_of_a_new_player_opens_a_window_of_its_own_size_and_never_fills_the_screen()
    {
        Open(960, 540);
        Host.LoadSceneNow(MainMenuScene.Name);
        Host.Step(2);
        Assert.Equal((1280, 720, false), (Display.Width, Display.Height, Display.IsFullscreen));
    }
}
