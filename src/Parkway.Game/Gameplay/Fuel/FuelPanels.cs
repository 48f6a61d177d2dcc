using Parkway.Game.Content.Meshes;
using Parkway.Game.Gameplay.RoadEvents;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;
using Parkway.Platform.Vehicles;

namespace Parkway.Game.Gameplay.Fuel;

/// <summary>
/// Builds the fuel's interface on a gameplay canvas and the fuel manager that drives it: the refill panel (a full
/// tank for 300 coins, one for watching an ad, close), the "tank filling" notice, and the HUD's fuel bar bound to
/// the manager.
/// </summary>
public static class FuelPanels
{
    /// <summary>Title of the refill panel.</summary>
    public const string Title = "Fuel Station";

    /// <summary>The refill panel's line.</summary>
    public const string Offer = "Fill the tank for 300 coins or watch an ad";

    /// <summary>Caption of the coin purchase button.</summary>
    public const string BuyCaption = "300 Coins";

    /// <summary>Caption of the ad button.</summary>
    public const string AdCaption = "Watch Ad";

    /// <summary>Caption of the close button.</summary>
    public const string CloseCaption = "Close";

    /// <summary>Text of the notice shown while the tank fills.</summary>
    public const string FillingText = "Tank filling...";

    /// <summary>
    /// Adds the fuel manager to <paramref name="host"/> with <paramref name="startFuel"/> (1 = full) and builds its
    /// panels on <paramref name="canvas"/>; <paramref name="fuelBar"/> (the HUD's fill, null for none) shows the fuel
    /// and <paramref name="dashboard"/> (null: the player vehicle's) gives the speed.
    /// </summary>
    public static FuelUi Build(Transform canvas, SceneObject host, Image? fuelBar, Dashboard? dashboard = null, float startFuel = 1f)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(host);
        Refill_Fuel fuel = host.AddComponent<Refill_Fuel>();
        fuel.Total_Amount_of_Fuel = startFuel;
        fuel.FuelBarImage = fuelBar;
        fuel.dashboard = dashboard;

        (SceneObject panel, Transform box) = LevelPanelLayout.Dialog(canvas, "RefillFuelPanel", Title, rows: 2, Palette.Accent);
        LevelPanelLayout.Line(box, 0, "Offer", Offer);
        Button[] buttons = LevelPanelLayout.Buttons(box, 1,
            (BuyCaption, fuel.BuyFuelThroughCash, true),
            (AdCaption, fuel.BuyFuelThroughRewardedVideo, false),
            (CloseCaption, () => panel.SetActive(false), false));
        SceneObject adButton = buttons[1].SceneObject;
        adButton.SetActive(false);
        fuel.RewardedVideoForFuel = adButton;

        SceneObject notice = RoadEventHud.Notice(canvas, "FuelIsFilling_Panal", FillingText, Palette.Success);
        fuel.FuelIsFilling_Panal = notice;
        return new FuelUi(fuel, panel, adButton, notice);
    }
}
