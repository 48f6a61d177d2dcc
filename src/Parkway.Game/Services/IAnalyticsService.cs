namespace Parkway.Game.Services;

/// <summary>
/// One outside analytics service as the analytics manager sees it. The manager hands a report only to a service that
/// is ready, and each service turns the report into its own events. Scenes, screens and actions arrive as their
/// member names; every call is made on the main loop.
/// </summary>
public interface IAnalyticsService
{
    /// <summary>Whether the service has finished initialising; reports made before then are dropped for it, not queued.</summary>
    bool IsReady { get; }

    /// <summary>An event of that name without parameters.</summary>
    void LogEvent(string name);

    /// <summary>An event of that name carrying one text value.</summary>
    void LogEvent(string name, string value);

    /// <summary>A "GameEvent" with the parameters "Scene", "Screen" and "Action".</summary>
    void LogGameEvent(string scene, string screen, string action);

    /// <summary>A "GameEvent" with the parameters "Scene", "Screen", "Action" and "Target".</summary>
    void LogGameEvent(string scene, string screen, string action, string target);

    /// <summary>A level started: <paramref name="placement"/> is the mode's text, <paramref name="number"/> the level in decimal.</summary>
    void LogLevelStartEvent(string placement, string number);

    /// <summary>A level completed, with the same arguments as a start.</summary>
    void LogLevelEndEvent(string placement, string number);

    /// <summary>A level failed, with the same arguments as a start.</summary>
    void LogLevelFailedEvent(string placement, string number);

    /// <summary>The double-coins offer was clicked at level <paramref name="level"/>.</summary>
    void LogDoubleCoinsClick(int level);
}
