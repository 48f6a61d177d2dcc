using System.Text.Json;

namespace Parkway.Platform.Sdk;

/// <summary>
/// The local game-analytics service: custom events (alone, with a text value or with a text-to-text map),
/// progression events and ad events, each written as it is received to its JSON-lines file. It has its own
/// initialised flag, set by <see cref="Initialize"/>. Call it on the main loop.
/// </summary>
public sealed class GameAnalyticsService
{
    private readonly JsonLinesFile _file;

    /// <summary>A service writing to <paramref name="file"/>.</summary>
    public GameAnalyticsService(JsonLinesFile file) => _file = file ?? throw new ArgumentNullException(nameof(file));

    /// <summary>Whether <see cref="Initialize"/> has run; never returns to false.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>Initialises the service (a second call only notes itself).</summary>
    public void Initialize()
    {
        Utf8JsonWriter json = _file.BeginLine("initialize");
        json.WriteBoolean("again", IsInitialized);
        _file.EndLine();
        IsInitialized = true;
    }

    /// <summary>A custom event of that name.</summary>
    public void NewDesignEvent(string eventName)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        Begin("design", eventName);
        _file.EndLine();
    }

    /// <summary>A custom event of that name with one text value (null is sent as "").</summary>
    public void NewDesignEvent(string eventName, string? value)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        Utf8JsonWriter json = Begin("design", eventName);
        json.WriteString("value", value ?? "");
        _file.EndLine();
    }

    /// <summary>A custom event of that name with a map of text to text, written in the map's order.</summary>
    public void NewDesignEvent(string eventName, IReadOnlyDictionary<string, string> fields)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        ArgumentNullException.ThrowIfNull(fields);
        Utf8JsonWriter json = Begin("design", eventName);
        json.WriteStartObject("fields");
        foreach (KeyValuePair<string, string> field in fields) json.WriteString(field.Key, field.Value);
        json.WriteEndObject();
        _file.EndLine();
    }

    /// <summary>A progression event: <paramref name="status"/> of stage <paramref name="stage"/> in <paramref name="environment"/>.</summary>
    public void NewProgressionEvent(ProgressionStatus status, string environment, string stage)
    {
        Utf8JsonWriter json = _file.BeginLine("progression");
        json.WriteString("status", status switch
        {
            ProgressionStatus.Started => "Started",
            ProgressionStatus.Completed => "Completed",
            _ => "Failed",
        });
        json.WriteString("environment", environment ?? "");
        json.WriteString("stage", stage ?? "");
        _file.EndLine();
    }

    /// <summary>An ad event: an impression of the ad format <paramref name="placementType"/> at <paramref name="placement"/>.</summary>
    public void NewAdEvent(string placementType, string placement, string adUnit, string network)
    {
        Utf8JsonWriter json = _file.BeginLine("ad");
        json.WriteString("placementType", placementType ?? "");
        json.WriteString("placement", placement ?? "");
        json.WriteString("adUnit", adUnit ?? "");
        json.WriteString("network", network ?? "");
        _file.EndLine();
    }

    private Utf8JsonWriter Begin(string kind, string eventName)
    {
        Utf8JsonWriter json = _file.BeginLine(kind);
        json.WriteString("name", eventName);
        return json;
    }
}
