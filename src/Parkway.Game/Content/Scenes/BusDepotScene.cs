using Parkway.Game.Core;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Content.Scenes;

/// <summary>
/// The bus depot, by day ("Bus Depot") and at night ("Bus Depot Night"), loaded when a bus is chosen in the garage:
/// the bus chosen ("BusID") down a lane of cones to a bus bay, parked nose-first; "Next" leads on to the car parking
/// practice.
/// </summary>
public static class BusDepotScene
{
    /// <summary>Adds the day and the night depot to a scene list (each once).</summary>
    public static void Register(SceneList scenes) =>
        VehicleSceneKit.RegisterDayAndNight(scenes, VehicleSceneNames.BusDay, VehicleSceneNames.BusNight,
            night => new VehicleSceneSetup(VehicleType.Bus, VehicleSceneLevels.BusDepot, night, VehicleSceneNames.DayCar));
}
