using Parkway.Platform.Scenes;

namespace Parkway.Platform.Vehicles;

/// <summary>The vehicle package's dashboard display: the speed reading of a vehicle.</summary>
public sealed class Dashboard : Component
{
    /// <summary>The vehicle shown; when null, the controller on this object or an ancestor.</summary>
    public VehicleController? Vehicle;

    /// <summary>The speed reading (km/h, ≥ 0); 0 without a vehicle.</summary>
    public float Speed => (Vehicle is { IsDestroyed: false } v ? v : GetComponentInParent<VehicleController>(true))?.SpeedKmh ?? 0f;
}
