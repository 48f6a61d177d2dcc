using System.Globalization;
using Serilog;
using Serilog.Core;
using Serilog.Events;
using Serilog.Formatting.Display;

namespace Parkway.Platform.Loop;

/// <summary>The engine log: console and a rolling file in the data folder. Thread-safe; a failing sink never ends the game.</summary>
public static class Log
{
    private static ILogger s_logger = new LoggerConfiguration().MinimumLevel.Warning().WriteTo.Console().CreateLogger();
    private static readonly object s_gate = new();
    private static readonly List<LogLine> s_recent = new();

    /// <summary>How many recent lines <see cref="Recent"/> keeps.</summary>
    public const int RecentCapacity = 512;

    /// <summary>Raised for every line written (tests and the in-game console listen).</summary>
    public static event Action<LogLine>? LineWritten;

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

    /// <summary>Writes any buffered lines to their sinks; lines written afterwards still reach the same sinks.</summary>
    public static void Flush()
    {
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
        get { lock (s_gate) return s_recent.ToArray(); }
    }

    /// <summary>Forgets the recent lines.</summary>
    public static void ClearRecent()
    {
        lock (s_gate) s_recent.Clear();
    }

    private static void Write(LogEventLevel level, string message, Exception? ex)
    {
        // Messages are written as data, never as templates: braces in game text stay as they are. Control
        // characters are escaped, so that no value in a message can end its line and forge another; an
        // exception's lines follow indented.
        message = LogText.Escape(message);
        string text = ex is null ? message : message + LogText.Trace(ex);
        try { s_logger.Write(level, "{Message:l}", text); }
        catch (Exception sinkEx) when (sinkEx is IOException or ObjectDisposedException) { }
        var line = new LogLine((LogLevel)(int)level, message, ex);
        lock (s_gate)
        {
            if (s_recent.Count >= RecentCapacity) s_recent.RemoveAt(0);
            s_recent.Add(line);
        }
        if (LineWritten is { } listeners) Tell(listeners, line);
    }

    // A listener that throws (an in-game console whose panel is gone) is dropped with a line of its own;
    // otherwise every later line, including those of caught callback failures, would throw again.
    private static void Tell(Action<LogLine> listeners, LogLine line)
    {
        foreach (Action<LogLine> listener in listeners.GetInvocationList().Cast<Action<LogLine>>())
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
