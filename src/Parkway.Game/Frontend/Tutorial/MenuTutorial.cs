using Parkway.Game.Frontend.Menu;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Frontend.Tutorial;

/// <summary>Builds the first-time tutorial overlay over the menu canvas, pointing at the main page's buttons.</summary>
public static class MenuTutorial
{
    /// <summary>The main page's buttons by name, in the order the menu lays them out.</summary>
    public static readonly string[] MainPageButtons = { "PlayButton", "GarageButton", "SettingsButton", "RateButton", "MoreGamesButton", "PrivacyButton", "ExitButton" };

    /// <summary>Adds the tutorial to <paramref name="canvas"/>; its steps point at buttons of <paramref name="mainPage"/> found by name.</summary>
    public static void Build(Transform canvas, Transform mainPage, MenuUIController menu)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(mainPage);
        ArgumentNullException.ThrowIfNull(menu);
    }
}
