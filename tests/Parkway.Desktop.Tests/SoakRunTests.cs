using Parkway.Bench.Soak;
using Parkway.Game.Content.Scenes;
using Parkway.Platform.Loop;
using Xunit.Abstractions;

namespace Parkway.Desktop.Tests;

// Two short rounds of the soak run headless: the menus, three levels (one reached by the level-complete panel's
// Next) and two vehicle scenes, each visited twice.
[Collection("Host")]
public sealed class SoakRunTests : IDisposable
{
    private readonly ITestOutputHelper _out;
    private readonly string _data = Path.Combine(Path.GetTempPath(), "parkway-soak-test-" + Guid.NewGuid().ToString("N"));

    public SoakRunTests(ITestOutputHelper output)
    {
        _out = output;
        Log.ConfigureQuiet();
    }

    public void Dispose()
    {
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Fact]
    public void Two_rounds_of_menus_levels_and_vehicle_scenes_end_as_they_began_without_a_fault()
    {
        var run = new SoakRun
        {
            DataFolder = _data,
            Levels = ["city-01", "city-02", "highway-01"],
            VehicleEvery = 1,
            VehicleScenes = [VehicleSceneNames.BusDay, VehicleSceneNames.DayCar],
        };
        run.Run(cycles: 2);
        _out.WriteLine(SoakReport.Summary(run, TimeSpan.Zero));

        Assert.Empty(run.Exceptions);
        Assert.Empty(run.Errors);
        Assert.DoesNotContain(run.Played, p => p.Outcome == "exception");
        Assert.Contains(run.Played, p => p is { Level: "city-01", Then: "next" });
        // Every scene (and level) came back to the live objects of its first visit, and was visited in both rounds.
        Assert.Empty(SoakReport.ObjectDrift(run.Samples));
        Assert.All(run.Samples.Where(s => s.Cycle > 0).GroupBy(s => s.Key), g => Assert.True(g.Select(s => s.Cycle).Distinct().Count() == 2, $"{g.Key} was not visited in both rounds"));

        // The menu's last sample of each round follows the same scenes: after a forced collection the heap is no bigger.
        SoakSample[] ends = run.Samples.Where(s => s.Scene == MainMenuScene.Name).GroupBy(s => s.Cycle).Where(g => g.Key > 0).Select(g => g.Last()).ToArray();
        Assert.Equal(2, ends.Length);
        const long Tolerance = 4L << 20;
        Assert.True(ends[1].ManagedBytes <= ends[0].ManagedBytes + Tolerance,
            $"the managed heap grew from {ends[0].ManagedBytes >> 20} MB to {ends[1].ManagedBytes >> 20} MB over a round");

        // At the menu no gameplay scene left behind is alive but, at most, the last one (with no static of the game
        // reaching it any more; what still holds it a while is not pinned down yet).
        Assert.All(run.Samples, s => Assert.True(s.LevelsKept <= 1, $"{s.LevelsKept} levels left are alive at {s.Key}"));

        // Nothing the game keeps in a static reaches a scene left behind.
        Assert.Empty(StaleStatics.Ways());
        Assert.True(run.Samples[^1].AnalyticsBytes > run.Samples[0].AnalyticsBytes, "the analytics files did not grow");
    }
}
