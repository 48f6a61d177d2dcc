namespace Parkway.Platform.Loop;

/// <summary>
/// The lines waiting for the log's sinks, handed to them one by one on a thread of the queue's own, in the order
/// they were added. Adding reuses a ring of records that grows only when the writer falls behind by more than it
/// holds, so a steady trickle of lines allocates nothing on the thread that writes them. What is still queued
/// when the process ends is written before it goes.
/// </summary>
internal sealed class LogQueue
{
    /// <summary>Hands one record to the sinks (called on the queue's thread only).</summary>
    public delegate void Writer(in LogRecord record);

    private readonly object _gate = new();
    private readonly Writer _write;
    private LogRecord[] _ring = new LogRecord[256];
    private int _head, _count;
    private bool _writing;
    private Thread? _thread;

    /// <summary>A queue whose records go to <paramref name="write"/>; its thread starts with the first record.</summary>
    public LogQueue(Writer write)
    {
        _write = write ?? throw new ArgumentNullException(nameof(write));
        // A sink that hangs (a console nobody reads) may hold the end of the process only so long.
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Drain(ExitWait);
    }

    /// <summary>Queues a record for the sinks.</summary>
    public void Add(in LogRecord record)
    {
        lock (_gate)
        {
            if (_count == _ring.Length) Grow();
            _ring[(_head + _count) % _ring.Length] = record;
            _count++;
            if (_thread is null) Start();
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>How long the end of the process waits for the queued records (ms).</summary>
    public const int ExitWait = 2000;

    /// <summary>
    /// Waits until every record queued so far has been written, or <paramref name="timeoutMs"/> (ms; -1 for no limit)
    /// has passed; returns whether all were written. Returns at once on the queue's own thread.
    /// </summary>
    public bool Drain(int timeoutMs = Timeout.Infinite)
    {
        long deadline = Environment.TickCount64 + timeoutMs;
        lock (_gate)
        {
            if (Thread.CurrentThread == _thread) return _count == 0;
            while (_count > 0 || _writing)
            {
                int left = timeoutMs == Timeout.Infinite ? Timeout.Infinite : (int)Math.Max(0, deadline - Environment.TickCount64);
                if (left == 0 || !Monitor.Wait(_gate, left) && timeoutMs != Timeout.Infinite) return false;
            }
            return true;
        }
    }

    private void Grow()
    {
        var ring = new LogRecord[_ring.Length * 2];
        for (int i = 0; i < _count; i++) ring[i] = _ring[(_head + i) % _ring.Length];
        _ring = ring;
        _head = 0;
    }

    private void Start()
    {
        _thread = new Thread(Run) { IsBackground = true, Name = "Log writer" };
        _thread.Start();
    }

    private void Run()
    {
        for (; ; )
        {
            LogRecord record;
            lock (_gate)
            {
                _writing = false;
                Monitor.PulseAll(_gate);
                while (_count == 0) Monitor.Wait(_gate);
                record = _ring[_head];
                _ring[_head] = default;
                _head = (_head + 1) % _ring.Length;
                _count--;
                _writing = true;
            }
            // A sink that throws what the log does not catch loses its line, never the log's thread.
            try { _write(record); }
            catch (Exception) { }
        }
    }
}
