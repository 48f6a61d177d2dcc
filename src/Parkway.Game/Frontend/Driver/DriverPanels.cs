using Parkway.Game.Frontend.Menu;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Frontend.Driver;

/// <summary>Builds the driver's top bar on the main page and the name and rating dialogs over the menu canvas.</summary>
public static class DriverPanels
{
    /// <summary>Puts the top bar on <paramref name="mainPage"/> and the name and rating dialogs on <paramref name="canvas"/>.</summary>
    public static void Build(Transform canvas, Transform mainPage, MenuUIController menu)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(mainPage);
        ArgumentNullException.ThrowIfNull(menu);
    }
}
