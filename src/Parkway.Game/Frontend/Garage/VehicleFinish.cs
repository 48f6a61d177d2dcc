using System.Collections.Concurrent;
using Parkway.Game.Content.Meshes;
using Parkway.Game.Content.Vehicles;
using Parkway.Game.Core;
using Parkway.Platform.Rendering;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Frontend.Garage;

/// <summary>
/// Fits a vehicle built like the garage's (a "Body" with its "Paint" part, wheels named as the player car's with
/// their "Rims 0") with what the garage sells: a <see cref="ColorLoader"/> on the paint, and for a car the three
/// other rim sets (hidden) and the <see cref="CarRings"/> that shows the chosen one.
/// </summary>
public static class VehicleFinish
{
    private static readonly ConcurrentDictionary<(VehicleDesign, int), Mesh> s_rims = new();

    /// <summary>
    /// Fits <paramref name="vehicle"/>, vehicle <paramref name="index"/> of <paramref name="type"/> built from
    /// <paramref name="design"/>; returns its paint loader. Call it while the vehicle is inactive, so that the loaders
    /// run when it is first shown.
    /// </summary>
    public static ColorLoader Fit(SceneObject vehicle, VehicleDesign design, VehicleType type, int index)
    {
        ArgumentNullException.ThrowIfNull(vehicle);
        ArgumentNullException.ThrowIfNull(design);
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        MeshRenderer paint = vehicle.Transform.Find("Body")?.Find(GarageVehicles.PaintPart)?.SceneObject.GetComponent<MeshRenderer>()
            ?? throw new ArgumentException($"'{vehicle.Name}' has no Body/{GarageVehicles.PaintPart} to paint.", nameof(vehicle));
        ColorLoader loader = vehicle.AddComponent<ColorLoader>();
        loader.Colors = GaragePaints.Of(type);
        loader.mat = paint.Material;
        loader.vehicleType = type;
        loader.CarID = PrefKeys.Compose("", index);
        if (type == VehicleType.Car) FitRims(vehicle, design);
        return loader;
    }

    private static void FitRims(SceneObject vehicle, VehicleDesign design)
    {
        string[] wheels = PlayerCarTemplate.WheelNames;
        var sets = new SceneObject?[CarRings.Styles][];
        for (int s = 0; s < CarRings.Styles; s++) sets[s] = new SceneObject?[wheels.Length];
        for (int w = 0; w < wheels.Length; w++)
        {
            Transform wheel = vehicle.Transform.Find(wheels[w])
                ?? throw new ArgumentException($"'{vehicle.Name}' has no wheel '{wheels[w]}'.", nameof(vehicle));
            SceneObject first = wheel.Find(GarageVehicles.RimSetPrefix + "0")?.SceneObject
                ?? throw new ArgumentException($"'{wheels[w]}' of '{vehicle.Name}' has no {GarageVehicles.RimSetPrefix}0.", nameof(vehicle));
            Material material = first.GetComponent<MeshRenderer>()!.Material!;
            sets[0][w] = first;
            for (int s = 1; s < CarRings.Styles; s++)
            {
                var rim = new SceneObject(GarageVehicles.RimSetPrefix + PrefKeys.Compose("", s), wheel);
                MeshRenderer r = rim.AddComponent<MeshRenderer>();
                r.Mesh = s_rims.GetOrAdd((design, s), k => WheelBuilder.Rim(k.Item1.WheelRadius, k.Item1.WheelWidth, k.Item2));
                r.Material = material;
                rim.SetActive(false);
                sets[s][w] = rim;
            }
        }
        CarRings rings = vehicle.AddComponent<CarRings>();
        rings.rings_0 = sets[0];
        rings.rings_1 = sets[1];
        rings.rings_2 = sets[2];
        rings.rings_3 = sets[3];
    }
}
