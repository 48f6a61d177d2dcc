using Parkway.Game.Core;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Content.Scenes;

/// <summary>
/// The car parking practice "Day_Car", reached from the bus and truck scenes' finish menu: the car chosen ("CarID")
/// backed into a bay between two parked cars, with the reversing sensors and their meters; "Next" goes back to the menu.
/// </summary>
public static class DayCarScene
{
    /// <summary>Adds the practice to a scene list (once).</summary>
    public static void Register(SceneList scenes) =>
        VehicleSceneKit.Register(scenes, VehicleSceneNames.DayCar,
            new VehicleSceneSetup(VehicleType.Car, VehicleSceneLevels.DayCar, Night: false, GameplaySceneKit.MenuScene, ReversingSensors: true, End: BayEnd.Wall));
}
