using System.Text.Json;

namespace Parkway.Platform.Sdk;

/// <summary>
/// The local app-analytics service: events with typed parameters and the standard level-start and level-end events,
/// each written as it is received to its JSON-lines file. Before it counts events it checks its dependencies on a
/// worker thread (<see cref="CheckAndFixDependenciesAsync"/>). Call it on the main loop, except for that completion.
/// </summary>
public sealed class AppAnalyticsService
{
    /// <summary>Dependency status: everything the service needs is there.</summary>
    public const int DependencyAvailable = 0;

    /// <summary>Dependency status: unavailable for another reason (its events file cannot be written).</summary>
    public const int DependencyUnavailableOther = 7;

    /// <summary>Name of the standard level-start event.</summary>
    public const string EventLevelStart = "level_start";

    /// <summary>Name of the standard level-end event.</summary>
    public const string EventLevelEnd = "level_end";

    private readonly JsonLinesFile _file;
    private volatile bool _collectionEnabled;

    /// <summary>A service writing to <paramref name="file"/>.</summary>
    public AppAnalyticsService(JsonLinesFile file) => _file = file ?? throw new ArgumentNullException(nameof(file));

    /// <summary>Whether <see cref="CheckAndFixDependenciesAsync"/> runs the check on the calling thread, done when it returns, instead of on a worker.</summary>
    public bool ChecksInline { get; init; }

    /// <summary>Whether collecting was switched on; events are written either way, with this flag beside them.</summary>
    public bool CollectionEnabled => _collectionEnabled;

    /// <summary>
    /// Checks on a worker thread (on the calling one when <see cref="ChecksInline"/>) that the events file takes a line
    /// (the check's own) and calls <paramref name="onComplete"/> there with <see cref="DependencyAvailable"/> or
    /// <see cref="DependencyUnavailableOther"/>.
    /// </summary>
    public Task CheckAndFixDependenciesAsync(Action<int> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        void Check()
        {
            _file.BeginLine("dependency_check");
            _file.EndLine();
            onComplete(_file.Flush() ? DependencyAvailable : DependencyUnavailableOther);
        }
        if (!ChecksInline) return Task.Run(Check);
        Check();
        return Task.CompletedTask;
    }

    /// <summary>Switches collecting on or off.</summary>
    public void SetAnalyticsCollectionEnabled(bool enabled)
    {
        _collectionEnabled = enabled;
        Utf8JsonWriter json = _file.BeginLine("collection");
        json.WriteBoolean("enabled", enabled);
        _file.EndLine();
    }

    /// <summary>An event of that name without parameters.</summary>
    public void LogEvent(string name) => LogEvent(name, ReadOnlySpan<AppParameter>.Empty);

    /// <summary>An event of that name with <paramref name="parameters"/>, kept in their order and types.</summary>
    public void LogEvent(string name, params ReadOnlySpan<AppParameter> parameters)
    {
        ArgumentNullException.ThrowIfNull(name);
        Utf8JsonWriter json = _file.BeginLine(name);
        json.WriteBoolean("collected", CollectionEnabled);
        json.WriteStartObject("params");
        foreach (AppParameter p in parameters) p.WriteTo(json);
        json.WriteEndObject();
        _file.EndLine();
    }

    /// <summary>Erases what the service has collected: written as a line of its own; earlier lines stay for the reader.</summary>
    public void ResetAnalyticsData()
    {
        _file.BeginLine("reset_analytics_data");
        _file.EndLine();
    }
}
