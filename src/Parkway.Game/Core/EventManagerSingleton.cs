namespace Parkway.Game.Core;

/// <summary>
/// A run-long hub of parameterless game events: multicast callbacks that scene components add themselves to and any
/// code may raise. The game itself raises none of them.
/// </summary>
public sealed class EventManagerSingleton : PersistentSceneSingleton<EventManagerSingleton>
{
    /// <summary>The game started.</summary>
    public Action? OnGameStarted;
    /// <summary>The game was left.</summary>
    public Action? OnGameExited;
    /// <summary>The main menu started.</summary>
    public Action? OnMainMenuStart;
    /// <summary>Any level started.</summary>
    public Action? OnAnyLevelStarted;
    /// <summary>A level started.</summary>
    public Action? OnLevelStarted;
    /// <summary>Any level was completed.</summary>
    public Action? OnAnyLevelCompleted;
    /// <summary>A level was completed.</summary>
    public Action? OnLevelCompleted;
    /// <summary>A level was won.</summary>
    public Action? OnLevelWon;
    /// <summary>A level was lost.</summary>
    public Action? OnLevelLose;
    /// <summary>The tutorial started.</summary>
    public Action? OnTutorialStarted;
    /// <summary>The tutorial was completed.</summary>
    public Action? OnTutorialCompleted;
    /// <summary>An ad was shown.</summary>
    public Action? OnAdShown;
    /// <summary>A rewarded ad was shown.</summary>
    public Action? OnRewardedAdShown;
    /// <summary>A rewarded ad became available.</summary>
    public Action? OnRewardedAdAvailable;
    /// <summary>A rewarded ad was watched to the end.</summary>
    public Action? OnRewardedAdCompletelyWatched;
}
