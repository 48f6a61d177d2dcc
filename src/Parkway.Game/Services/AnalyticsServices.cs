using Parkway.Game.Core;
using Parkway.Platform.Loop;
using Parkway.Platform.Sdk;

namespace Parkway.Game.Services;

/// <summary>
/// The game's three outside analytics services for this run: app analytics, game analytics and attribution, each
/// writing its JSON-lines file in the data folder. <see cref="Plug"/> is the one call the start-up makes; until then
/// (and in tests that do not plug them) every property is null and the analytics manager reports to no service.
/// </summary>
public static class AnalyticsServices
{
    private static Plugged? s_plugged;

    static AnalyticsServices() => GameStatics.Register(static () => s_plugged?.Dispose());

    /// <summary>The app-analytics service; null until plugged.</summary>
    public static AppAnalyticsService? App => s_plugged?.App;

    /// <summary>The game-analytics service (the consent gate initialises it); null until plugged.</summary>
    public static GameAnalyticsService? Game => s_plugged?.Game;

    /// <summary>The attribution service with its ad-revenue add-on; null until plugged.</summary>
    public static AttributionService? Attribution => s_plugged?.Attribution;

    /// <summary>The settings the services were plugged with; the defaults until then.</summary>
    public static AnalyticsSettings Settings => s_plugged?.Settings ?? s_defaults;

    private static readonly AnalyticsSettings s_defaults = new();

    /// <summary>
    /// Makes the three services for <paramref name="host"/>'s data folder (nothing is written without one) and hands
    /// the analytics manager its two reporters; the files are written out when the game quits and when the returned
    /// handle is disposed. A second call replaces the first.
    /// </summary>
    public static IDisposable Plug(GameHost host, AnalyticsSettings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        s_plugged?.Dispose();
        settings ??= s_defaults;
        var plugged = new Plugged(host, settings);
        s_plugged = plugged;
        if (AnalyticsManager.HasInstance) AnalyticsManager.Instance.AddReporters();
        return plugged;
    }

    /// <summary>Writes every file's held events now (the game does it at quit; tests before reading the files).</summary>
    public static void Flush() => s_plugged?.Flush();

    private sealed class Plugged : IDisposable
    {
        private readonly GameHost _host;
        private readonly JsonLinesFile[] _files;
        private bool _disposed;

        public Plugged(GameHost host, AnalyticsSettings settings)
        {
            _host = host;
            Settings = settings;
            string? In(string name) => host.DataFolder is { } folder ? Path.Combine(folder, name) : null;
            var app = new JsonLinesFile(In(settings.AppEventsFile), settings.EventsFileMaxBytes, settings.Clock);
            var game = new JsonLinesFile(In(settings.GameEventsFile), settings.EventsFileMaxBytes, settings.Clock);
            var attribution = new JsonLinesFile(In(settings.AttributionEventsFile), settings.EventsFileMaxBytes, settings.Clock);
            _files = [app, game, attribution];
            App = new AppAnalyticsService(app) { ChecksInline = settings.CheckDependenciesInline };
            Game = new GameAnalyticsService(game);
            Attribution = new AttributionService(attribution);
            host.Quitting += Flush;
        }

        public AnalyticsSettings Settings { get; }
        public AppAnalyticsService App { get; }
        public GameAnalyticsService Game { get; }
        public AttributionService Attribution { get; }

        public void Flush()
        {
            foreach (JsonLinesFile file in _files) file.Flush();
        }

        public void Dispose()
        {
            if (_disposed) return;
            _disposed = true;
            _host.Quitting -= Flush;
            foreach (JsonLinesFile file in _files) file.Dispose();
            if (ReferenceEquals(s_plugged, this)) s_plugged = null;
        }
    }
}
