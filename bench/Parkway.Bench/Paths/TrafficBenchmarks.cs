using BenchmarkDotNet.Attributes;
using Parkway.Game.Content.Maps;
using Parkway.Platform.Loop;
using Parkway.Platform.Scenes;

namespace Parkway.Bench.Paths;

/// <summary>
/// A headless frame (one 0.02 s physics step) of a built map with its traffic driving: the bare map, then the map
/// with 25 cars and 20 walkers (the city) or 40 cars and 20 walkers (the highway), so that the difference is what
/// the traffic costs. The cars have been driving for 20 s before the measured frames.
/// Run: dotnet run -c Release --project bench/Parkway.Bench -- --filter *TrafficBenchmarks*
/// </summary>
[MemoryDiagnoser]
public class TrafficBenchmarks
{
    private GameHost _host = null!;

    /// <summary>The map of the game's content.</summary>
    [Params("city", "highway")]
    public string Map = "city";

    /// <summary>Whether the traffic is on the map.</summary>
    [Params(false, true)]
    public bool Traffic;

    /// <summary>Builds the map (and its traffic) and lets it run for 20 s.</summary>
    [GlobalSetup]
    public void Setup()
    {
        Log.ConfigureQuiet();
        _host = new GameHost();
        BuiltMap built = MapBuilder.Build(MapReader.Load(Map));
        int cars = Map == "city" ? 25 : 40;
        var check = new SetupCheck($"Traffic on '{Map}'");
        if (Traffic)
        {
            SceneObject root = MapTraffic.Populate(built, new TrafficOptions(cars, 7, true, 20));
            check.Expect(root.GetComponent<TrafficFlow>()!.Cars.Count == cars, $"{root.GetComponent<TrafficFlow>()!.Cars.Count} of {cars} cars");
        }
        _host.Step(1000, 0.02f);
        check.ThrowIfAny();
    }

    /// <summary>Ends the host.</summary>
    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>One frame of 0.02 s.</summary>
    [Benchmark]
    public void Frame() => _host.Step(1, 0.02f);
}
