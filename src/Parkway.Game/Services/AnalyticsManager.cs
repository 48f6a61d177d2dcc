using System.Globalization;
using Parkway.Game.Core;
using Parkway.Platform.Loop;
using Parkway.Platform.Sdk;

namespace Parkway.Game.Services;

/// <summary>
/// The run-long analytics manager, reached through <see cref="Singleton{T}.Instance"/> from any scene. Each report
/// goes to those of <see cref="Services"/> that are ready and is dropped for the others (nothing is queued or
/// replayed); every operation returns at once. It also counts the paid ad impressions of the run by format, sends
/// the revenue report of each to the three services, and adds the run's play time to the store each time the game
/// goes to the background. Once the services are plugged (<see cref="AnalyticsServices.Plug"/>) it reports to the
/// app-analytics and game-analytics services.
/// </summary>
public sealed class AnalyticsManager : Singleton<AnalyticsManager>, IAdRevenueReport
{
    /// <summary>Paid interstitial impressions in this run.</summary>
    public static int InterstitialCount;
    /// <summary>Paid rewarded impressions in this run.</summary>
    public static int RewardCount;
    /// <summary>Paid app-open impressions in this run.</summary>
    public static int AppOpenCount;
    /// <summary>Paid banner impressions in this run.</summary>
    public static int BannerCount;
    /// <summary>Paid rectangle-banner impressions in this run.</summary>
    public static int MRECCount;
    /// <summary>Paid impressions of a format the game does not know, in this run.</summary>
    public static int UNKNOWNCount;
    /// <summary>Paid impressions of every format in this run.</summary>
    public static int AdCount;

    static AnalyticsManager() => GameStatics.Register(ResetCounts);

    /// <summary>What each log line of a report starts with (the colour tags are part of the text).</summary>
    public const string LogPrefix = "<color=green>Analytics </color> ";

    /// <summary>The analytics services reports go to; none until the game's services are started.</summary>
    public readonly List<IAnalyticsService> Services = new();

    /// <summary>When true, each report is also written to the log (setting; taken from the settings when made).</summary>
    public bool debugEvents = AnalyticsServices.Settings.DebugEvents;

    /// <summary>The parameter map of the last "GameEvent" sent to the game-analytics service; empty before one.</summary>
    public readonly Dictionary<string, string> additionalParamsGameAnalytics = new();

    private AnalyticsServicesReporters? _reporters;

    /// <inheritdoc/>
    protected override void OnCreated()
    {
        base.OnCreated();
        if (HasInstance && ReferenceEquals(Instance, this)) AddReporters();
    }

    /// <inheritdoc/>
    protected override void OnAppPaused(bool paused)
    {
        // Each move to the background adds the whole run so far again, as the reports have always counted it.
        if (paused) PrefKeys.TotalPlaytime.Set(Time.RealTimeSinceStartup + PrefKeys.TotalPlaytime.Get());
    }

    /// <summary>Reports the "GameEvent" of <paramref name="scene"/>, <paramref name="screen"/> and <paramref name="action"/>.</summary>
    public void LogGameEvent(GameScenes scene, GameScreen screen, GameAction action)
    {
        string sc = scene.ToString(), sn = screen.ToString(), ac = action.ToString();
        if (debugEvents) Log.Info(LogPrefix + string.Format(CultureInfo.InvariantCulture, "Scene: {0} Screen: {1} Action: {2}", sc, sn, ac));
        Send(s => s.LogGameEvent(sc, sn, ac));
    }

    /// <summary>Reports the "GameEvent" of the triple with the "Target" <paramref name="target"/>.</summary>
    public void LogGameEvent(GameScenes scene, GameScreen screen, GameAction action, string target)
    {
        string sc = scene.ToString(), sn = screen.ToString(), ac = action.ToString(), tg = target ?? "";
        if (debugEvents) Log.Info(LogPrefix + string.Format(CultureInfo.InvariantCulture, "Scene: {0} Screen: {1} Action: {2} Target {3}", sc, sn, ac, tg));
        Send(s => s.LogGameEvent(sc, sn, ac, tg));
    }

