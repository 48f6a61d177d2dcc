using Parkway.Platform.Rendering;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Vehicle;

/// <summary>
/// The screen set-up of a gameplay scene: on its first frame it takes the screen's size for the controls. On the
/// desktop the window's mode stays the player's choice (--fullscreen, F11): nothing is forced to full screen.
/// </summary>
public sealed class CamResolution : Component
{
    /// <summary>Screen width handed to the controls at start (px); 0 before.</summary>
    public int width;

    /// <summary>Screen height handed to the controls at start (px); 0 before.</summary>
    public int height;

    /// <summary>Takes the current screen size.</summary>
    protected override void OnStart()
    {
        width = Display.Width;
        height = Display.Height;
    }
}
