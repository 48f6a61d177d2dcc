using System.Diagnostics;

namespace Parkway.Bench.Report;

/// <summary>One of the calls an <see cref="Alternation"/> times.</summary>
/// <param name="Name">What the call is, for the tables.</param>
/// <param name="Call">The call.</param>
/// <param name="OpsPerCall">Operations one call does (its time and bytes are shared among them).</param>
public sealed record Contender(string Name, Action Call, int OpsPerCall = 1);

/// <summary>What one contender took: its time per operation in each turn (ns) and the bytes it allocated per operation over all turns.</summary>
public sealed record Timed(string Name, IReadOnlyList<double> NsPerOp, double BytesPerOp);

/// <summary>
/// Times calls in turns, one contender after the other in every turn, so that the load of a shared machine falls on all
/// of them alike: what one costs beside another is read turn by turn.
/// </summary>
public static class Alternation
{
    /// <summary>
    /// Runs untimed turns for at least <paramref name="warmup"/> (long enough for the runtime to compile the calls at their
    /// last tier), then <paramref name="turns"/> timed ones of <paramref name="callsPerTurn"/> calls of each contender.
    /// </summary>
    public static IReadOnlyList<Timed> Run(TimeSpan warmup, int turns, int callsPerTurn, params Contender[] contenders)
    {
        ArgumentNullException.ThrowIfNull(contenders);
        ArgumentOutOfRangeException.ThrowIfLessThan(turns, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(callsPerTurn, 1);
        long start = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(start) < warmup)
            foreach (Contender c in contenders) Turn(c, callsPerTurn);
        var times = contenders.Select(_ => new List<double>(turns)).ToArray();
        var bytes = new long[contenders.Length];
        for (int t = 0; t < turns; t++)
            for (int i = 0; i < contenders.Length; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                double seconds = Turn(contenders[i], callsPerTurn);
                bytes[i] += GC.GetAllocatedBytesForCurrentThread() - before;
                times[i].Add(seconds * 1e9 / ((double)callsPerTurn * contenders[i].OpsPerCall));
            }
        return contenders.Select((c, i) => new Timed(c.Name, times[i], bytes[i] / ((double)turns * callsPerTurn * c.OpsPerCall))).ToList();
    }

    private static double Turn(Contender c, int calls)
    {
        long start = Stopwatch.GetTimestamp();
        for (int k = 0; k < calls; k++) c.Call();
        return Stopwatch.GetElapsedTime(start).TotalSeconds;
    }
}
