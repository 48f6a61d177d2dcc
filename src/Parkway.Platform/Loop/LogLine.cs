namespace Parkway.Platform.Loop;

/// <summary>One line of the engine log.</summary>
public readonly record struct LogLine(LogLevel Level, string Message, Exception? Exception);
