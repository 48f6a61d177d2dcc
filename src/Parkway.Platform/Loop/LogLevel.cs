namespace Parkway.Platform.Loop;

/// <summary>How serious a log line is.</summary>
public enum LogLevel
{
    /// <summary>Detail for developers.</summary>
    Verbose = 0,
    /// <summary>Debugging detail.</summary>
    Debug = 1,
    /// <summary>Normal events.</summary>
    Information = 2,
    /// <summary>Something unexpected that the game handled.</summary>
    Warning = 3,
    /// <summary>Something failed.</summary>
    Error = 4,
    /// <summary>The game cannot go on.</summary>
    Fatal = 5,
}
