using Parkway.Game.Core;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Content.Scenes;

/// <summary>
/// The truck loading yard, by day ("Truck Yard") and at night ("Truck Yard Night"), loaded when a truck is chosen in
/// the garage: the truck chosen ("TruckID") reversed between cones into the bay at the loading dock; "Next" leads on
/// to the car parking practice.
/// </summary>
public static class TruckYardScene
{
    /// <summary>Adds the day and the night yard to a scene list (each once).</summary>
    public static void Register(SceneList scenes) =>
        VehicleSceneKit.RegisterDayAndNight(scenes, VehicleSceneNames.TruckDay, VehicleSceneNames.TruckNight,
            night => new VehicleSceneSetup(VehicleType.Truck, VehicleSceneLevels.TruckYard, night, VehicleSceneNames.DayCar, End: BayEnd.LoadingDock));
}
