using Serilog.Events;

namespace Parkway.Platform.Loop;

/// <summary>A line on its way to the log's sinks: when it was written, how serious, its whole text (the trace included) and the exception, if any.</summary>
internal readonly record struct LogRecord(DateTimeOffset Timestamp, LogEventLevel Level, string Text, Exception? Exception);
