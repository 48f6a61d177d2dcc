using System.Text.Json;

namespace Parkway.Platform.Sdk;

/// <summary>
/// The ad-revenue add-on of the attribution service: started once the service's request succeeds, it records each
/// paid ad impression it is given, in its service's file. Impressions given before it starts are written too, marked
/// as not started, so the reader sees everything the game sent.
/// </summary>
public sealed class AttributionAdRevenue
{
    private readonly JsonLinesFile _file;

    internal AttributionAdRevenue(JsonLinesFile file) => _file = file;

    /// <summary>Whether <see cref="Start"/> has run.</summary>
    public bool IsStarted { get; private set; }

    /// <summary>Starts the add-on (a second call only notes itself).</summary>
    public void Start()
    {
        Utf8JsonWriter json = _file.BeginLine("ad_revenue_start");
        json.WriteBoolean("again", IsStarted);
        _file.EndLine();
        IsStarted = true;
    }

    /// <summary>
    /// Records <paramref name="revenue"/> in <paramref name="currency"/> paid through <paramref name="network"/> of the
    /// mediation <paramref name="mediationNetwork"/>, with the text parameters <paramref name="additional"/> in order.
    /// </summary>
    public void LogAdRevenue(string network, string mediationNetwork, double revenue, string currency,
        IReadOnlyList<KeyValuePair<string, string>> additional)
    {
        ArgumentNullException.ThrowIfNull(additional);
        Utf8JsonWriter json = _file.BeginLine("ad_revenue");
        json.WriteBoolean("started", IsStarted);
        json.WriteString("network", network ?? "");
        json.WriteString("mediationNetwork", mediationNetwork ?? "");
        if (double.IsFinite(revenue)) json.WriteNumber("revenue", revenue);
        else json.WriteString("revenue", revenue.ToString(System.Globalization.CultureInfo.InvariantCulture));
        json.WriteString("currency", currency ?? "");
        json.WriteStartObject("params");
        foreach (KeyValuePair<string, string> p in additional) json.WriteString(p.Key, p.Value);
        json.WriteEndObject();
        _file.EndLine();
    }
}
