using System.Text;

namespace Parkway.Platform.Loop;

/// <summary>
/// Makes text from outside the game (scene names from the command line, file contents, answers of servers)
/// safe to put in a log line: control characters are written as escapes, so no value can end a line and
/// start one that looks like the game's, nor send commands to a terminal.
/// </summary>
internal static class LogText
{
    /// <summary>The text with each control character (line breaks, tabs, escapes, C1 codes, line and paragraph separators) as a backslash escape; other text unchanged.</summary>
    public static string Escape(string text)
    {
        int first = 0;
        while (first < text.Length && !NeedsEscape(text[first])) first++;
        if (first == text.Length) return text;
        var sb = new StringBuilder(text.Length + 16);
        sb.Append(text, 0, first);
        for (int i = first; i < text.Length; i++)
        {
            char c = text[i];
            if (!NeedsEscape(c)) { sb.Append(c); continue; }
            switch (c)
            {
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default: sb.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture)); break;
            }
        }
        return sb.ToString();
    }

    /// <summary>
    /// An exception's full text for the lines after a log line: every line indented by four spaces and escaped,
    /// so that no line of it can pass for a line of the log.
    /// </summary>
    public static string Trace(Exception exception)
    {
        var sb = new StringBuilder();
        foreach (string line in exception.ToString().ReplaceLineEndings("\n").Split('\n'))
            sb.Append(Environment.NewLine).Append("    ").Append(Escape(line));
        return sb.ToString();
    }

    private static bool NeedsEscape(char c) => c < ' ' || (c >= '\u007f' && c <= '\u009f') || c is '\u2028' or '\u2029';
}
