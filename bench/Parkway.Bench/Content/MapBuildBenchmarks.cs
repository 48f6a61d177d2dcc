using BenchmarkDotNet.Attributes;
using Parkway.Game.Content.Maps;
using Parkway.Platform.Loop;

namespace Parkway.Bench.Content;

/// <summary>
/// Cost of reading a map file and building it headless into a fresh host: merged meshes, colliders, lane splines
/// with their junction branches, named places and the dressed town. Paid once per scene load, never per frame.
/// </summary>
[MemoryDiagnoser]
public class MapBuildBenchmarks
{
    /// <summary>The map of the game's content.</summary>
    [Params("city", "highway")]
    public string Map = "city";

    [GlobalSetup]
    public void Setup()
    {
        Log.ConfigureQuiet();
        using var host = new GameHost();
        BuiltMap built = MapBuilder.Build(MapReader.Load(Map));
        var check = new SetupCheck($"Map '{Map}'");
        check.Expect(built.Meshes.Count > 0 && built.TriangleCount > 10000, $"{built.Meshes.Count} meshes of {built.TriangleCount} triangles");
        check.Expect(built.Lanes.Count > 20 && built.Turns.Count > 20, $"{built.Lanes.Count} lanes and {built.Turns.Count} turns");
        check.Expect(built.Places.Count == built.Map.Places.Count, $"{built.Places.Count} of {built.Map.Places.Count} places");
        check.Expect(built.Buildings.Count > 20, $"{built.Buildings.Count} buildings");
        check.ThrowIfAny();
    }

    /// <summary>Reads and builds the map into a host of its own.</summary>
    [Benchmark]
    public int ReadAndBuild()
    {
        using var host = new GameHost();
        return MapBuilder.Build(MapReader.Load(Map)).TriangleCount;
    }
}
