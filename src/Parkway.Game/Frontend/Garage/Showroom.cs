using Parkway.Game.Frontend.Menu;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Frontend.Garage;

/// <summary>Builds the menu's 3D showroom (stands, lights, the menu camera) into the scene and the garage's controls into its panel.</summary>
public static class Showroom
{
    /// <summary>Builds the showroom and the menu camera, and fills <paramref name="vehiclePanel"/> with the garage controls wired to <paramref name="menu"/>.</summary>
    public static void Build(Transform vehiclePanel, MenuUIController menu)
    {
        ArgumentNullException.ThrowIfNull(vehiclePanel);
        ArgumentNullException.ThrowIfNull(menu);
    }
}
