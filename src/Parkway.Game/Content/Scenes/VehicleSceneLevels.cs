using Parkway.Game.Content.Levels;
using Parkway.Game.Content.Maps;

namespace Parkway.Game.Content.Scenes;

/// <summary>
/// The levels of the vehicle scenes (the bus depot, the truck yard, the car parking practice), level files of their
/// own built into the game's assembly beside the scenes, played on their own small maps.
/// </summary>
public static class VehicleSceneLevels
{
    /// <summary>The bus depot's level.</summary>
    public const string BusDepot = "bus-depot";

    /// <summary>The truck yard's level.</summary>
    public const string TruckYard = "truck-yard";

    /// <summary>The car parking practice's level.</summary>
    public const string DayCar = "day-car";

    private const string Prefix = "Content/Scenes/Levels/";

    /// <summary>
    /// Reads and checks the level <paramref name="name"/> (one of the names above) on its map; throws
    /// <see cref="ContentFileException"/> naming the file and the JSON path when it cannot be used or does not exist.
    /// </summary>
    public static LevelDefinition Load(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!ContentFiles.IsValidName(name)) throw new ContentFileException(name + ".json", "$", "a content name is lower-case letters, digits and dashes");
        using Stream? s = typeof(VehicleSceneLevels).Assembly.GetManifestResourceStream(Prefix + name + ".json");
        if (s is null) throw new ContentFileException(name + ".json", "$", $"there is no such vehicle scene level (there are: {BusDepot}, {TruckYard}, {DayCar})");
        using var reader = new StreamReader(s);
        return LevelReader.Parse(name + ".json", reader.ReadToEnd(), MapReader.Load);
    }
}
