/*
 * Turns analytics calls into lines of text kept in call order, so that a test can compare a whole
 * run of reports with one list. Each kind of report has its own leading word and its arguments
 * follow unchanged.
 */
using Parkway.Game.Services;

namespace Parkway.Game.Tests.Services;

/// <summary>An analytics service that writes down each report it gets, as one line; ready or not as the test sets it.</summary>
public sealed class RecordingAnalytics : IAnalyticsService
{
    /// <summary>
    /// Not consulted by the methods below: a report that arrives while this is false is still
    /// written down and shows up as an extra line.
    /// </summary>
    public bool IsReady { get; set; } = true;
    public List<string> Reports { get; } = new();

    public void LogEvent(string name) => Reports.Add($"Event {name}");
    public void LogEvent(string name, string value) => Reports.Add($"Event {name}={value}");
    public void LogGameEvent(string scene, string screen, string action) => Reports.Add($"GameEvent {scene} {screen} {action}");
    public void LogGameEvent(string scene, string screen, string action, string target) => Reports.Add($"GameEvent {scene} {screen} {action} {target}");
    public void LogLevelStartEvent(string placement, string number) => Reports.Add($"Start {placement} {number}");
    public void LogLevelEndEvent(string placement, string number) => Reports.Add($"End {placement} {number}");
    public void LogLevelFailedEvent(string placement, string number) => Reports.Add($"Failed {placement} {number}");
    public void LogDoubleCoinsClick(int level) => Reports.Add($"DoubleCoins {level}");
}
