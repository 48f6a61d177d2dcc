using System.Globalization;
using Parkway.Bench.Frames;

namespace Parkway.Bench.Report;

/// <summary>The median of a set of figures with their least and most and the interquartile range (quartiles interpolated between neighbours).</summary>
public readonly record struct Spread(int Count, double Median, double Min, double Max, double Q1, double Q3)
{
    /// <summary>The spread of <paramref name="values"/>; throws when there are none or one is not a finite number.</summary>
    public static Spread Of(IEnumerable<double> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        double[] sorted = values.Order().ToArray();
        if (sorted.Length == 0) throw new ArgumentException("A spread needs at least one figure.", nameof(values));
        if (sorted.Any(v => !double.IsFinite(v))) throw new ArgumentException("Every figure of a spread must be a finite number.", nameof(values));
        return new Spread(sorted.Length, FrameStats.Percentile(sorted, 0.5), sorted[0], sorted[^1],
            FrameStats.Percentile(sorted, 0.25), FrameStats.Percentile(sorted, 0.75));
    }

    /// <summary>The figures as "median unit (min–max, IQR q1–q3)" with <paramref name="format"/> for each number; one figure is written alone.</summary>
    public string Format(string format, string unit = "")
    {
        string F(double v) => v.ToString(format, CultureInfo.InvariantCulture);
        return Count == 1 ? F(Median) + unit : $"{F(Median)}{unit} ({F(Min)}–{F(Max)}, IQR {F(Q1)}–{F(Q3)})";
    }
}
