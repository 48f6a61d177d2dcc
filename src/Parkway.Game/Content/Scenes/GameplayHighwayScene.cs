using Parkway.Game.Content.Levels;
using Parkway.Game.Content.Maps;
using Parkway.Game.Vehicle;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Content.Scenes;

/// <summary>
/// The "Gameplay Highway" scene: the highway map with its traffic, the level loader with the fifteen level objects and the
/// player vehicles (the garage's cars, the bus and the truck), the follow camera and its views, the gameplay sound, the
/// level manager, and the HUD with the level's dialogs. The level played is the stored Highway level; the car is the one chosen in the garage.
/// </summary>
public static class GameplayHighwayScene
{
    /// <summary>The scene's name in the scene list.</summary>
    public const string Name = "Gameplay Highway";

    /// <summary>Traffic cars driving the map's lanes.</summary>
    public const int TrafficCars = 40;

    /// <summary>Walkers on the map's pavements.</summary>
    public const int Walkers = 20;

    /// <summary>Seed of the traffic's placement, paints and cruising speeds.</summary>
    public const int TrafficSeed = 4202;

    /// <summary>
    /// The level the scene's loader is authored with (1-based across both modes): Highway 1, with its four-corner bay,
    /// is what the third mode plays.
    /// </summary>
    public const int HardModeLevel = LevelLoader.CityLevelCount + 1;

    /// <summary>The map the scene is built on.</summary>
    public const string MapName = "highway";

    /// <summary>
    /// Adds the scene to a scene list (once); its levels are read through <paramref name="levels"/>, the game's
    /// level files unless given.
    /// </summary>
    public static void Register(SceneList scenes, Func<string, LevelDefinition>? levels = null)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        Func<string, LevelDefinition> read = levels ?? LevelReader.Load;
        if (scenes.IndexOf(Name) < 0) scenes.Add(Name, () => Build(read));
    }

    // The level manager lets the traffic drive in Highway mode.
    /// <summary>Builds the scene into the current host from the levels <paramref name="read"/> gives.</summary>
    public static void Build(Func<string, LevelDefinition> read) =>
        GameplaySceneKit.Compose(MapName, city: false, read, AddTraffic, switchTraffic: true, BuildCars, HardModeLevel);

    // The garage's eight cars in garage order ("CarID" 0–7), then the bus (8) and the truck (9).
    private static SceneObject[] BuildCars(Transform parent) => GameplaySceneKit.PlayerVehicles(parent);

    // The highway's traffic cars and walkers under one "Traffic" object.
    private static SceneObject AddTraffic(BuiltMap map) =>
        MapTraffic.Populate(map, new TrafficOptions(TrafficCars, TrafficSeed, Looped: true, WalkerCount: Walkers, Parent: map.Root.Transform));
}
