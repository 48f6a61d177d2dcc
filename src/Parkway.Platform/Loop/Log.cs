using System.Globalization;
using Serilog;
using Serilog.Core;
using Serilog.Events;
using Serilog.Formatting.Display;
using Serilog.Parsing;

namespace Parkway.Platform.Loop;

/// <summary>
/// The engine log: console and a rolling file in the data folder, written on the log's own thread in the order the
/// lines were written (<see cref="Flush"/> waits for them; so does the end of the process). <see cref="Recent"/> and
/// <see cref="LineWritten"/> see a line at once. Thread-safe; a failing sink never ends the game.
/// </summary>
public static class Log
{
    private static ILogger s_logger = new LoggerConfiguration().MinimumLevel.Warning().WriteTo.Console().CreateLogger();
    private static readonly object s_gate = new();
    private static readonly object s_sinkGate = new();
    private static readonly LogLine[] s_recent = new LogLine[RecentCapacity];
    private static int s_recentStart, s_recentCount;

    // The listeners, copied on each change, so that telling them a line allocates nothing.
    private static Action<LogLine>[] s_listeners = [];

    /// <summary>How many recent lines <see cref="Recent"/> keeps.</summary>
    public const int RecentCapacity = 512;

    /// <summary>Raised for every line written (tests and the in-game console listen).</summary>
    public static event Action<LogLine>? LineWritten
    {
        add
        {
            if (value is null) return;
            lock (s_gate) s_listeners = [.. s_listeners, value];
        }
        remove
        {
            if (value is null) return;
            lock (s_gate)
            {
                int at = Array.LastIndexOf(s_listeners, value);
                if (at >= 0) s_listeners = [.. s_listeners[..at], .. s_listeners[(at + 1)..]];
            }
        }
    }

    private const string ConsoleTemplate = "[{Level:u3}] {Message:lj}{NewLine}";
    private const string FileTemplate = "{Timestamp:yyyy-MM-dd HH:mm:ss.fff} [{Level:u3}] {Message:lj}{NewLine}";

    /// <summary>
    /// Sends the log to the console (at <paramref name="consoleLevel"/> and above) and, when a folder is given, to a
    /// rolling file there (see <see cref="LogFileSink"/>). A folder that cannot be made, or a file name there that
    /// cannot be written (a folder, a link, a pipe of that name), leaves the console only, with a warning line.
    /// </summary>
    public static void Configure(string? folder, LogLevel consoleLevel = LogLevel.Information)
    {
        var console = (LogEventLevel)consoleLevel;
        string? unwritable = null;
        if (folder is not null)
        {
            try { Directory.CreateDirectory(folder); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                unwritable = $"Log folder '{folder}' cannot be made ({ex.Message}); logging to the console only.";
                folder = null;
            }
        }
        // The console comes first, so that a warning of the file sink's has somewhere to go.
        CloseFile();
        Use(() => new LoggerConfiguration().MinimumLevel.Debug()
            .WriteTo.Console(restrictedToMinimumLevel: console, outputTemplate: ConsoleTemplate).CreateLogger());
        if (folder is not null)
        {
            var formatter = new MessageTemplateTextFormatter(FileTemplate, CultureInfo.InvariantCulture);
            var pending = new List<string>();
            // Warnings of the opening itself wait until the logger that holds the sink is in place.
            Action<string> warn = pending.Add;
            var file = new LogFileSink(folder, formatter, m => warn(m));
            s_file = file;
            Use(() => new LoggerConfiguration().MinimumLevel.Debug()
                .WriteTo.Console(restrictedToMinimumLevel: console, outputTemplate: ConsoleTemplate)
                .WriteTo.Sink(file).CreateLogger());
            warn = Warning;
            foreach (string line in pending) Warning(line);
        }
        if (unwritable is not null) Warning(unwritable);
    }

    /// <summary>The log file lines go to now, or null when there is none (tests, a file that cannot be written).</summary>
    public static string? FilePath => s_file?.CurrentPath;

    private static LogFileSink? s_file;

    private static void CloseFile()
    {
        s_queue.Drain();
        s_file?.Close();
        s_file = null;
    }

    /// <summary>Only warnings and errors on the console, no file: what tests use.</summary>
    public static void ConfigureQuiet()
    {
        CloseFile();
        Use(static () => new LoggerConfiguration().MinimumLevel.Debug().WriteTo.Console(restrictedToMinimumLevel: LogEventLevel.Warning,
            outputTemplate: ConsoleTemplate).CreateLogger());
    }

