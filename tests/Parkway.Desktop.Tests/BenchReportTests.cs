/*
 * Checks the pieces that turn benchmark figures into a report: splicing text between two markers
 * of a page, summing up samples as median and quartiles, and writing raw samples as
 * comma-separated lines. The tests work on strings and arrays in memory, without a window or
 * files. Expected pages are spelled out in full, so a changed blank line or line end fails them.
 */
using Parkway.Bench.Report;

namespace Parkway.Desktop.Tests;

public sealed class BenchReportTests
{
    private const string B = ReadmeSection.Begin, E = ReadmeSection.End;

    [Fact]
    public void A_second_run_replaces_the_report_and_keeps_the_rest_of_the_page()
    {
        string page = "# Bench\n\nIntro.\n\n" + B + "\nold table\nold line\n" + E + "\n\n## The soak run\n\nText.\n";
        string once = ReadmeSection.Splice(page, "new table\n");
        Assert.Equal("# Bench\n\nIntro.\n\n" + B + "\nnew table\n" + E + "\n\n## The soak run\n\nText.\n", once);
        // Splicing the same body again changes nothing, and a body with or without its last line
        // end gives the same page.
        Assert.Equal(once, ReadmeSection.Splice(once, "new table"));
        Assert.Equal(once.Replace("new table", "newer", StringComparison.Ordinal), ReadmeSection.Splice(once, "newer"));
    }

    /// <summary>
    /// An empty page gets no leading blank line. A page with text gets exactly one before the
    /// marker, whether or not its last line was ended.
    /// </summary>
    [Theory]
    [InlineData("", B + "\nbody\n" + E + "\n")]
    [InlineData("# Bench", "# Bench\n\n" + B + "\nbody\n" + E + "\n")]
    [InlineData("# Bench\n", "# Bench\n\n" + B + "\nbody\n" + E + "\n")]
    public void A_page_without_the_markers_gets_them_at_its_end(string page, string expected) =>
        Assert.Equal(expected, ReadmeSection.Splice(page, "body"));

    [Fact]
    public void A_page_with_windows_line_ends_keeps_them()
    {
        string page = "# Bench\r\n" + B + "\r\nold\r\n" + E + "\r\nafter\r\n";
        Assert.Equal("# Bench\r\n" + B + "\r\none\r\ntwo\r\n" + E + "\r\nafter\r\n", ReadmeSection.Splice(page, "one\ntwo\n"));
    }

    /// <summary>
    /// In order: a beginning without an end, an end without a beginning, the two reversed, and two
    /// pairs. None says clearly which text to replace.
    /// </summary>
    [Theory]
    [InlineData("text " + B + " no end")]
    [InlineData("text " + E + " no beginning")]
    [InlineData(E + " then " + B)]
    [InlineData(B + " a " + E + " " + B + " b " + E)]
    public void Broken_markers_are_refused_rather_than_guessed(string page) =>
        Assert.Throws<FormatException>(() => ReadmeSection.Splice(page, "body"));

    /// <summary>
    /// Quartiles interpolate between sorted neighbours. For 1, 2, 3, 4 the first lies at 0.25 × 3 =
    /// 0.75, so 1.75, and the third at 2.25, so 3.25. With five figures the positions are whole,
    /// giving 2 and 4.
    /// </summary>
    [Theory]
    [InlineData(new[] { 7.0 }, 7.0, 7.0, 7.0)]
    [InlineData(new[] { 4.0, 1.0, 3.0, 2.0 }, 2.5, 1.75, 3.25)]
    [InlineData(new[] { 10.0, 1.0, 2.0, 3.0, 4.0 }, 3.0, 2.0, 4.0)]
    public void Spread_gives_median_and_quartiles_of_unsorted_figures(double[] values, double median, double q1, double q3)
    {
        Spread s = Spread.Of(values);
        Assert.Equal((values.Length, median, values.Min(), values.Max(), q1, q3), (s.Count, s.Median, s.Min, s.Max, s.Q1, s.Q3));
    }

    [Fact]
    public void Spread_is_written_with_its_range_and_refuses_no_figures_or_non_numbers()
    {
        Assert.Equal("2.50 ms (1.00–4.00, IQR 1.75–3.25)", Spread.Of(new[] { 4.0, 1.0, 3.0, 2.0 }).Format("0.00", " ms"));
        Assert.Equal("7 B", Spread.Of(new[] { 7.0 }).Format("0", " B"));
        Assert.Throws<ArgumentException>(() => Spread.Of(Array.Empty<double>()));
        Assert.Throws<ArgumentException>(() => Spread.Of(new[] { 1.0, double.NaN }));
    }

    [Fact]
    public void Raw_figures_quote_fields_that_hold_commas_or_quotes()
    {
        var raw = new RawFigures();
        raw.Add("scene load", "Bus Depot, night", "say \"hi\"", "ms", new[] { 1.5, 2.0 });
        // A quote inside a field is doubled and the field wrapped in quotes. Samples are numbered
        // from 1, and 2.0 is written as 2.
        Assert.Equal("section,subject,figure,unit,sample,value\n" +
            "scene load,\"Bus Depot, night\",\"say \"\"hi\"\"\",ms,1,1.5\n" +
            "scene load,\"Bus Depot, night\",\"say \"\"hi\"\"\",ms,2,2\n", raw.ToString());
    }
}
