using System.Text.Json;

namespace Parkway.Platform.Sdk;

/// <summary>
/// The local attribution service: initialised with a developer key, started, then answering its start request with
/// a status code (200 for a key of 22 letters and digits, 403 for any other key, 412 when started uninitialised)
/// through <see cref="RequestResponse"/>, on the main loop during <see cref="Start"/>. Its own log lines, its debug
/// mode and its ad-revenue add-on (<see cref="AdRevenue"/>) go to its JSON-lines file. The key itself is never
/// written anywhere: the file says only whether one of the right form was given.
/// </summary>
public sealed class AttributionService
{
    /// <summary>Length of a developer key (characters).</summary>
    public const int DevKeyLength = 22;

    private readonly JsonLinesFile _file;
    private bool _keyValid;
    private bool _initialized;

    /// <summary>A service writing to <paramref name="file"/>.</summary>
    public AttributionService(JsonLinesFile file)
    {
        _file = file ?? throw new ArgumentNullException(nameof(file));
        AdRevenue = new AttributionAdRevenue(file);
    }

    /// <summary>Raised with the status code of each answered request (HTTP codes; 200 is success).</summary>
    public event Action<int>? RequestResponse;

    /// <summary>The ad-revenue add-on.</summary>
    public AttributionAdRevenue AdRevenue { get; }

    /// <summary>Whether <see cref="Start"/> has run.</summary>
    public bool IsStarted { get; private set; }

    /// <summary>Whether debug mode is on.</summary>
    public bool DebugMode { get; private set; }

    /// <summary>Whether <paramref name="key"/> has the form of a developer key: 22 ASCII letters and digits.</summary>
    public static bool IsDevKeyForm(string? key) => key is { Length: DevKeyLength } && key.All(char.IsAsciiLetterOrDigit);

    /// <summary>Initialises with <paramref name="devKey"/> (never written) and an application identifier (null: none).</summary>
    public void Initialize(string? devKey, string? appId)
    {
        _keyValid = IsDevKeyForm(devKey);
        _initialized = true;
        Utf8JsonWriter json = _file.BeginLine("initialize");
        json.WriteBoolean("devKeyGiven", !string.IsNullOrEmpty(devKey));
        json.WriteBoolean("devKeyForm", _keyValid);
        if (appId is null) json.WriteNull("appId");
        else json.WriteString("appId", appId);
        _file.EndLine();
    }

    /// <summary>Starts the service; its start request is answered at once through <see cref="RequestResponse"/>.</summary>
    public void Start()
    {
        IsStarted = true;
        int status = !_initialized ? 412 : _keyValid ? 200 : 403;
        Utf8JsonWriter json = _file.BeginLine("start");
        json.WriteNumber("status", status);
        _file.EndLine();
        RequestResponse?.Invoke(status);
    }

    /// <summary>Switches debug mode on or off.</summary>
    public void SetDebugMode(bool on)
    {
        DebugMode = on;
        Utf8JsonWriter json = _file.BeginLine("debug_mode");
        json.WriteBoolean("on", on);
        _file.EndLine();
    }

    /// <summary>Writes <paramref name="text"/> to the service's own log.</summary>
    public void Log(string text)
    {
        Utf8JsonWriter json = _file.BeginLine("log");
        json.WriteString("text", text ?? "");
        _file.EndLine();
    }
}
