using System.Globalization;
using System.Text;
using Microsoft.Win32.SafeHandles;
using Parkway.Platform.Storage;
using Serilog.Core;
using Serilog.Events;
using Serilog.Formatting;

namespace Parkway.Platform.Loop;

/// <summary>
/// The log file in the data folder: one file a day (parkway-YYYYMMDD.log), rolled on to
/// parkway-YYYYMMDD_001.log and on at <see cref="FileSizeLimit"/>, the newest <see cref="RetainedFiles"/> kept.
/// Each line is written whole in one call, straight to the file: nothing is held back to fail at the end.
/// The file is never opened through a link or when it is not a plain file. A file that cannot be opened or
/// written costs one warning (again only after it worked in between); the game goes on.
/// </summary>
internal class LogFileSink : ILogEventSink
{
    /// <summary>Size at which the next line goes to a new file (bytes).</summary>
    public const long FileSizeLimit = 4 * 1024 * 1024;

    /// <summary>How many log files are kept.</summary>
    public const int RetainedFiles = 5;

    private readonly string _folder;
    private readonly ITextFormatter _formatter;
    private readonly Action<string> _warn;
    private readonly object _gate = new();
    private SafeFileHandle? _handle;
    private string? _path;
    private long _size;
    private DateTime _day;
    private int _sequence;
    private string? _refused;
    private bool _failing;
    private bool _closed;

    /// <summary>
    /// Opens today's file in <paramref name="folder"/> now (so a name that cannot be used is reported at the start);
    /// <paramref name="warn"/> receives the one line about a file that cannot be used, outside the sink's lock.
    /// </summary>
    public LogFileSink(string folder, ITextFormatter formatter, Action<string> warn)
    {
        _folder = folder;
        _formatter = formatter;
        _warn = warn;
        string? warning;
        lock (_gate) warning = Open(DateTime.Now.Date, 0);
        if (warning is not null) _warn(warning);
    }

    /// <summary>The file lines go to now, or null when none can be written.</summary>
    public string? CurrentPath { get { lock (_gate) return _handle is null ? null : _path; } }

    /// <inheritdoc/>
    public void Emit(LogEvent logEvent)
    {
        string? warning = null;
        lock (_gate)
        {
            if (_closed) return;
            var text = new StringWriter(CultureInfo.InvariantCulture);
            _formatter.Format(logEvent, text);
            byte[] bytes = Encoding.UTF8.GetBytes(text.ToString());
            DateTime day = logEvent.Timestamp.LocalDateTime.Date;
            if (day != _day) warning = Open(day, 0);
            else if (_handle is not null && _size > 0 && _size + bytes.Length > FileSizeLimit) warning = Open(day, _sequence + 1);
            if (_handle is not null)
            {
                try
                {
                    WriteBytes(_handle, bytes);
                    _size += bytes.Length;
                    _failing = false;
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    if (!_failing) warning = $"Writing the log file '{_path}' failed ({ex.Message}); its lines are lost until it can be written again. The game goes on.";
                    _failing = true;
                }
            }
        }
        if (warning is not null) _warn(warning);
    }

    /// <summary>Writes one line's bytes to the open file (tests stand a full disk in here).</summary>
    protected virtual void WriteBytes(SafeFileHandle handle, ReadOnlySpan<byte> bytes) => SafeFiles.Append(handle, bytes);

    /// <summary>Closes the file; later lines are dropped.</summary>
    public void Close()
    {
        lock (_gate)
        {
            _closed = true;
            _handle?.Dispose();
            _handle = null;
        }
    }

    // Opens the day's file at the sequence number given or the first after it that is not full. Returns the warning to give, if any.
    private string? Open(DateTime day, int sequence)
    {
        _handle?.Dispose();
        _handle = null;
        _day = day;
        for (; ; sequence++)
        {
            string path = PathOf(day, sequence);
            if (path == _refused) return null;
            SafeFileHandle handle;
            try { handle = SafeFiles.OpenForAppend(path); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Said once for the name; the next day's name is tried afresh.
                _refused = path;
                _path = path;
                return $"Log file '{path}' cannot be written ({ex.Message}); logging to the console only.";
            }
            long size = RandomAccess.GetLength(handle);
            if (size >= FileSizeLimit && sequence < 999) { handle.Dispose(); continue; }
            _handle = handle;
            _path = path;
            _size = size;
            _sequence = sequence;
            _refused = null;
            RemoveOldFiles();
            return null;
        }
    }

    private string PathOf(DateTime day, int sequence)
    {
        string stamp = day.ToString("yyyyMMdd", CultureInfo.InvariantCulture);
        string name = sequence == 0 ? $"parkway-{stamp}.log" : $"parkway-{stamp}_{sequence.ToString("000", CultureInfo.InvariantCulture)}.log";
        return Path.Combine(_folder, name);
    }

    // Names sort by day and then by sequence ('.' before '_'), so the first ones are the oldest.
    private void RemoveOldFiles()
    {
        try
        {
            string[] files = Directory.GetFiles(_folder, "parkway-*.log")
                .Where(f => SafeFiles.KindOf(f) == FileKind.Regular)
                .Order(StringComparer.Ordinal).ToArray();
            for (int i = 0; i < files.Length - RetainedFiles; i++)
                if (files[i] != _path) File.Delete(files[i]);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }
}
