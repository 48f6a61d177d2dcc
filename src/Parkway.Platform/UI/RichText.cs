using System.Globalization;
using System.Text;
using Parkway.Platform.Mathematics;

namespace Parkway.Platform.UI;

/// <summary>
/// Reads the rich-text subset of labels: &lt;b&gt;…&lt;/b&gt;, &lt;i&gt;…&lt;/i&gt; (accepted, drawn upright),
/// &lt;color=#RRGGBB[AA] or a name&gt;…&lt;/color&gt;, &lt;size=N[px|%]&gt;…&lt;/size&gt; and
/// &lt;link=ID&gt;…&lt;/link&gt;. Anything that is not one of these well-formed tags, and a closing tag with
/// nothing open, stays in the text as written. Tags left open run to the end.
/// </summary>
public static class RichText
{
    private static readonly Dictionary<string, Color> s_named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = Color.White, ["black"] = Color.Black, ["red"] = Color.Red, ["green"] = new Color(0f, 0.5f, 0f),
        ["blue"] = Color.Blue, ["yellow"] = Color.Yellow, ["orange"] = new Color(1f, 0.65f, 0f),
        ["grey"] = Color.Gray, ["gray"] = Color.Gray, ["cyan"] = new Color(0f, 1f, 1f), ["magenta"] = new Color(1f, 0f, 1f),
        ["lime"] = Color.Green, ["purple"] = new Color(0.5f, 0f, 0.5f), ["brown"] = new Color(0.65f, 0.16f, 0.16f),
    };

    /// <summary>The styled runs of <paramref name="text"/>, starting from the label's own colour, size and weight.</summary>
    public static IReadOnlyList<TextRun> Parse(string text, Color color, float size, bool bold = false)
    {
        ArgumentNullException.ThrowIfNull(text);
        var runs = new List<TextRun>();
        var colors = new Stack<Color>();
        var sizes = new Stack<float>();
        var links = new Stack<string>();
        int boldDepth = 0, italicDepth = 0;
        var sb = new StringBuilder();

        Color CurColor() => colors.Count > 0 ? colors.Peek() : color;
        float CurSize() => sizes.Count > 0 ? sizes.Peek() : size;
        string? CurLink() => links.Count > 0 ? links.Peek() : null;

        void Flush()
        {
            if (sb.Length == 0) return;
            var run = new TextRun(sb.ToString(), CurColor(), CurSize(), bold || boldDepth > 0, CurLink());
            sb.Clear();
            if (runs.Count > 0 && runs[^1] with { Text = "" } == run with { Text = "" })
                runs[^1] = runs[^1] with { Text = runs[^1].Text + run.Text };
            else runs.Add(run);
        }

        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            int close = ch == '<' ? text.IndexOf('>', i + 1) : -1;
            // A '<' with another '<' before its '>' is a plain character ("under < 50: <b>slow</b>").
            if (close > 0 && text.IndexOf('<', i + 1, close - i - 1) >= 0) close = -1;
            if (close < 0)
            {
                sb.Append(ch);
                i++;
                continue;
            }
            string tag = text.Substring(i + 1, close - i - 1);
            bool handled = true;
            Flush();
            switch (tag.ToLowerInvariant())
            {
                case "b": boldDepth++; break;
                case "/b": if (boldDepth > 0) boldDepth--; else handled = false; break;
                case "i": italicDepth++; break;
                case "/i": if (italicDepth > 0) italicDepth--; else handled = false; break;
                case "/color": if (colors.Count > 0) colors.Pop(); else handled = false; break;
                case "/size": if (sizes.Count > 0) sizes.Pop(); else handled = false; break;
                case "/link": if (links.Count > 0) links.Pop(); else handled = false; break;
                default: handled = TryOpen(tag, CurSize(), colors, sizes, links); break;
            }
            if (!handled) sb.Append(text, i, close - i + 1);
            i = close + 1;
        }
        Flush();
        return runs;
    }

    /// <summary>The text without any of the tags this reader understands.</summary>
    public static string Strip(string text)
    {
        var sb = new StringBuilder();
        foreach (TextRun r in Parse(text, Color.White, 1f)) sb.Append(r.Text);
        return sb.ToString();
    }

    private static bool TryOpen(string tag, float currentSize, Stack<Color> colors, Stack<float> sizes, Stack<string> links)
    {
        int eq = tag.IndexOf('=');
        if (eq <= 0) return false;
        string name = tag[..eq].Trim().ToLowerInvariant();
        string value = tag[(eq + 1)..].Trim().Trim('"', '\'');
        if (value.Length == 0) return false;
        switch (name)
        {
            case "color":
                if (Color.TryParseHex(value, out Color c) && value.StartsWith('#')) { colors.Push(c); return true; }
                if (s_named.TryGetValue(value, out c)) { colors.Push(c); return true; }
                return false;
            case "size":
                bool percent = value.EndsWith('%');
                string number = percent ? value[..^1] : value.EndsWith("px", StringComparison.OrdinalIgnoreCase) ? value[..^2] : value;
                if (!float.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) || s <= 0f || !float.IsFinite(s)) return false;
                sizes.Push(percent ? currentSize * s / 100f : s);
                return true;
            case "link":
                links.Push(value);
                return true;
            default:
                return false;
        }
    }
}
