using System.Numerics;

namespace Parkway.Platform.UI;

/// <summary>
/// Where the letters of a label go: lines broken at the rectangle's width (a word longer than a line breaks
/// between letters) and at "\n", "\r\n" or "\r"; each line as high as what is on it and placed as the
/// alignment says, spaces at its end taking no room; only the lines that fit the rectangle's height are shown
/// (the first always), aligned as if they were all the text. Sizes come from a measurer, so the window and
/// the headless host lay out alike. Kept per label: laying out again allocates nothing once its lists have grown to
/// the label's size, whether the text stayed or changed (a piece is a stretch of its run's text, not a copy).
/// </summary>
public sealed class TextLayout
{
    private readonly List<TextPiece> _pieces = new();
    private readonly List<TextLine> _lines = new();
    private readonly List<(string Link, ScreenRect Area)> _links = new();
    private readonly List<TextRun> _runs = new();
    private IReadOnlyList<TextRun>? _runsGiven;
    private long _reading = NoReading;
    private ITextMeasurer? _measurer;
    private float _scale, _width;
    private bool _fixedDigits, _placed;
    private ScreenRect _rect;
    private TextAlignment _alignment;

    /// <summary>The pieces of every line, in line order; those of lines past <see cref="ShownLines"/> are not drawn.</summary>
    public IReadOnlyList<TextPiece> Pieces => _pieces;

    /// <summary>Every line of the text, shown or not.</summary>
    public IReadOnlyList<TextLine> Lines => _lines;

    /// <summary>How many lines, from the first, fit the rectangle and are drawn; 0 when nothing is drawn.</summary>
    public int ShownLines { get; private set; }

    /// <summary>The rectangle of each shown piece of a link (px, bottom-left origin), a line high, in drawing order.</summary>
    public IReadOnlyList<(string Link, ScreenRect Area)> LinkAreas => _links;

    /// <summary>The link shown at a point of the window (px, bottom-left origin), or null.</summary>
    public string? LinkAt(Vector2 point)
    {
        for (int i = 0; i < _links.Count; i++)
            if (_links[i].Area.Contains(point)) return _links[i].Link;
        return null;
    }

    /// <summary>How far below the top of the label's rectangle (px) the letters of a piece start.</summary>
    public float PieceTop(in TextPiece piece)
    {
        TextLine line = _lines[piece.Line];
        float own = _measurer!.LineHeight(piece.Size);
        return line.Top + (line.Height - own) + (own - piece.Size) / 2f;
    }

    /// <summary>
    /// Lays out <paramref name="runs"/> in <paramref name="rect"/> (px, bottom-left origin), their sizes times
    /// <paramref name="scale"/>, with every digit as wide as a zero when <paramref name="fixedDigits"/>. Lines
    /// are broken again only when the runs (their strings and styles, in the same list or another), the scale, the
    /// width, the digits or the measurer change; the lines are placed again when the rectangle or the alignment does.
    /// </summary>
    public void Update(IReadOnlyList<TextRun> runs, float scale, ScreenRect rect, TextAlignment alignment, bool fixedDigits, ITextMeasurer measurer)
        => Update(runs, NoReading, scale, rect, alignment, fixedDigits, measurer);

    /// <summary>A reading number that tells nothing: the runs are compared with those last broken.</summary>
    internal const long NoReading = -1;

    /// <summary>
    /// As <see cref="Update(IReadOnlyList{TextRun}, float, ScreenRect, TextAlignment, bool, ITextMeasurer)"/>, for a
    /// label that counts its readings of its text: the same list under the same reading number (not
    /// <see cref="NoReading"/>) holds the runs last broken, without a look at them.
    /// </summary>
    internal void Update(IReadOnlyList<TextRun> runs, long reading, float scale, ScreenRect rect, TextAlignment alignment, bool fixedDigits, ITextMeasurer measurer)
    {
        ArgumentNullException.ThrowIfNull(runs);
        ArgumentNullException.ThrowIfNull(measurer);
        bool same = reading != NoReading && reading == _reading && ReferenceEquals(runs, _runsGiven) || SameRuns(runs);
        (_reading, _runsGiven) = (reading, runs);
        if (!same || scale != _scale || rect.Width != _width || fixedDigits != _fixedDigits || !ReferenceEquals(measurer, _measurer))
        {
            (_scale, _width, _fixedDigits, _measurer) = (scale, rect.Width, fixedDigits, measurer);
            _runs.Clear();
            for (int i = 0; i < runs.Count; i++) _runs.Add(runs[i]);
            Break(runs, scale, rect.Width, fixedDigits, measurer);
            _placed = false;
        }
        if (_placed && rect == _rect && alignment == _alignment) return;
        (_rect, _alignment, _placed) = (rect, alignment, true);
        Place(rect, alignment);
    }

