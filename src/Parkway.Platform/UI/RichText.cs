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

    private static readonly Dictionary<string, Color>.AlternateLookup<ReadOnlySpan<char>> s_namedBySpan = s_named.GetAlternateLookup<ReadOnlySpan<char>>();

    // The reader's working lists, kept from one text to the next (labels are read on the main loop).
    [ThreadStatic] private static Reader? t_reader;

    /// <summary>The styled runs of <paramref name="text"/>, starting from the label's own colour, size and weight.</summary>
    public static IReadOnlyList<TextRun> Parse(string text, Color color, float size, bool bold = false)
    {
        var runs = new List<TextRun>();
        Parse(text, color, size, bold, runs);
        return runs;
    }

    /// <summary>
    /// Reads <paramref name="text"/> into <paramref name="runs"/> in place of what it held, as
    /// <see cref="Parse(string, Color, float, bool)"/> reads it. A run whose letters and link are those of the run at
    /// its place before keeps that run's strings, and the list is reused: a label read again after a change
    /// allocates only the texts that changed (none at all once the list has grown to its size and only styles or
    /// unchanged stretches were read).
    /// </summary>
    public static void Parse(string text, Color color, float size, bool bold, List<TextRun> runs)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(runs);
        (t_reader ??= new Reader()).Read(text, color, size, bold, runs);
    }

    /// <summary>The text without any of the tags this reader understands.</summary>
    public static string Strip(string text)
    {
        var sb = new StringBuilder();
        foreach (TextRun r in Parse(text, Color.White, 1f)) sb.Append(r.Text);
        return sb.ToString();
    }

    private sealed class Reader
    {
        private readonly List<Color> _colors = new();
        private readonly List<float> _sizes = new();
        private readonly List<string> _links = new();
        // The runs the list held before this read, whose strings a run at the same place may keep.
        private readonly List<TextRun> _before = new();
        private char[] _chars = new char[64], _lower = new char[16];
        // The letters of the run being gathered: [0, _segment) already styled as _style, [_segment, _length) since the last tag.
        private int _length, _segment;
        private TextRun _style;
        private string _text = "";
        private Color _color;
        private float _size;
        private bool _bold;
        private int _boldDepth, _italicDepth;
        private List<TextRun> _runs = null!;

        public void Read(string text, Color color, float size, bool bold, List<TextRun> runs)
        {
            (_text, _color, _size, _bold, _runs) = (text, color, size, bold, runs);
            _before.Clear();
            _before.AddRange(runs);
            runs.Clear();
            _colors.Clear();
            _sizes.Clear();
            _links.Clear();
            (_length, _segment, _boldDepth, _italicDepth) = (0, 0, 0, 0);
            try
            {
                int i = 0;
                while (i < text.Length)
                {
                    char ch = text[i];
                    int close = ch == '<' ? text.IndexOf('>', i + 1) : -1;
                    // A '<' with another '<' before its '>' is a plain character ("under < 50: <b>slow</b>").
                    if (close > 0 && text.IndexOf('<', i + 1, close - i - 1) >= 0) close = -1;
                    if (close < 0)
                    {
                        Append(text.AsSpan(i, 1));
                        i++;
                        continue;
                    }
                    ReadOnlySpan<char> tag = text.AsSpan(i + 1, close - i - 1);
                    EndSegment();
                    if (!Apply(tag)) Append(text.AsSpan(i, close - i + 1));
                    i = close + 1;
                }
                EndSegment();
                EmitPending();
            }
            finally
            {
                _before.Clear();
                _links.Clear();
                (_text, _runs) = ("", null!);
            }
        }

        private Color CurColor => _colors.Count > 0 ? _colors[^1] : _color;
        private float CurSize => _sizes.Count > 0 ? _sizes[^1] : _size;
        private string? CurLink => _links.Count > 0 ? _links[^1] : null;

        private void Append(ReadOnlySpan<char> s)
        {
            if (_length + s.Length > _chars.Length) Array.Resize(ref _chars, Math.Max(_length + s.Length, _chars.Length * 2));
            s.CopyTo(_chars.AsSpan(_length));
            _length += s.Length;
        }

        // The letters since the last tag take the style in force; a stretch in the style of the run before joins it.
        private void EndSegment()
        {
            if (_length == _segment) return;
            var style = new TextRun("", CurColor, CurSize, _bold || _boldDepth > 0, CurLink);
            if (_segment > 0 && style != _style)
            {
                EmitPending();
                _chars.AsSpan(_segment, _length - _segment).CopyTo(_chars);
                (_length, _segment) = (_length - _segment, 0);
            }
            _style = style;
            _segment = _length;
        }

        private void EmitPending()
        {
            if (_segment == 0) return;
            ReadOnlySpan<char> letters = _chars.AsSpan(0, _segment);
            int at = _runs.Count;
            string text = at < _before.Count && letters.SequenceEqual(_before[at].Text) ? _before[at].Text
                : letters.SequenceEqual(_text) ? _text
                : letters.ToString();
            _runs.Add(_style with { Text = text });
        }

        private bool Apply(ReadOnlySpan<char> tag)
        {
            if (_lower.Length < tag.Length) Array.Resize(ref _lower, Math.Max(tag.Length, _lower.Length * 2));
            Span<char> lower = _lower.AsSpan(0, tag.Length);
            tag.ToLowerInvariant(lower);
            switch (lower)
            {
                case "b": _boldDepth++; return true;
                case "/b": return Close(ref _boldDepth);
                case "i": _italicDepth++; return true;
                case "/i": return Close(ref _italicDepth);
                case "/color": return Pop(_colors);
                case "/size": return Pop(_sizes);
                case "/link": return Pop(_links);
                default: return TryOpen(tag, lower);
            }
        }

        private static bool Close(ref int depth)
        {
            if (depth == 0) return false;
            depth--;
            return true;
        }

        private static bool Pop<T>(List<T> stack)
        {
            if (stack.Count == 0) return false;
            stack.RemoveAt(stack.Count - 1);
            return true;
        }

        private bool TryOpen(ReadOnlySpan<char> tag, ReadOnlySpan<char> lower)
        {
            int eq = tag.IndexOf('=');
            if (eq <= 0) return false;
            ReadOnlySpan<char> name = lower[..eq].Trim();
            ReadOnlySpan<char> value = tag[(eq + 1)..].Trim().Trim("\"'");
            if (value.Length == 0) return false;
            switch (name)
            {
                case "color":
                    if (Color.TryParseHex(value, out Color c) && value.StartsWith('#')) { _colors.Add(c); return true; }
                    if (s_namedBySpan.TryGetValue(value, out c)) { _colors.Add(c); return true; }
                    return false;
                case "size":
                    bool percent = value.EndsWith('%');
                    ReadOnlySpan<char> number = percent ? value[..^1] : value.EndsWith("px", StringComparison.OrdinalIgnoreCase) ? value[..^2] : value;
                    if (!float.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) || s <= 0f || !float.IsFinite(s)) return false;
                    _sizes.Add(percent ? CurSize * s / 100f : s);
                    return true;
                case "link":
                    _links.Add(LinkName(value));
                    return true;
                default:
                    return false;
            }
        }

        // The name of a link as a string: the one a run read before already holds, if any.
        private string LinkName(ReadOnlySpan<char> value)
        {
            for (int i = 0; i < _before.Count; i++)
                if (_before[i].Link is { } known && value.SequenceEqual(known)) return known;
            return value.ToString();
        }
    }
}