    /// <summary>Writes every line written so far to its sinks and waits until it is written; lines written afterwards still reach the same sinks.</summary>
    public static void Flush()
    {
        s_queue.Drain();
        // Closing a logger is what writes out what its sinks hold; a new one on the same sinks takes its
        // place, so the lines of what runs after (a last save on the way out) are not lost.
        if (s_make is { } make) Use(make);
    }

    // How the current logger was made, so that a flush can make it again.
    private static Func<Logger>? s_make;

    // The old logger is closed first. Closing writes out what a sink holds, and that can fail (a console whose
    // reader is gone): the game is not ended for a log line.
    private static void Use(Func<Logger> make)
    {
        // Lines written before go to the sinks they were written for.
        s_queue.Drain();
        lock (s_sinkGate) Replace(make);
    }

    private static void Replace(Func<Logger> make)
    {
        try { (s_logger as IDisposable)?.Dispose(); }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException or UnauthorizedAccessException) { }
        s_make = make;
        s_logger = make();
    }

    /// <summary>A debug line.</summary>
    public static void Debug(string message) => Write(LogEventLevel.Debug, message, null);
    /// <summary>An informational line.</summary>
    public static void Info(string message) => Write(LogEventLevel.Information, message, null);
    /// <summary>A warning line.</summary>
    public static void Warning(string message) => Write(LogEventLevel.Warning, message, null);
    /// <summary>An error line.</summary>
    public static void Error(string message) => Write(LogEventLevel.Error, message, null);
    /// <summary>An error line with an exception.</summary>
    public static void Error(string message, Exception exception) => Write(LogEventLevel.Error, message, exception);

    /// <summary>The last lines written, oldest first.</summary>
    public static IReadOnlyList<LogLine> Recent
    {
        get
        {
            lock (s_gate)
            {
                var lines = new LogLine[s_recentCount];
                for (int i = 0; i < lines.Length; i++) lines[i] = s_recent[(s_recentStart + i) % RecentCapacity];
                return lines;
            }
        }
    }

    /// <summary>Forgets the recent lines.</summary>
    public static void ClearRecent()
    {
        lock (s_gate)
        {
            Array.Clear(s_recent);
            s_recentStart = s_recentCount = 0;
        }
    }

    private static void Write(LogEventLevel level, string message, Exception? ex)
    {
        // Messages are written as data, never as templates: braces in game text stay as they are. Control
        // characters are escaped, so that no value in a message can end its line and forge another; an
        // exception's lines follow indented. The sinks are fed on the log's own thread: a line whose text is
        // made costs its writer no allocation.
        message = LogText.Escape(message);
        string text = ex is null ? message : message + LogText.Trace(ex);
        s_queue.Add(new LogRecord(DateTimeOffset.Now, level, text, ex));
        var line = new LogLine((LogLevel)(int)level, message, ex);
        lock (s_gate)
        {
            s_recent[(s_recentStart + s_recentCount) % RecentCapacity] = line;
            if (s_recentCount < RecentCapacity) s_recentCount++;
            else s_recentStart = (s_recentStart + 1) % RecentCapacity;
        }
        if (s_listeners.Length > 0) Tell(line);
    }

    // The lines the log's thread hands to the sinks, in the order they were written.
    private static readonly LogQueue s_queue = new(WriteToSinks);

    private static void WriteToSinks(in LogRecord record)
    {
        var logEvent = new LogEvent(record.Timestamp, record.Level, null, s_messageTemplate,
            [new LogEventProperty("Message", new ScalarValue(record.Text))]);
        lock (s_sinkGate)
        {
            try { s_logger.Write(logEvent); }
            catch (Exception sinkEx) when (sinkEx is IOException or ObjectDisposedException) { }
        }
    }

    private static readonly MessageTemplate s_messageTemplate = new MessageTemplateParser().Parse("{Message:l}");

    // A listener that throws (an in-game console whose panel is gone) is dropped with a line of its own;
    // otherwise every later line, including those of caught callback failures, would throw again.
    private static void Tell(LogLine line)
    {
        foreach (Action<LogLine> listener in s_listeners)
        {
            try { listener(line); }
            catch (Exception ex)
            {
                LineWritten -= listener;
                Error($"A log listener failed and was removed: {ex.Message}", ex);
            }
        }
    }
}
