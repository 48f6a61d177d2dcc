using Parkway.Game.Core;
using Parkway.Platform.Scenes;
using Parkway.Platform.Sdk;

namespace Parkway.Game.Services;

/// <summary>
/// Starts the attribution service; placed in the first scene, it lives for the run (a later one removes its own
/// object). On its first frame it initialises the service with the developer key of the settings, starts it and sets
/// its debug mode; a start answered with status 200 starts the ad-revenue add-on.
/// </summary>
public sealed class AttributionLogger : Component
{
    private static AttributionLogger? s_instance;
    private AttributionService? _service;

    static AttributionLogger() => GameStatics.Register(static () => s_instance = null);

    /// <summary>The live attribution starter, or null before one was placed.</summary>
    public static AttributionLogger? instance => s_instance is { IsDestroyed: false } live ? live : null;

    /// <summary>Whether the service runs in its debug mode (setting; taken from the settings when it is made).</summary>
    public bool isDevBuild = AnalyticsServices.Settings.AttributionDebug;

    /// <summary>Not used: the key comes from the settings and is never kept on a component.</summary>
    public string devKey = "";

    /// <summary>Not used.</summary>
    public bool isInit;

    /// <inheritdoc/>
    protected override void OnCreated()
    {
        if (instance is { } live && !ReferenceEquals(live, this))
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        s_instance = this;
        SceneObject.SurviveSceneLoads(SceneObject);
    }

    /// <inheritdoc/>
    protected override void OnStart()
    {
        if (!ReferenceEquals(instance, this) || AnalyticsServices.Attribution is not { } service) return;
        _service = service;
        service.RequestResponse += OnRequestResponse;
        service.Initialize(AnalyticsServices.Settings.AttributionDevKey, null);
        service.Start();
        service.SetDebugMode(isDevBuild);
    }

    /// <inheritdoc/>
    protected override void OnDestroyed()
    {
        if (_service is not null) _service.RequestResponse -= OnRequestResponse;
        _service = null;
    }

    private void OnRequestResponse(int statusCode)
    {
        if (_service is not { } service) return;
        service.Log(" status code " + statusCode);
        if (statusCode == 200) service.AdRevenue.Start();
    }
}
