using System.Numerics;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;

namespace Parkway.Platform.Tests.UI;

// Laid out with the headless type: every character half its height wide (12 px at 24 px), lines 1.2 heights high.
[Collection("Host")]
public sealed class TextLayoutTests : HostTest
{
    private static readonly ITextMeasurer Fixed = FixedWidthTextMeasurer.Default;

    private static TextLayout Lay(string text, ScreenRect rect, TextAlignment align = TextAlignment.TopLeft, ITextMeasurer? measurer = null,
        float size = 24f, bool fixedDigits = false)
    {
        var layout = new TextLayout();
        layout.Update(RichText.Parse(text, Color.White, size), 1f, rect, align, fixedDigits, measurer ?? Fixed);
        return layout;
    }

    // Each line's letters as drawn, the spaces at its end left out.
    private static string[] LineTexts(TextLayout layout) => Enumerable.Range(0, layout.Lines.Count)
        .Select(l => string.Concat(layout.Pieces.Where(p => p.Line == l).Select(p => p.Text)).TrimEnd(' ')).ToArray();

    [Theory]
    [InlineData("Wolfeschlegelsteinhausenbergerdorff", 200f, "Wolfeschlegelste|inhausenbergerdo|rff")]
    [InlineData("A Wolfeschlegelsteinhausenbergerdorff", 200f, "A|Wolfeschlegelste|inhausenbergerdo|rff")]
    [InlineData("line one\r\nline two", 1000f, "line one|line two")]
    [InlineData("line one\rline two", 1000f, "line one|line two")]
    [InlineData("one\n\n<b>two</b>\r\n", 1000f, "one||two|")]
    [InlineData("Park the bus in the marked bay", 130f, "Park the|bus in the|marked bay")]
    [InlineData("ab\U0001F697\U0001F697c", 30f, "ab|\U0001F697\U0001F697|c")]
    [InlineData("a\U0001F697b", 11f, "a|\U0001F697|b")]
    public void Lines_break_at_the_width_between_words_or_letters_and_at_every_kind_of_line_end(string text, float width, string lines)
    {
        // A word longer than the box breaks between letters (never inside a surrogate pair) and keeps every letter.
        TextLayout layout = Lay(text, new ScreenRect(0f, 0f, width, 400f));
        Assert.Equal(lines.Split('|'), LineTexts(layout));
        Assert.All(layout.Lines.Take(layout.Lines.Count - 1), l => Assert.True(l.Width <= width || l.Width <= 24f, $"a line of {l.Width} px in {width}"));
    }

    [Theory]
    // text, alignment, the first line's left and right ends (px), its height
    [InlineData("centre   \nme", TextAlignment.Center, 224f, 296f, 28.8f)]
    [InlineData("right   \nme", TextAlignment.Right, 360f, 420f, 28.8f)]
    [InlineData("right <size=48>aligned</size>   \nme", TextAlignment.TopRight, 180f, 420f, 57.6f)]
    [InlineData("small words <size=72>LARGE</size>", TextAlignment.TopLeft, 100f, 232f, 28.8f)]
    [InlineData("odd", TextAlignment.Top, 242f, 278f, 28.8f)]
    public void Each_line_sits_where_the_alignment_puts_it(string text, TextAlignment align, float left, float right, float height)
    {
        // Spaces at a line's end take no room in centring or right alignment, a line is as high as what is on it
        // (a large word that wraps to the next line leaves the first its own height), and lines start on whole pixels.
        TextLayout layout = Lay(text, new ScreenRect(100f, 100f, 320f, 300f), align);
        TextLine first = layout.Lines[0];
        Assert.Equal(left, first.Left, 3);
        Assert.Equal(right, first.Left + first.Width, 3);
        Assert.Equal(height, first.Height, 3);
        Assert.Equal(MathF.Round(first.Left), first.Left);
        if ((int)align / 3 == 0) Assert.Equal(0f, first.Top);
    }

