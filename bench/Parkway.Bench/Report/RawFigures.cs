using System.Globalization;
using System.Text;

namespace Parkway.Bench.Report;

/// <summary>Every figure a report measured, one a line (section, subject, figure, unit, sample number, value), written as CSV.</summary>
public sealed class RawFigures
{
    private readonly StringBuilder _csv = new("section,subject,figure,unit,sample,value\n");

    /// <summary>Adds one line for each of <paramref name="values"/>, numbered from 1.</summary>
    public void Add(string section, string subject, string figure, string unit, IEnumerable<double> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        int i = 0;
        foreach (double v in values)
            _csv.Append(Field(section)).Append(',').Append(Field(subject)).Append(',').Append(Field(figure)).Append(',').Append(Field(unit)).Append(',')
                .Append((++i).ToString(CultureInfo.InvariantCulture)).Append(',').Append(v.ToString("R", CultureInfo.InvariantCulture)).Append('\n');
    }

    /// <summary>The CSV text, a header line first.</summary>
    public override string ToString() => _csv.ToString();

    // A field with a comma, quote or line break is quoted, its quotes doubled.
    private static string Field(string s) =>
        s.AsSpan().IndexOfAny(",\"\n\r") < 0 ? s : "\"" + s.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"";
}
