namespace Parkway.Bench.Report;

/// <summary>The part of a markdown page between the report's two marker comments, replaced whole at every run.</summary>
public static class ReadmeSection
{
    /// <summary>The comment that opens the report's part of the page.</summary>
    public const string Begin = "<!-- bench report: begin (written by `-- report`; edits between the markers are lost) -->";

    /// <summary>The comment that closes it.</summary>
    public const string End = "<!-- bench report: end -->";

    /// <summary>
    /// <paramref name="page"/> with what lies between the markers replaced by <paramref name="body"/> (the markers kept, the rest of the page
    /// untouched); a page without them gets them and the body at its end. Throws <see cref="FormatException"/> when a marker is alone,
    /// doubled or the end comes before the beginning.
    /// </summary>
    public static string Splice(string page, string body)
    {
        ArgumentNullException.ThrowIfNull(page);
        ArgumentNullException.ThrowIfNull(body);
        string nl = page.Contains("\r\n", StringComparison.Ordinal) ? "\r\n" : "\n";
        body = body.Replace("\r\n", "\n", StringComparison.Ordinal).Trim('\n').Replace("\n", nl, StringComparison.Ordinal);
        int begin = page.IndexOf(Begin, StringComparison.Ordinal), end = page.IndexOf(End, StringComparison.Ordinal);
        if (begin < 0 && end < 0)
        {
            string head = page.Length == 0 || page.EndsWith(nl, StringComparison.Ordinal) ? page : page + nl;
            return head + (head.Length == 0 ? "" : nl) + Begin + nl + body + nl + End + nl;
        }
        if (begin < 0 || end < 0) throw new FormatException($"The page has the report's {(begin < 0 ? "end" : "beginning")} marker without the other.");
        if (page.IndexOf(Begin, begin + Begin.Length, StringComparison.Ordinal) >= 0 || page.IndexOf(End, end + End.Length, StringComparison.Ordinal) >= 0)
            throw new FormatException("The page has the report's markers more than once.");
        if (end < begin) throw new FormatException("The page has the report's end marker before its beginning.");
        return page[..(begin + Begin.Length)] + nl + body + nl + page[end..];
    }
}
