using System.Globalization;
using Parkway.Platform.Sdk;

namespace Parkway.Game.Services;

/// <summary>
/// Turns the analytics manager's reports into game-analytics events: custom events (the "GameEvent" map is kept in
/// the manager's <see cref="AnalyticsManager.additionalParamsGameAnalytics"/>) and progression events started,
/// completed and failed. Ready once the service's own initialised flag is set.
/// </summary>
public sealed class GameAnalyticsReporter : IAnalyticsService
{
    private readonly GameAnalyticsService _game;
    private readonly Dictionary<string, string> _gameEvent;
    private readonly Dictionary<string, string> _doubleCoins = new();

    /// <summary>A reporter to <paramref name="game"/> that keeps each "GameEvent" map in <paramref name="gameEventMap"/>.</summary>
    public GameAnalyticsReporter(GameAnalyticsService game, Dictionary<string, string> gameEventMap)
    {
        _game = game ?? throw new ArgumentNullException(nameof(game));
        _gameEvent = gameEventMap ?? throw new ArgumentNullException(nameof(gameEventMap));
    }

    /// <inheritdoc/>
    public bool IsReady => _game.IsInitialized;

    /// <inheritdoc/>
    public void LogEvent(string name) => _game.NewDesignEvent(name);

    /// <inheritdoc/>
    public void LogEvent(string name, string value) => _game.NewDesignEvent(name, value);

    /// <inheritdoc/>
    public void LogGameEvent(string scene, string screen, string action) => SendGameEvent(scene, screen, action, null);

    /// <inheritdoc/>
    public void LogGameEvent(string scene, string screen, string action, string target) => SendGameEvent(scene, screen, action, target);

    /// <inheritdoc/>
    public void LogLevelStartEvent(string placement, string number) => _game.NewProgressionEvent(ProgressionStatus.Started, placement, number);

    /// <inheritdoc/>
    public void LogLevelEndEvent(string placement, string number) => _game.NewProgressionEvent(ProgressionStatus.Completed, placement, number);

    /// <inheritdoc/>
    public void LogLevelFailedEvent(string placement, string number) => _game.NewProgressionEvent(ProgressionStatus.Failed, placement, number);

    /// <inheritdoc/>
    public void LogDoubleCoinsClick(int level)
    {
        _doubleCoins.Clear();
        _doubleCoins["DoubleCoins"] = "Clicked";
        _doubleCoins["Level"] = level.ToString(CultureInfo.InvariantCulture);
        _game.NewDesignEvent("DoubleCoins", _doubleCoins);
    }

    private void SendGameEvent(string scene, string screen, string action, string? target)
    {
        _gameEvent.Clear();
        _gameEvent["Scene"] = scene;
        _gameEvent["Screen"] = screen;
        _gameEvent["Action"] = action;
        if (target is not null) _gameEvent["Target"] = target;
        _game.NewDesignEvent("GameEvent", _gameEvent);
    }
}
