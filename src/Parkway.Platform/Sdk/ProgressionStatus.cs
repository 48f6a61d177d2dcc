namespace Parkway.Platform.Sdk;

/// <summary>How far a progression event of the game-analytics service says a stage got.</summary>
public enum ProgressionStatus
{
    /// <summary>The stage was started.</summary>
    Started,
    /// <summary>The stage was completed.</summary>
    Completed,
    /// <summary>The stage was failed.</summary>
    Failed,
}
