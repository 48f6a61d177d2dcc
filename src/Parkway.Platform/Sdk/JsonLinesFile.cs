using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;
using Parkway.Platform.Loop;

namespace Parkway.Platform.Sdk;

/// <summary>
/// A file of one JSON object a line, each with its "time" (UTC, ISO 8601) and "event", appended to by a local
/// service so that a person can read what it was told. A line is built in memory on the caller's thread and written
/// to the file on a worker, so the frame never waits on the disk; <see cref="Flush"/> writes what is held at once.
/// A file that cannot be written loses its lines and the game goes on; it costs one warning for all the events files
/// of the run together (again only once every one of them has worked in between). With no path nothing is written.
/// The file is kept to a size: a line that would take it past <see cref="MaxBytes"/> first moves it to its one older
/// file (<c>name.1.jsonl</c>, replacing the one before) and starts it again, so a file only ever holds whole lines and
/// the two never take more than twice the cap (a single line longer than the cap has a file of its own).
/// </summary>
public sealed class JsonLinesFile : IDisposable, IThreadPoolWorkItem
{
    private static readonly JsonWriterOptions s_options = new()
    {
        // Readable: letters of every language and quotes as they are; control characters still escaped.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        SkipValidation = false,
    };

    /// <summary>The size (bytes) an events file is kept to when no other is given: 4 MiB.</summary>
    public const long DefaultMaxBytes = 4L * 1024 * 1024;

    /// <summary>The smallest size cap a file takes (bytes).</summary>
    public const long MinMaxBytes = 1024;

    // How many events files are failing now: only the first to fail says so.
    private static int s_failing;

    // 1 once a full disk has been said in this run.
    private static int s_saidFull;

    private readonly object _gate = new();
    private readonly object _io = new();
    private ArrayBufferWriter<byte> _pending = new(4096);
    private ArrayBufferWriter<byte> _writing = new(4096);
    private readonly Utf8JsonWriter _json;
    private readonly Func<DateTime> _clock;
    private FileStream? _stream;
    private long _size;
    private bool _rollDue;
    private bool _queued;
    private bool _failing;
    private bool _disposed;

