using Parkway.Game.Core;
using Parkway.Platform.Loop;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Content.Scenes;

/// <summary>
/// Places the vehicle chosen in the garage for a vehicle scene ("CarID", "BusID" or "TruckID" by
/// <see cref="vehicleType"/>) at this object's position and rotation and activates it, when this object first becomes
/// active; the vehicle's paint loader puts on its stored paint ("CarColor"/"BusColor"/"TruckColor" + its number).
/// </summary>
public sealed class VehicleSceneLoader : Component
{
    private SceneObject? _vehicle;

    /// <summary>The kind of vehicle the scene is driven in; it names the key of the choice.</summary>
    public VehicleType vehicleType = VehicleType.Car;

    /// <summary>The scene's vehicles of <see cref="vehicleType"/> in garage order (the index is the stored choice).</summary>
    public List<SceneObject?> Vehicles = new();

    /// <summary>The vehicle placed; null before this object is first active, or when there was none to place.</summary>
    public SceneObject? Vehicle => _vehicle;

    /// <summary>
    /// Index among <paramref name="count"/> vehicles of <paramref name="type"/> of the one to drive: the stored
    /// choice, or the first vehicle when the choice is not among them; −1 when there are none.
    /// </summary>
    public static int ChosenIndex(VehicleType type, int count)
    {
        if (count <= 0) return -1;
        int id = PrefKeys.SelectedVehicle(type).Get();
        return id >= 0 && id < count ? id : 0;
    }

    /// <summary>Places and activates the chosen vehicle (its paint loader puts its stored paint on).</summary>
    protected override void OnCreated()
    {
        int stored = PrefKeys.SelectedVehicle(vehicleType).Get(), index = ChosenIndex(vehicleType, Vehicles.Count);
        if (index != stored) Log.Warning($"{vehicleType} {stored} is not among the scene's {Vehicles.Count}; {(index < 0 ? "none is" : "the first one is")} placed.");
        if (index < 0 || Vehicles[index] is not { IsDestroyed: false } chosen) return;
        _vehicle = chosen;
        chosen.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
        chosen.SetActive(true);
    }
}
