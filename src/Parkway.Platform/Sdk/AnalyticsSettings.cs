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

    private bool PrintMembers(StringBuilder text)
    {
        text.Append($"DebugEvents = {DebugEvents}, AttributionDevKey = {(string.IsNullOrEmpty(AttributionDevKey) ? "(none)" : "(set)")}, ");
        text.Append($"AttributionDebug = {AttributionDebug}, AdPlatformName = {AdPlatformName}, MediationNetworkType = {MediationNetworkType}, ");
        text.Append($"AppEventsFile = {AppEventsFile}, GameEventsFile = {GameEventsFile}, AttributionEventsFile = {AttributionEventsFile}, ");
        text.Append($"EventsFileMaxBytes = {EventsFileMaxBytes}");
        return true;
    }
}