    /// <summary>
    /// A file at <paramref name="path"/> (created on the first write, appended to after) kept to
    /// <paramref name="maxBytes"/> bytes (at least <see cref="MinMaxBytes"/>), each line stamped with the time
    /// <paramref name="clock"/> gives (null: the UTC wall clock); a null path writes nothing.
    /// </summary>
    public JsonLinesFile(string? path, long maxBytes = DefaultMaxBytes, Func<DateTime>? clock = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, MinMaxBytes);
        Path = path;
        MaxBytes = maxBytes;
        _clock = clock ?? (static () => DateTime.UtcNow);
        OlderPath = path is null ? null : OlderPathOf(path);
        _json = new Utf8JsonWriter(_pending, s_options);
    }

    /// <summary>The file written to; null when nothing is written.</summary>
    public string? Path { get; }

    /// <summary>The one older file the lines before the last roll-over are kept in; null when nothing is written.</summary>
    public string? OlderPath { get; }

    /// <summary>The size (bytes) the file is kept to.</summary>
    public long MaxBytes { get; }

    /// <summary>The older file kept beside the events file at <paramref name="path"/>: "a/name.jsonl" keeps "a/name.1.jsonl".</summary>
    public static string OlderPathOf(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        string extension = System.IO.Path.GetExtension(path);
        return path[..^extension.Length] + ".1" + extension;
    }

    /// <summary>How many times writing the file failed and was warned about (a run of failures counts once; a full disk once a run).</summary>
    public int Warnings { get; private set; }

    /// <summary>
    /// Starts a line for the event <paramref name="eventName"/> and returns the writer, inside the line's object, to
    /// add its properties; <see cref="EndLine"/> must follow on the same thread. Lines of two threads never mix.
    /// </summary>
    public Utf8JsonWriter BeginLine(string eventName)
    {
        ArgumentNullException.ThrowIfNull(eventName);
        ReleaseAbandonedLine();
        Monitor.Enter(_gate);
        _json.Reset(_pending);
        _json.WriteStartObject();
        _json.WriteString("time", _clock());
        _json.WriteString("event", eventName);
        return _json;
    }

    /// <summary>Ends the line begun by <see cref="BeginLine"/> and hands it to the worker.</summary>
    public void EndLine()
    {
        bool queue;
        try
        {
            _json.WriteEndObject();
            _json.Flush();
            _pending.GetSpan(1)[0] = (byte)'\n';
            _pending.Advance(1);
            queue = !_queued && !_disposed && Path is not null;
            if (queue) _queued = true;
            if (Path is null || _disposed) _pending.ResetWrittenCount();
        }
        finally { Monitor.Exit(_gate); }
        if (queue) ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
    }

    /// <summary>
    /// Writes every line held so far to the file before returning; false when the file cannot be written now (those
    /// lines are lost) or there is no path.
    /// </summary>
    public bool Flush()
    {
        ReleaseAbandonedLine();
        return WriteHeld();
    }

    /// <summary>Writes what is held and closes the file; lines begun later are dropped.</summary>
    public void Dispose()
    {
        ReleaseAbandonedLine();
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
        }
        WriteHeld();
        lock (_io)
        {
            CloseStream();
            if (_failing) Interlocked.Decrement(ref s_failing);
            _failing = false;
        }
    }

    void IThreadPoolWorkItem.Execute() => WriteHeld();

    // A line whose writing threw (a value written out of place) never reached EndLine and still holds the gate on
    // this thread: its part is dropped (the writer's unflushed bytes go with the next reset) and the gate let go, so
    // the worker is not kept waiting for ever.
    private void ReleaseAbandonedLine()
    {
        if (Monitor.IsEntered(_gate)) Monitor.Exit(_gate);
    }

    private bool WriteHeld()
    {
        lock (_io)
        {
            lock (_gate)
            {
                _queued = false;
                (_pending, _writing) = (_writing, _pending);
                _pending.ResetWrittenCount();
            }
            if (Path is null) return false;
            // Nothing held and nothing open: no file is made for a service that was never told anything.
            if (_writing.WrittenCount == 0 && _stream is null && !_failing) return true;
            string? warning = null;
            try
            {
                OpenStream();
                WriteCapped(_writing.WrittenSpan);
                if (_failing) Interlocked.Decrement(ref s_failing);
                _failing = false;
                return true;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                CloseStream();
                if (!_failing)
                {
                    // A disk that stays nearly full fails, works (a roll-over freed room) and fails again: it is said once a run.
                    bool said = IsDiskFull(ex) && Interlocked.Exchange(ref s_saidFull, 1) == 1;
                    if (!said) Warnings++;
                    if (Interlocked.Increment(ref s_failing) == 1 && !said)
                        warning = $"The analytics events file '{Path}' cannot be written ({Reason(ex)}); analytics events are lost until it can be. The game goes on.";
                }
                _failing = true;
                return false;
            }
            finally
            {
                _writing.ResetWrittenCount();
                if (warning is not null) Log.Warning(warning);
            }
        }
    }

    // Writes whole lines, moving the file to its older one first whenever the next lines would take it past the cap.
    // A failure part-way keeps the lines written before it and loses the rest with the usual warning.
    private void WriteCapped(ReadOnlySpan<byte> lines)
    {
        // A roll-over that failed is tried again first, even with nothing to write: the file only works once it has gone.
        if (_rollDue) RollOver();
        while (!lines.IsEmpty)
        {
            int fit = FittingLines(lines, MaxBytes - _size);
            if (fit == 0)
            {
                if (_size > 0)
                {
                    RollOver();
                    continue;
                }
                // A line longer than the whole cap on its own: it still goes in, alone.
                fit = lines.IndexOf((byte)'\n') + 1;
                if (fit == 0) fit = lines.Length;
            }
            try { _stream!.Write(lines[..fit]); }
            catch (IOException)
            {
                // A write the disk stopped part-way (full) would leave half a line: the file goes back to its whole lines.
                TruncateToWhole();
                throw;
            }
            _size += fit;
            lines = lines[fit..];
        }
    }

    private void TruncateToWhole()
    {
        try { _stream?.SetLength(_size); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException) { }
    }

    // The length of the longest run of whole lines at the start of lines that is at most room bytes.
    private static int FittingLines(ReadOnlySpan<byte> lines, long room)
    {
        if (room <= 0) return 0;
        if (lines.Length <= room) return lines.Length;
        return lines[..(int)room].LastIndexOf((byte)'\n') + 1;
    }

    // The file as it stands becomes the older one (a rename: no room on the disk needed), and a new one starts.
    private void RollOver()
    {
        _rollDue = true;
        CloseStream();
        File.Move(Path!, OlderPath!, overwrite: true);
        _rollDue = false;
        OpenStream();
    }

    // A full disk is said in the game's words: the log has already given the system's.
    private static string Reason(Exception ex) => IsDiskFull(ex) ? "the disk is full" : ex.Message;

    private static bool IsDiskFull(Exception ex) =>
        ex is IOException { HResult: 28 or unchecked((int)0x80070070) or unchecked((int)0x80070027) };

    private void OpenStream()
    {
        if (_stream is not null) return;
        // Unbuffered: each flush goes straight to the file, and closing has nothing left to fail on.
        _stream = new FileStream(Path!, new FileStreamOptions
        {
            Mode = FileMode.Append, Access = FileAccess.Write, Share = FileShare.Read, BufferSize = 0,
        });
        // A file an earlier run left is counted in, so it is kept to the cap too.
        _size = _stream.Length;
    }

    private void CloseStream()
    {
        try { _stream?.Dispose(); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        _stream = null;
    }
}