    /// <summary>Reports the event <paramref name="name"/>.</summary>
    public void LogEvent(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (debugEvents) Log.Info(LogPrefix + name);
        Send(s => s.LogEvent(name));
    }

    /// <summary>Reports the event <paramref name="name"/> carrying <paramref name="value"/> (null is sent as "").</summary>
    public void LogEvent(string name, string value)
    {
        ArgumentNullException.ThrowIfNull(name);
        string v = value ?? "";
        if (debugEvents) Log.Info(LogPrefix + "Event: " + name + " Value: " + v);
        Send(s => s.LogEvent(name, v));
    }

    /// <summary>Reports the start of level <paramref name="levelNumber"/> (decimal) of the mode <paramref name="levelPlacement"/>.</summary>
    public void LogLevelStartEvent(string levelPlacement, string levelNumber)
    {
        string p = levelPlacement ?? "", n = levelNumber ?? "";
        if (debugEvents) Log.Info(LogPrefix + "Started " + p + " " + n);
        Send(s => s.LogLevelStartEvent(p, n));
    }

    /// <summary>Reports the completion of a level, with the arguments of a start.</summary>
    public void LogLevelEndEvent(string levelPlacement, string levelNumber)
    {
        string p = levelPlacement ?? "", n = levelNumber ?? "";
        if (debugEvents) Log.Info(LogPrefix + "Ended " + p + " " + n);
        Send(s => s.LogLevelEndEvent(p, n));
    }

    /// <summary>Reports the failure of a level, with the arguments of a start.</summary>
    public void LogLevelFailedEvent(string levelPlacement, string levelNumber)
    {
        string p = levelPlacement ?? "", n = levelNumber ?? "";
        if (debugEvents) Log.Info(LogPrefix + "Failed " + p + " " + n);
        Send(s => s.LogLevelFailedEvent(p, n));
    }

    /// <summary>Reports a click on the double-coins offer at level <paramref name="level"/>.</summary>
    public void LogDoubleCoinsClick(int level)
    {
        if (debugEvents) Log.Info(LogPrefix + string.Format(CultureInfo.InvariantCulture, " DoubleCoins  Level {0}", level));
        Send(s => s.LogDoubleCoinsClick(level));
    }

    /// <summary>
    /// Counts one paid impression: <see cref="AdCount"/> and exactly one format counter, by exact, case-sensitive
    /// format text ("Interstitial", "Reward", "APPOPEN", "Banner", "MREC"; anything else is <see cref="UNKNOWNCount"/>).
    /// </summary>
    public void IncrementAdCount(string adFormat)
    {
        AdCount++;
        switch (adFormat)
        {
            case "Interstitial": InterstitialCount++; break;
            case "Reward": RewardCount++; break;
            case "APPOPEN": AppOpenCount++; break;
            case "Banner": BannerCount++; break;
            case "MREC": MRECCount++; break;
            default: UNKNOWNCount++; break;
        }
    }

