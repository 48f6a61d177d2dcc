using System.Text;

namespace Parkway.Platform.Sdk;

/// <summary>
/// The settings of the analytics and attribution services, as the settings file gives them (defaults here). Its
/// text form hides the developer key, so printing the settings never shows it.
/// </summary>
public sealed record AnalyticsSettings
{
    /// <summary>Whether each analytics report is also written to the game's log.</summary>
    public bool DebugEvents { get; init; }

    /// <summary>The attribution service's developer key: 22 letters and digits; never written to a log or file.</summary>
    public string AttributionDevKey { get; init; } = "PkwyLocalAttribution01";

    /// <summary>Whether the attribution service runs in its debug mode.</summary>
    public bool AttributionDebug { get; init; }

    /// <summary>The ad-mediation platform's name, sent as "ad_platform" with each paid impression.</summary>
    public string AdPlatformName { get; init; } = "Parkway Local Ads";

    /// <summary>The mediation-network type the attribution add-on is told each paid impression came through.</summary>
    public string MediationNetworkType { get; init; } = "LocalMediation";

    /// <summary>File in the data folder of the app-analytics service's events.</summary>
    public string AppEventsFile { get; init; } = "analytics-app.jsonl";

    /// <summary>File in the data folder of the game-analytics service's events.</summary>
    public string GameEventsFile { get; init; } = "analytics-game.jsonl";

    /// <summary>File in the data folder of the attribution service's events.</summary>
    public string AttributionEventsFile { get; init; } = "attribution.jsonl";

    /// <summary>The size (bytes, at least <see cref="JsonLinesFile.MinMaxBytes"/>) each events file is kept to; past it the file moves to its one older file and starts again.</summary>
    public long EventsFileMaxBytes { get; init; } = JsonLinesFile.DefaultMaxBytes;

    /// <summary>
    /// The time each events line is stamped with; null (the game as a player runs it) is the UTC wall clock. A headless
    /// run that must replay exactly gives the game's own clock.
    /// </summary>
    public Func<DateTime>? Clock { get; init; }

    /// <summary>
    /// Whether the app-analytics service checks its dependencies on the calling thread, done before the call returns,
    /// rather than on a worker (the game as a player runs it): a headless run that must replay exactly has the service
    /// ready on the same frame every time.
    /// </summary>
    public bool CheckDependenciesInline { get; init; }

    private bool PrintMembers(StringBuilder text)
    {
        text.Append($"DebugEvents = {DebugEvents}, AttributionDevKey = {(string.IsNullOrEmpty(AttributionDevKey) ? "(none)" : "(set)")}, ");
        text.Append($"AttributionDebug = {AttributionDebug}, AdPlatformName = {AdPlatformName}, MediationNetworkType = {MediationNetworkType}, ");
        text.Append($"AppEventsFile = {AppEventsFile}, GameEventsFile = {GameEventsFile}, AttributionEventsFile = {AttributionEventsFile}, ");
        text.Append($"EventsFileMaxBytes = {EventsFileMaxBytes}, Clock = {(Clock is null ? "(wall clock)" : "(given)")}, CheckDependenciesInline = {CheckDependenciesInline}");
        return true;
    }
}