    // Whether the runs are those last laid out: the same strings in the same styles. (Equal letters in another string
    // are broken again, to the same lines: telling them apart would cost every label a comparison of its letters.)
    private bool SameRuns(IReadOnlyList<TextRun> runs)
    {
        int count = runs.Count;
        if (_measurer is null || count != _runs.Count) return false;
        for (int i = 0; i < count; i++)
        {
            TextRun a = runs[i], b = _runs[i];
            if (!ReferenceEquals(a.Text, b.Text) || !ReferenceEquals(a.Link, b.Link) || a.Size != b.Size || a.Bold != b.Bold || a.Color != b.Color) return false;
        }
        return true;
    }

    /// <summary>
    /// Width of a stretch of text on one line (px): the characters' advances and a letter gap between each two;
    /// with <paramref name="fixedDigits"/> every digit takes the advance of a zero. A pair of surrogates is one character.
    /// </summary>
    public static float Measure(ITextMeasurer measurer, string text, int start, int length, float size, bool bold, bool fixedDigits)
    {
        ArgumentNullException.ThrowIfNull(measurer);
        ArgumentNullException.ThrowIfNull(text);
        ArgumentOutOfRangeException.ThrowIfNegative(start);
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        if (start + length > text.Length) throw new ArgumentOutOfRangeException(nameof(length), length, "The stretch runs past the end of the text.");
        return Measure(measurer, text.AsSpan(start, length), size, bold, fixedDigits);
    }

    /// <summary>Width of characters on one line (px), as <see cref="Measure(ITextMeasurer, string, int, int, float, bool, bool)"/> measures a stretch of a text.</summary>
    public static float Measure(ITextMeasurer measurer, ReadOnlySpan<char> text, float size, bool bold, bool fixedDigits)
    {
        ArgumentNullException.ThrowIfNull(measurer);
        float w = 0f;
        int count = 0;
        for (int i = 0; i < text.Length; count++)
        {
            int c = NextCodepoint(text, ref i);
            w += measurer.Advance(fixedDigits && c < 128 && char.IsAsciiDigit((char)c) ? '0' : c, size, bold);
        }
        return count == 0 ? 0f : w + (count - 1) * measurer.LetterGap(size);
    }

    private static int NextCodepoint(ReadOnlySpan<char> s, ref int i)
    {
        int end = s.Length;
        char c = s[i++];
        if (char.IsHighSurrogate(c) && i < end && char.IsLowSurrogate(s[i])) return char.ConvertToUtf32(c, s[i++]);
        return c;
    }

    // ---- breaking into lines -------------------------------------------------------------------

    private void Break(IReadOnlyList<TextRun> runs, float scale, float maxWidth, bool fixedDigits, ITextMeasurer m)
    {
        _pieces.Clear();
        _lines.Clear();
        int line = 0;
        float x = 0f, lineH = 0f, size = 0f;
        for (int r = 0; r < runs.Count; r++)
        {
            TextRun run = runs[r];
            size = run.Size * scale;
            float gap = m.LetterGap(size), height = m.LineHeight(size);
            string s = run.Text;
            int i = 0;
            while (i < s.Length)
            {
                if (s[i] is '\n' or '\r')
                {
                    // A line ends at "\n", "\r\n" or a lone "\r" (text written on another system).
                    i += s[i] == '\r' && i + 1 < s.Length && s[i + 1] == '\n' ? 2 : 1;
                    EndLine(ref line, ref x, ref lineH, height);
                    continue;
                }
                // A word with the spaces after it.
                int wordEnd = i;
                while (wordEnd < s.Length && s[wordEnd] is not (' ' or '\n' or '\r')) wordEnd++;
                int j = wordEnd;
                while (j < s.Length && s[j] == ' ') j++;
                float wTrim = Measure(m, s, i, wordEnd - i, size, run.Bold, fixedDigits);
                if (x > 0f && x + wTrim > maxWidth) EndLine(ref line, ref x, ref lineH, height);
                // A word longer than a whole line is broken between letters.
                while (wTrim > maxWidth && wordEnd - i > 1)
                {
                    int k = LongestFit(m, s, i, j, size, run.Bold, fixedDigits, maxWidth);
                    x += AddPieces(m, s, i, k, line, x, size, run, fixedDigits) + gap;
                    lineH = MathF.Max(lineH, height);
                    EndLine(ref line, ref x, ref lineH, height);
                    i += k;
                    wTrim = Measure(m, s, i, Math.Max(0, wordEnd - i), size, run.Bold, fixedDigits);
                }
                x += AddPieces(m, s, i, j - i, line, x, size, run, fixedDigits) + gap;
                lineH = MathF.Max(lineH, height);
                i = j;
            }
        }
        _lines.Add(new TextLine(LineWidth(line, m), lineH > 0f ? lineH : MathF.Max(1f, m.LineHeight(size)), 0f, 0f));
    }

