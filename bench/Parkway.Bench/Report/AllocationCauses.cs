using System.Diagnostics;
using Parkway.Bench.Frames;
using Parkway.Game.Startup;
using Parkway.Platform.Input;
using Parkway.Platform.Loop;

namespace Parkway.Bench.Report;

/// <summary>
/// The frames of a headless gameplay drive that allocated on the game's thread, each put down to what the game did in it:
/// a connectivity test sent or logged, a traffic car's trigger line, another log line, or nothing seen. A listener on
/// the log is attached for the drive, so this drive is for telling causes, not for the figures themselves.
/// </summary>
public sealed class AllocationCauses
{
    private const string TriggerLine = "trigger with : ";

    /// <summary>Frames timed.</summary>
    public int Timed { get; private init; }

    /// <summary>Frames that allocated.</summary>
    public int Frames { get; private set; }

    /// <summary>Bytes those frames allocated.</summary>
    public long Bytes { get; private set; }

    /// <summary>Frames, bytes and the longest of those frames (ms) by cause, most bytes first.</summary>
    public IReadOnlyList<KeyValuePair<string, (int Frames, long Bytes, double LongestMs)>> ByCause => _causes.OrderByDescending(p => p.Value.Bytes).ToList();

    private readonly Dictionary<string, (int Frames, long Bytes, double LongestMs)> _causes = new();

    /// <summary>Drives the gameplay scene's level as the report's drives do: <paramref name="warmup"/> frames, then <paramref name="frames"/> looked at.</summary>
    public static AllocationCauses Drive(GameHost host, string scene, int warmup, int frames)
    {
        ArgumentNullException.ThrowIfNull(host);
        var result = new AllocationCauses { Timed = frames };
        SandboxFrameHarness.Pilot pilot = SandboxFrameHarness.LoadCourse(host, scene);
        for (int f = 0; f < warmup; f++)
        {
            pilot.Apply(InputDevices.Keyboard);
            host.RunFrame(1f / 60f);
        }
        var lines = new List<string>();
        void Heard(LogLine line) => lines.Add(line.Message);
        Log.LineWritten += Heard;
        try
        {
            for (int f = 0; f < frames; f++)
            {
                pilot.Apply(InputDevices.Keyboard);
                lines.Clear();
                int sent = InternetChecker.Instance?.TestsSent ?? 0;
                long before = GC.GetAllocatedBytesForCurrentThread(), start = Stopwatch.GetTimestamp();
                host.RunFrame(1f / 60f);
                double ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                if (bytes == 0) continue;
                bool probe = (InternetChecker.Instance?.TestsSent ?? 0) != sent;
                result.Add(Cause(probe, lines), bytes, ms);
            }
        }
        finally { Log.LineWritten -= Heard; }
        return result;
    }

    /// <summary>What a frame did, in words: the connectivity test first, then the trigger lines, then any other line.</summary>
    public static string Cause(bool probeSent, IReadOnlyList<string> lines)
    {
        ArgumentNullException.ThrowIfNull(lines);
        if (probeSent) return "a connectivity test sent";
        string? other = lines.FirstOrDefault(l => !l.StartsWith(TriggerLine, StringComparison.Ordinal));
        if (other is not null) return "a log line (\"" + (other.Length > 60 ? other[..60] + "…" : other) + "\")";
        return lines.Count > 0 ? "a traffic car's trigger line" : "no log line or test";
    }

    private void Add(string cause, long bytes, double ms)
    {
        Frames++;
        Bytes += bytes;
        _causes[cause] = _causes.TryGetValue(cause, out var seen) ? (seen.Frames + 1, seen.Bytes + bytes, Math.Max(seen.LongestMs, ms)) : (1, bytes, ms);
    }
}
