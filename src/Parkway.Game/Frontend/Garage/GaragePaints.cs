using Parkway.Game.Content.Meshes;
using Parkway.Game.Core;
using Parkway.Platform.Mathematics;

namespace Parkway.Game.Frontend.Garage;

/// <summary>
/// The eight paints of each vehicle type, by paint index: the garage palette, with the bus's yellow and the truck's
/// white moved to the front, so that a bus or truck never painted keeps the colour it is known by. The garage's
/// paint buttons and the vehicles' paint loaders use the same palette, so a paint chosen looks the same in play.
/// </summary>
public static class GaragePaints
{
    /// <summary>Number of paints in each palette.</summary>
    public const int Count = 8;

    private const int BusFirst = 4, TruckFirst = 2;

    /// <summary>A new copy of the palette of <paramref name="type"/>, <see cref="Count"/> entries.</summary>
    public static Color[] Of(VehicleType type) => type switch
    {
        VehicleType.Car => (Color[])Palette.Paints.Clone(),
        VehicleType.Bus => Leading(BusFirst),
        VehicleType.Truck => Leading(TruckFirst),
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "Not a vehicle type."),
    };

    private static Color[] Leading(int first)
    {
        var colors = new Color[Palette.Paints.Length];
        colors[0] = Palette.Paints[first];
        for (int i = 0, k = 1; i < Palette.Paints.Length; i++)
            if (i != first) colors[k++] = Palette.Paints[i];
        return colors;
    }
}