    // Closes the current line: an empty one is as high as the text where it ends.
    private void EndLine(ref int line, ref float x, ref float lineH, float height)
    {
        _lines.Add(new TextLine(LineWidth(line, _measurer!), lineH > 0f ? lineH : height, 0f, 0f));
        line++;
        x = 0f;
        lineH = 0f;
    }

    // The most characters from the start of a word (one at least, never half a surrogate pair) that fit a line.
    private static int LongestFit(ITextMeasurer m, string s, int start, int end, float size, bool bold, bool fixedDigits, float maxWidth)
    {
        int best = char.IsHighSurrogate(s[start]) && end - start > 1 ? 2 : 1;
        for (int k = best + 1; k < end - start; k++)
        {
            if (char.IsHighSurrogate(s[start + k - 1])) continue;
            if (Measure(m, s, start, k, size, bold, fixedDigits) > maxWidth) break;
            best = k;
        }
        return best;
    }

    // Adds a stretch's pieces at x on a line and returns its width. With fixed-width digits each digit is a piece
    // of its own, centred in a cell as wide as a zero, so that a changing number keeps its width.
    private float AddPieces(ITextMeasurer m, string s, int start, int length, int line, float x, float size, in TextRun run, bool fixedDigits)
    {
        if (length == 0) return 0f;
        if (!fixedDigits)
        {
            float w = Measure(m, s, start, length, size, run.Bold, false);
            _pieces.Add(new TextPiece(s, start, length, line, x, w, 0f, size, run.Bold, run.Color, run.Link));
            return w;
        }
        float from = x, gap = m.LetterGap(size), cell = m.Advance('0', size, run.Bold);
        int end = start + length;
        for (int i = start; i < end;)
        {
            bool digit = char.IsAsciiDigit(s[i]);
            int j = i + 1;
            if (!digit) while (j < end && !char.IsAsciiDigit(s[j])) j++;
            float w = Measure(m, s, i, j - i, size, run.Bold, false);
            _pieces.Add(digit
                ? new TextPiece(s, i, 1, line, x, cell, (cell - w) / 2f, size, run.Bold, run.Color, run.Link)
                : new TextPiece(s, i, j - i, line, x, w, 0f, size, run.Bold, run.Color, run.Link));
            x += (digit ? cell : w) + (j < end ? gap : 0f);
            i = j;
        }
        return x - from;
    }

    private float LineWidth(int line, ITextMeasurer m)
    {
        // Spaces at a line's end do not count for alignment.
        for (int k = _pieces.Count - 1; k >= 0 && _pieces[k].Line == line; k--)
        {
            TextPiece p = _pieces[k];
            ReadOnlySpan<char> chars = p.AsSpan();
            int trimmed = chars.Length;
            while (trimmed > 0 && chars[trimmed - 1] == ' ') trimmed--;
            if (trimmed == 0) continue;
            return p.X + (trimmed == chars.Length ? p.Width : Measure(m, chars[..trimmed], p.Size, p.Bold, false));
        }
        return 0f;
    }

    // ---- placing the lines -----------------------------------------------------------------------

    private void Place(ScreenRect rect, TextAlignment alignment)
    {
        _links.Clear();
        // Only whole lines are shown: those that fit the rectangle's height (the first one always), aligned as if
        // they were all the text. Centred or bottom-aligned text too long for its box so keeps its start.
        int shown = 0;
        float total = 0f;
        if (_pieces.Count > 0 && rect.Width >= 1f && rect.Height >= 1f)
            while (shown < _lines.Count && (shown == 0 || total + _lines[shown].Height <= rect.Height + 0.5f)) total += _lines[shown++].Height;
        ShownLines = shown;
        int col = (int)alignment % 3, row = (int)alignment / 3;
        float top = row switch { 0 => 0f, 1 => (rect.Height - total) / 2f, _ => rect.Height - total };
        for (int i = 0; i < _lines.Count; i++)
        {
            TextLine l = _lines[i];
            // Lines start on whole pixels: a centred line is as crisp as one at the left.
            float left = MathF.Round(col switch { 0 => rect.X, 1 => rect.X + (rect.Width - l.Width) / 2f, _ => rect.X + rect.Width - l.Width });
            _lines[i] = l with { Left = left, Top = top };
            top += l.Height;
        }
        float rectTop = rect.Y + rect.Height;
        for (int i = 0; i < _pieces.Count; i++)
        {
            TextPiece p = _pieces[i];
            if (p.Line >= shown) break;
            if (p.Link is null) continue;
            TextLine l = _lines[p.Line];
            _links.Add((p.Link, new ScreenRect(l.Left + p.X, rectTop - (l.Top + l.Height), p.Width, l.Height)));
        }
    }
}
