namespace Parkway.Platform.Loop;

/// <summary>One line of the engine log.</summary>
public sealed record LogLine(LogLevel Level, string Message, Exception? Exception);
