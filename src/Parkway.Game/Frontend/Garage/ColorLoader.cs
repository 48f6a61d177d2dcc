using System.Globalization;
using Parkway.Game.Core;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Rendering;
using Parkway.Platform.Scenes;
using Parkway.Platform.Storage;

namespace Parkway.Game.Frontend.Garage;

/// <summary>
/// Sits on a vehicle model (in the garage and in play) and gives its body the paint stored for it when the model
/// starts: entry p of <see cref="Colors"/> for a stored paint index p of 0 to 7; any other value leaves the body as it is.
/// </summary>
public sealed class ColorLoader : Component
{
    /// <summary>The paint palette by paint index; must have more entries than the stored index.</summary>
    public Color[] Colors = Array.Empty<Color>();

    /// <summary>The body material that takes the paint; nothing is painted without one.</summary>
    public Material? mat;

    /// <summary>The vehicle's index within its type, in decimal ("3"); it ends the paint key ("CarColor3").</summary>
    public string CarID = "0";

    /// <summary>Which type's paint keys this vehicle reads.</summary>
    public VehicleType vehicleType = VehicleType.Car;

    /// <summary>Highest paint index a stored value may have to be applied.</summary>
    public const int LastPaint = 7;

    /// <summary>The key this vehicle's paint index is stored under: "CarColor", "BusColor" or "TruckColor", then <see cref="CarID"/>.</summary>
    public string PaintKey => PrefKeys.Prefix(vehicleType) + "Color" + CarID;

    /// <summary>Applies the stored paint.</summary>
    protected override void OnStart()
    {
        int p = Preferences.GetInt(PaintKey);
        if (p < 0 || p > LastPaint) return;
        if (p >= Colors.Length) throw new InvalidOperationException($"Paint {p.ToString(CultureInfo.InvariantCulture)} of {PaintKey} is past the loader's {Colors.Length.ToString(CultureInfo.InvariantCulture)} colours.");
        if (mat is not null) mat.Color = Colors[p];
    }
}
