using Parkway.Game.Content.Levels;
using Parkway.Game.Content.Scenes;

namespace Parkway.Bench.Report;

/// <summary>What a level file places, counted for choosing the busiest level of a mode.</summary>
/// <param name="File">The level's content name ("city-10").</param>
/// <param name="Index">Its place in its mode, from 0.</param>
/// <param name="Cars">Traffic cars on the lanes (the scene's own number where the file sets none).</param>
/// <param name="Movers">Other moving cars: the path cars and the chaser.</param>
/// <param name="Objects">Placed things that stand: coins, cameras, crash zones, fuel stations and cans, announcements, course gates, the parking bay.</param>
/// <param name="Spawner">Whether the traffic spawner tops the traffic up.</param>
/// <param name="Night">Whether the level is played at night.</param>
public sealed record LevelCensus(string File, int Index, int Cars, int Movers, int Objects, bool Spawner, bool Night)
{
    /// <summary>Every level of the mode (City or Highway), in order.</summary>
    public static IReadOnlyList<LevelCensus> Of(bool city)
    {
        int count = MainMenuScene.Count(city);
        return Enumerable.Range(0, count).Select(i => Count($"{(city ? "city" : "highway")}-{i + 1:00}", i, city ? GameplayCityScene.TrafficCars : GameplayHighwayScene.TrafficCars)).ToList();
    }

    /// <summary>The busiest level: the most moving cars (traffic, path cars, chaser), then the most placed objects, then the first.</summary>
    public static LevelCensus Busiest(IReadOnlyList<LevelCensus> levels)
    {
        ArgumentNullException.ThrowIfNull(levels);
        if (levels.Count == 0) throw new ArgumentException("There is no level to choose from.", nameof(levels));
        return levels.OrderByDescending(l => l.Cars + l.Movers).ThenByDescending(l => l.Objects).ThenBy(l => l.Index).First();
    }

    private static LevelCensus Count(string file, int index, int sceneCars)
    {
        LevelDefinition d = LevelReader.Load(file);
        int objects = d.Coins.Count + d.SpeedCameras.Count + d.CrashZones.Count + d.FuelStations.Count + d.FuelCans.Count
            + d.Announcements.Count + d.CourseGates.Count + (d.Parking is null ? 0 : 1);
        return new LevelCensus(file, index, d.Traffic?.Cars ?? sceneCars, d.PathCars.Count + (d.Chaser is null ? 0 : 1), objects,
            d.Traffic?.Spawner ?? false, d.Night);
    }
}
