using System.Text.Json.Serialization;
using Parkway.Platform.Sdk;

namespace Parkway.Game.Startup;

/// <summary>The analytics and attribution services' account settings; the attribution developer key is never logged.</summary>
public sealed record AnalyticsServiceSettings
{
    /// <summary>The game-analytics service's game key.</summary>
    [JsonPropertyName("gameAnalyticsGameKey")] public string GameAnalyticsGameKey { get; set; } = "";

    /// <summary>The game-analytics service's secret key; secret: never written to a log or a report.</summary>
    [JsonPropertyName("gameAnalyticsSecretKey")] public string GameAnalyticsSecretKey { get; set; } = "";

    /// <summary>The attribution service's developer key (22 letters and digits); secret: never written to a log or a report.</summary>
    [JsonPropertyName("attributionDevKey")] public string AttributionDevKey { get; set; } = "PkwyLocalAttribution01";

    /// <summary>Whether the attribution service runs in its debug mode.</summary>
    [JsonPropertyName("attributionDebug")] public bool AttributionDebug { get; set; }

    /// <summary>Writes every report to the log as well, behind the analytics prefix.</summary>
    [JsonPropertyName("debugEvents")] public bool DebugEvents { get; set; }

    /// <summary>The size (bytes) each analytics events file is kept to before it moves to its one older file.</summary>
    [JsonPropertyName("eventsFileMaxBytes")] public long EventsFileMaxBytes { get; set; } = JsonLinesFile.DefaultMaxBytes;

    /// <summary>The analytics services' settings made from these (their file names stay the game's own).</summary>
    public AnalyticsSettings ToAnalyticsSettings() => new()
    {
        AttributionDevKey = AttributionDevKey ?? "",
        AttributionDebug = AttributionDebug,
        DebugEvents = DebugEvents,
        EventsFileMaxBytes = EventsFileMaxBytes,
    };

    /// <summary>Which keys are set, without the keys.</summary>
    public override string ToString() =>
        $"analytics (game key {(GameAnalyticsGameKey.Length > 0 ? "set" : "not set")}, secret key {(GameAnalyticsSecretKey.Length > 0 ? "set" : "not set")}, " +
        $"attribution key {(AttributionDevKey.Length > 0 ? "set" : "not set")}, attribution debug {AttributionDebug})";
}
