using Parkway.Game.Core;
using Parkway.Platform.Sdk;

namespace Parkway.Game.Services;

/// <summary>
/// Starts the app-analytics service on its first frame: the service checks its dependencies on a worker thread and,
/// when they are there, collecting is switched on and <see cref="appAnalyticsInitialized"/> becomes true. Reached
/// through <see cref="Singleton{T}.Instance"/>, which makes one where none exists.
/// </summary>
public sealed class AppAnalytics : Singleton<AppAnalytics>
{
    /// <summary>The service's last dependency status: 0 available; 7 (the start) unavailable for another reason.</summary>
    public volatile int dependencyStatus = AppAnalyticsService.DependencyUnavailableOther;

    /// <summary>True once the service is ready; written once on the check's worker thread, read on the main loop.</summary>
    public volatile bool appAnalyticsInitialized;

    /// <inheritdoc/>
    protected override void OnStart()
    {
        if (AnalyticsServices.App is not { } app) return;
        app.CheckAndFixDependenciesAsync(status =>
        {
            dependencyStatus = status;
            if (status != AppAnalyticsService.DependencyAvailable) return;
            app.SetAnalyticsCollectionEnabled(true);
            appAnalyticsInitialized = true;
        });
    }

    /// <summary>Asks the service to erase what it has collected.</summary>
    public void ResetAnalyticsData() => AnalyticsServices.App?.ResetAnalyticsData();
}
