using Parkway.Game.Content.Vehicles;
using Parkway.Game.Core;
using Parkway.Platform.Loop;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Frontend.Garage;

/// <summary>The garage's paint buttons for one vehicle type: stores the paint for the chosen vehicle of that type and paints the vehicle on show.</summary>
public sealed class ColorPicker : Component
{
    /// <summary>The paint palette by paint index.</summary>
    public Color[] Colors = Array.Empty<Color>();

    /// <summary>Whose paint keys are written: the chosen car's ("CarColor" + "CarID"), bus's or truck's.</summary>
    public VehicleType vehicleType = VehicleType.Car;

    /// <summary>
    /// Stores <paramref name="id"/> as the paint of the chosen vehicle of <see cref="vehicleType"/>, then paints the
    /// "Player" vehicle's body entry <paramref name="id"/> of <see cref="Colors"/> (an index the palette has not is stored but not shown).
    /// </summary>
    public void SetColor(int id)
    {
        int chosen = PrefKeys.SelectedVehicle(vehicleType).Get();
        PrefKeys.VehicleColor(vehicleType, chosen).Set(id);
        ColorLoader? loader = SceneObject.FindWithTag(PlayerCarTemplate.PlayerTag)?.GetComponentInChildren<ColorLoader>();
        if (loader?.mat is null) return;
        if (id < 0 || id >= Colors.Length)
        {
            Log.Warning($"Paint {id} is not in the picker's {Colors.Length} colours; it is stored but not shown.");
            return;
        }
        loader.mat.Color = Colors[id];
    }
}
