using System.Globalization;

namespace Parkway.Bench.Frames;

/// <summary>Median and 99th percentile of a run of frame times.</summary>
public readonly record struct FrameStats(int Frames, double MedianMs, double P99Ms, double MeanMs)
{
    /// <summary>Statistics of frame times given in seconds; an empty run gives zeros.</summary>
    public static FrameStats Of(IReadOnlyList<double> seconds)
    {
        ArgumentNullException.ThrowIfNull(seconds);
        if (seconds.Count == 0) return default;
        double[] ms = seconds.Select(s => s * 1000.0).Order().ToArray();
        return new FrameStats(ms.Length, Percentile(ms, 0.5), Percentile(ms, 0.99), ms.Average());
    }

    /// <summary>The value at share <paramref name="q"/> (0–1) of sorted values, interpolating between neighbours.</summary>
    public static double Percentile(double[] sorted, double q)
    {
        ArgumentNullException.ThrowIfNull(sorted);
        if (sorted.Length == 0) return 0;
        double at = q * (sorted.Length - 1);
        int lo = (int)Math.Floor(at), hi = Math.Min(sorted.Length - 1, lo + 1);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (at - lo);
    }

    /// <inheritdoc/>
    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"median {MedianMs:0.00} ms, p99 {P99Ms:0.00} ms, mean {MeanMs:0.00} ms over {Frames} frames");
}
