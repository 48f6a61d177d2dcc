using Parkway.Platform.Sdk;

namespace Parkway.Game.Services;

/// <summary>
/// Turns the analytics manager's reports into app-analytics events: "GameEvent" with its text parameters, an event
/// whose one parameter is keyed by its own name, and the standard level events (a failed level sends the same
/// level-end event as a completed one). Ready once <see cref="AppAnalytics.appAnalyticsInitialized"/> is true.
/// </summary>
public sealed class AppAnalyticsReporter : IAnalyticsService
{
    private readonly AppAnalyticsService _app;

    /// <summary>A reporter to <paramref name="app"/>.</summary>
    public AppAnalyticsReporter(AppAnalyticsService app) => _app = app ?? throw new ArgumentNullException(nameof(app));

    /// <inheritdoc/>
    public bool IsReady => AppAnalytics.Instance.appAnalyticsInitialized;

    /// <inheritdoc/>
    public void LogEvent(string name) => _app.LogEvent(name);

    /// <inheritdoc/>
    public void LogEvent(string name, string value) => _app.LogEvent(name, AppParameter.Text(name, value));

    /// <inheritdoc/>
    public void LogGameEvent(string scene, string screen, string action) => _app.LogEvent("GameEvent",
        AppParameter.Text("Scene", scene), AppParameter.Text("Screen", screen), AppParameter.Text("Action", action));

    /// <inheritdoc/>
    public void LogGameEvent(string scene, string screen, string action, string target) => _app.LogEvent("GameEvent",
        AppParameter.Text("Scene", scene), AppParameter.Text("Screen", screen), AppParameter.Text("Action", action),
        AppParameter.Text("Target", target));

    /// <inheritdoc/>
    public void LogLevelStartEvent(string placement, string number) =>
        _app.LogEvent(AppAnalyticsService.EventLevelStart, AppParameter.Text(placement, number));

    /// <inheritdoc/>
    public void LogLevelEndEvent(string placement, string number) =>
        _app.LogEvent(AppAnalyticsService.EventLevelEnd, AppParameter.Text(placement, number));

    /// <inheritdoc/>
    public void LogLevelFailedEvent(string placement, string number) =>
        _app.LogEvent(AppAnalyticsService.EventLevelEnd, AppParameter.Text(placement, number));

    /// <inheritdoc/>
    public void LogDoubleCoinsClick(int level) => _app.LogEvent("DoubleCoins", AppParameter.Integer("Clicked", level));
}
