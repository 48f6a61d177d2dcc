using BenchmarkDotNet.Attributes;
using Parkway.Game.Services;
using Parkway.Platform.Loop;
using Parkway.Platform.Scenes;
using Parkway.Platform.Sdk;

namespace Parkway.Bench.Services;

/// <summary>
/// What a report costs the game's thread with both analytics services ready and writing their files: a screen's
/// "GameEvent" and the revenue report of one paid impression (the files are written on a worker).
/// </summary>
[MemoryDiagnoser]
public class AnalyticsReportBenchmarks
{
    private readonly AdRevenue _revenue = new("unit-banner", new AdImpression("LocalNet", "unit-banner", "Banner", "menu", 0.0021), "DE",
        GameScenes.MainMenu, GameScreen.MainMenuScreen, GameAction.Shown);
    private string _folder = "";
    private GameHost _host = null!;
    private IDisposable _services = null!;
    private AnalyticsManager _manager = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.ConfigureQuiet();
        _folder = Directory.CreateTempSubdirectory("parkway-bench-analytics-").FullName;
        var scenes = new SceneList();
        scenes.Add("MainMenu", static () => { });
        _host = new GameHost(new GameHostOptions { DataFolder = _folder, Scenes = scenes });
        _host.Start();
        _services = AnalyticsServices.Plug(_host);
        AnalyticsServices.Game!.Initialize();
        _manager = AnalyticsManager.Instance;
        _ = AppAnalytics.Instance;
        _host.Step(1);
        var check = new SetupCheck("Analytics services");
        check.Expect(SpinWait.SpinUntil(() => AppAnalytics.Instance.appAnalyticsInitialized, TimeSpan.FromSeconds(30)), "the app-analytics service did not get ready");
        check.ThrowIfAny();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _services.Dispose();
        _host.Dispose();
        Directory.Delete(_folder, true);
    }

    /// <summary>A screen shown: one app event and one game event of three parameters.</summary>
    [Benchmark]
    public void GameEvent() => _manager.LogGameEvent(GameScenes.MainMenu, GameScreen.BusSelectionScreen, GameAction.Shown);

    /// <summary>A paid impression: five lines in three files and the impression's status map.</summary>
    [Benchmark]
    public void RevenueReport()
    {
        _manager.ReportAdRevenue(_revenue);
        _manager.IncrementAdCount("Banner");
        _manager.ReportImpressionStatus(_revenue);
    }
}
