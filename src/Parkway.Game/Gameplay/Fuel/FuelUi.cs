using Parkway.Platform.Scenes;

namespace Parkway.Game.Gameplay.Fuel;

/// <summary>What <see cref="FuelPanels.Build"/> made: the fuel manager and the pieces a fuel station and the HUD connect to.</summary>
/// <param name="Fuel">The scene's fuel manager, its bar, ad button and notice set.</param>
/// <param name="RefillPanel">The refill panel (inactive), for each station's <see cref="RefillFuelPanal.FuelPanal"/>.</param>
/// <param name="AdButton">The panel's ad button, shown only at low fuel with an ad loaded.</param>
/// <param name="FillingNotice">The "tank filling" notice (inactive).</param>
public sealed record FuelUi(Refill_Fuel Fuel, SceneObject RefillPanel, SceneObject AdButton, SceneObject FillingNotice);
