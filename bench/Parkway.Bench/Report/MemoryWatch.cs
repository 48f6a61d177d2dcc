using System.Diagnostics;

namespace Parkway.Bench.Report;

/// <summary>
/// Watches the process's managed heap and working set from a timer thread (so that the game's thread allocates
/// nothing for it), keeping the highest of each; the kernel's own peak of the working set is read at the end.
/// </summary>
public sealed class MemoryWatch : IDisposable
{
    private readonly Timer _timer;
    private long _heap, _workingSet;

    /// <summary>Starts sampling every <paramref name="periodMs"/> milliseconds (at least 1).</summary>
    public MemoryWatch(int periodMs = 50)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(periodMs, 1);
        Sample();
        _timer = new Timer(_ => Sample(), null, periodMs, periodMs);
    }

    /// <summary>The highest managed heap seen (bytes, live and not yet collected).</summary>
    public long PeakHeap => Interlocked.Read(ref _heap);

    /// <summary>The highest working set seen by the samples (bytes).</summary>
    public long PeakSampledWorkingSet => Interlocked.Read(ref _workingSet);

    /// <summary>The process's peak working set as the system keeps it (bytes).</summary>
    public static long PeakWorkingSet()
    {
        using var self = Process.GetCurrentProcess();
        return self.PeakWorkingSet64;
    }

    /// <summary>Takes a sample now (also from the timer).</summary>
    public void Sample()
    {
        Max(ref _heap, GC.GetTotalMemory(false));
        Max(ref _workingSet, Environment.WorkingSet);
    }

    private static void Max(ref long peak, long value)
    {
        long seen;
        while (value > (seen = Interlocked.Read(ref peak)) && Interlocked.CompareExchange(ref peak, value, seen) != seen) { }
    }

    /// <summary>Stops the timer.</summary>
    public void Dispose() => _timer.Dispose();
}