    [Theory]
    [InlineData(TextAlignment.TopLeft, 0f)]
    [InlineData(TextAlignment.Center, 4.2f)]
    [InlineData(TextAlignment.Bottom, 8.4f)]
    public void Text_taller_than_its_box_shows_its_first_whole_lines_aligned_as_if_they_were_all(TextAlignment align, float top)
    {
        // Three lines of 28.8 px in a box 66 px high: the first two show, whole, and no link below them has an area.
        TextLayout layout = Lay("Lots and lots of text that will not fit in this small box at all, <link=more>no way</link>",
            new ScreenRect(100f, 100f, 300f, 66f), align);
        Assert.Equal(3, layout.Lines.Count);
        Assert.Equal(2, layout.ShownLines);
        Assert.Equal(top, layout.Lines[0].Top, 3);
        Assert.Equal(top + 28.8f, layout.Lines[1].Top, 3);
        Assert.Empty(layout.LinkAreas);

        // A box lower than one line still shows its first.
        Assert.Equal(1, Lay("one\ntwo", new ScreenRect(0f, 0f, 300f, 10f), align).ShownLines);
    }

    // The built-in font's way: digits of different widths (a "1" is narrow), and a gap between letters.
    private sealed class NarrowOnes : ITextMeasurer
    {
        public float Advance(int codepoint, float size, bool bold) => codepoint == '1' ? size * 0.25f : size * 0.5f;
        public float LetterGap(float size) => size * 0.1f;
        public float LineHeight(float size) => size * 1.2f;
    }

    [Fact]
    public void Fixed_width_digits_keep_their_places_and_their_gaps()
    {
        var narrow = new NarrowOnes();
        TextLayout ones = Lay("11:11", new ScreenRect(0f, 0f, 400f, 60f), measurer: narrow, size: 32f, fixedDigits: true);
        TextLayout eights = Lay("88:88", new ScreenRect(0f, 0f, 400f, 60f), measurer: narrow, size: 32f, fixedDigits: true);
        Assert.Equal(5, ones.Pieces.Count);
        for (int i = 0; i < 5; i++)
        {
            TextPiece a = ones.Pieces[i], b = eights.Pieces[i];
            // Each digit is centred in a cell as wide as a zero, the cells a letter gap apart.
            Assert.Equal(b.X + b.Inset + narrow.Advance(b.Text[0], 32f, false) / 2f, a.X + a.Inset + narrow.Advance(a.Text[0], 32f, false) / 2f, 3);
            Assert.Equal(a.X + a.Width / 2f, a.X + a.Inset + narrow.Advance(a.Text[0], 32f, false) / 2f, 3);
            if (i > 0) Assert.Equal(3.2f, a.X - (ones.Pieces[i - 1].X + ones.Pieces[i - 1].Width), 3);
        }
        Assert.Equal(4f, ones.Pieces[0].Inset, 3);
        Assert.Equal(5 * 16f + 4 * 3.2f, ones.Lines[0].Width, 3);
        Assert.Equal(ones.Lines[0].Width, TextLayout.Measure(narrow, "11:11", 0, 5, 32f, false, true), 3);
        // Without fixed digits the ones stay narrow.
        Assert.Equal(4 * 8f + 16f + 4 * 3.2f, TextLayout.Measure(narrow, "11:11", 0, 5, 32f, false, false), 3);
    }

    [Fact]
    public void A_links_areas_are_its_pieces_on_the_shown_lines_and_follow_the_box()
    {
        var rect = new ScreenRect(100f, 100f, 300f, 200f);
        TextLayout layout = Lay("Read the <link=privacy>privacy policy</link> and the <link=terms>terms of use</link>.", rect, TextAlignment.TopLeft);
        Assert.Equal(new[] { "privacy", "privacy", "terms", "terms", "terms" }, layout.LinkAreas.Select(a => a.Link));
        // "privacy " from the ninth letter of the first line, a line high, the box's top at y 300.
        float line = 24f * 1.2f;
        Assert.Equal(new ScreenRect(100f + 9 * 12f, 300f - line, 8 * 12f, line), layout.LinkAreas[0].Area);
        Assert.Equal("terms", layout.LinkAt(new Vector2(100f + 8 * 12f + 1f, 300f - 40f)));
        Assert.Null(layout.LinkAt(new Vector2(100f + 2 * 12f, 300f - 10f)));

        layout.Update(RichText.Parse("Read the <link=privacy>privacy policy</link> and the <link=terms>terms of use</link>.", Color.White, 24f),
            1f, rect with { X = 500f }, TextAlignment.TopLeft, false, Fixed);
        Assert.Equal("privacy", layout.LinkAt(new Vector2(500f + 9 * 12f + 1f, 300f - 10f)));
    }