    /// <summary>
    /// The revenue reports of one paid impression, sent whether or not the services are ready, in this order: the
    /// attribution add-on's ad revenue (with the network configuration's country code), the app-analytics
    /// "ad_impression" and the game-analytics ad event, each with the ad location the impression came with. The ad
    /// manager then counts the impression (<see cref="IncrementAdCount"/>) and asks for <see cref="ReportImpressionStatus"/>.
    /// </summary>
    public void ReportAdRevenue(AdRevenue revenue)
    {
        ArgumentNullException.ThrowIfNull(revenue);
        AdImpression impression = revenue.Impression;
        string screenName = revenue.Screen.ToString(), actionName = revenue.Action.ToString();
        string unit = impression.AdUnitId ?? revenue.AdUnitId ?? "", format = impression.AdFormat ?? "", network = impression.NetworkName ?? "";
        AnalyticsSettings settings = AnalyticsServices.Settings;
        Guarded("attribution", () => AnalyticsServices.Attribution?.AdRevenue.LogAdRevenue(network, settings.MediationNetworkType,
            impression.Revenue, "USD",
            [
                new("country", revenue.CountryCode ?? ""), new("ad_unit", unit), new("ad_type", format),
                new("placement", impression.Placement ?? ""), new("ecpm_payload", "encrypt"),
            ]));
        Guarded("app-analytics", () => AnalyticsServices.App?.LogEvent("ad_impression",
            AppParameter.Text("ad_platform", settings.AdPlatformName), AppParameter.Text("ad_source", network),
            AppParameter.Text("ad_unit_name", unit), AppParameter.Text("ad_format", format),
            AppParameter.Text("ad_location", screenName + actionName), AppParameter.Number("value", impression.Revenue),
            AppParameter.Text("currency", "USD")));
        Guarded("game-analytics", () => AnalyticsServices.Game?.NewAdEvent(format, screenName + "_" + actionName, unit, network));
    }

    /// <summary>The game-analytics "AdImpressionStatus" map of a paid impression, sent after it has been counted (its "AdTypeCount" includes it).</summary>
    public void ReportImpressionStatus(AdRevenue revenue)
    {
        ArgumentNullException.ThrowIfNull(revenue);
        Guarded("game-analytics", () => AnalyticsServices.Game?.NewDesignEvent("AdImpressionStatus",
            AdImpressionStatus.GetAdImpressionStatus(revenue.Screen, revenue.Impression)));
    }

    /// <summary>This run's paid impressions of <paramref name="adFormat"/>, by the format texts of <see cref="IncrementAdCount"/>.</summary>
    public static int CountOf(string? adFormat) => adFormat switch
    {
        "Interstitial" => InterstitialCount,
        "Reward" => RewardCount,
        "APPOPEN" => AppOpenCount,
        "Banner" => BannerCount,
        "MREC" => MRECCount,
        _ => UNKNOWNCount,
    };

    /// <summary>Hands reports to the plugged app- and game-analytics services from now on (in place of those of an earlier plug).</summary>
    internal void AddReporters()
    {
        if (_reporters is { } old)
        {
            Services.Remove(old.App);
            Services.Remove(old.Game);
            _reporters = null;
        }
        if (AnalyticsServices.App is not { } app || AnalyticsServices.Game is not { } game) return;
        _reporters = new AnalyticsServicesReporters(new AppAnalyticsReporter(app), new GameAnalyticsReporter(game, additionalParamsGameAnalytics));
        Services.Add(_reporters.App);
        Services.Add(_reporters.Game);
    }

    // A report the revenue handler sends must not keep the next one from going: the ad goes on either way.
    private static void Guarded(string service, Action report)
    {
        try { report(); }
        catch (Exception ex) { Log.Error($"The {service} service failed a revenue report: {ex.Message}", ex); }
    }

    private sealed record AnalyticsServicesReporters(AppAnalyticsReporter App, GameAnalyticsReporter Game);

    // A service that fails is logged and the others still get the report: the caller's flow (a level ending, a
    // screen opening) goes on.
    private void Send(Action<IAnalyticsService> report)
    {
        for (int i = 0; i < Services.Count; i++)
        {
            IAnalyticsService service = Services[i];
            try
            {
                if (service.IsReady) report(service);
            }
            catch (Exception ex) { Log.Error($"Analytics service {service.GetType().Name} failed a report: {ex.Message}", ex); }
        }
    }

    private static void ResetCounts()
    {
        InterstitialCount = RewardCount = AppOpenCount = BannerCount = MRECCount = UNKNOWNCount = AdCount = 0;
    }
}
