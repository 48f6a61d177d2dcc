using Parkway.Game.Core;
using Parkway.Platform.Loop;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Vehicle;

/// <summary>
/// Places the car chosen in the garage ("CarID") at the level's start: this object's position and rotation, taken
/// from the cars of the <see cref="LevelLoader"/> above it, and activates it.
/// </summary>
public sealed class CarLoader : Component
{
    private SceneObject? car;

    /// <summary>The car placed, or null before creation or when there was none to place.</summary>
    public SceneObject? Car => car;

    /// <summary>Places and activates the chosen car.</summary>
    protected override void OnCreated()
    {
        LevelLoader? loader = GetComponentInParent<LevelLoader>(includeInactive: true);
        int id = PrefKeys.SelectedVehicle(VehicleType.Car).Get();
        if (loader is null || id < 0 || id >= loader.Cars.Count || loader.Cars[id] is not { IsDestroyed: false } chosen)
        {
            Log.Warning($"Car {id} is not among the level's cars ({loader?.Cars.Count ?? 0}); none is placed.");
            return;
        }
        car = chosen;
        car.Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
        car.SetActive(true);
    }
}