    [Fact]
    public void A_label_with_nothing_to_show_lays_out_no_line()
    {
        var o = new SceneObject("Label");
        Text text = o.AddComponent<Text>();
        var rect = new ScreenRect(0f, 0f, 300f, 100f);
        text.Value = "<link=a>open</link>";
        Assert.Equal(1, text.LayOut(rect, 1f, Fixed).ShownLines);
        text.Color = Color.White with { A = 0f };
        Assert.Equal(0, text.LayOut(rect, 1f, Fixed).ShownLines);
        Assert.Empty(text.LayOut(rect, 1f, Fixed).LinkAreas);
        text.Color = Color.White;
        Assert.Equal(0, text.LayOut(rect with { Width = 0.5f }, 1f, Fixed).ShownLines);
        text.Value = "";
        Assert.Equal(0, text.LayOut(rect, 1f, Fixed).ShownLines);
    }

    [Fact]
    public void Laying_out_a_label_again_allocates_nothing_and_follows_its_text()
    {
        var o = new SceneObject("Label");
        Text text = o.AddComponent<Text>();
        (text.Value, text.FixedWidthDigits) = ("<b>12</b> km/h №12 €5 00:59 <link=x>21°</link>", true);
        var here = new ScreenRect(0f, 0f, 300f, 100f);
        var there = here with { X = 40f, Y = 20f };
        TextLayout layout = text.LayOut(here, 1f, Fixed);
        text.LayOut(there, 1f, Fixed);
        Assert.Equal(0, Allocations.Fewest(() =>
        {
            for (int i = 0; i < 100; i++)
            {
                text.LayOut(here, 1f, Fixed);
                text.LayOut(there, 1f, Fixed);
            }
        }));
        Assert.Same(layout, text.LayOut(here, 1f, Fixed));

        text.Value = "one\ntwo";
        Assert.Equal(new[] { "one", "two" }, LineTexts(text.LayOut(here, 1f, Fixed)));
        text.LayOut(here, 2f, Fixed);
        Assert.Equal(57.6f, layout.Lines[0].Height, 3);
    }

    [Fact]
    public void A_label_whose_text_changes_every_frame_lays_out_again_without_allocating_and_as_a_fresh_layout_would()
    {
        // As the countdown and the speed readout show them: strings made once, a new one on the label most frames.
        string[] shown = Enumerable.Range(0, 50).Select(i => $"{i / 60:00}:{i % 60:00} left, {i * 7} km/h").ToArray();
        var o = new SceneObject("Label");
        Text text = o.AddComponent<Text>();
        text.FixedWidthDigits = true;
        // Narrow: the words wrap, the digits sit in cells.
        var rect = new ScreenRect(0f, 0f, 120f, 100f);
        void Frames()
        {
            foreach (string value in shown)
            {
                text.Value = value;
                text.LayOut(rect, 1f, Fixed);
            }
        }
        Frames();
        Assert.Equal(0, Allocations.Fewest(Frames));

        TextLayout reused = text.LayOut(rect, 1f, Fixed), fresh = Lay(shown[^1], rect, text.Alignment, fixedDigits: true);
        Assert.Equal(new[] { "00:49", "left, 343", "km/h" }, LineTexts(reused));
        Assert.Equal(fresh.Pieces, reused.Pieces);
        Assert.Equal(fresh.Lines, reused.Lines);
    }
}
