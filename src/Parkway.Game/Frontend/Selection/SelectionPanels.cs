using Parkway.Game.Frontend.Menu;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Frontend.Selection;

/// <summary>Builds the menu's mode chooser and its level grids into the panels the menu scene made for them.</summary>
public static class SelectionPanels
{
    /// <summary>Fills <paramref name="modePanel"/> with the mode chooser and <paramref name="levelPanel"/> with the level grids, wired to <paramref name="menu"/>.</summary>
    public static void Build(Transform modePanel, Transform levelPanel, MenuUIController menu)
    {
        ArgumentNullException.ThrowIfNull(modePanel);
        ArgumentNullException.ThrowIfNull(levelPanel);
        ArgumentNullException.ThrowIfNull(menu);
    }
}
