/*
 * Tests the interface as a window really draws it: text layout, fonts, fills, clicks, resizing,
 * fullscreen, pasting and memory use per frame. A test opens the window, builds a canvas with
 * BuildButtonScreen or BlackCanvas and Label, captures a frame, and then counts or bounds pixels
 * of a known colour on black. Press feeds the pointer through Window.MouseOverride and steps the
 * host so that the change is seen. Platform rectangles count y up from the bottom while frames
 * count rows down from the top, so many lines convert between them. Several helpers take the
 * window to be 720 pixels high.
 */
using Parkway.Platform.Rendering;
using System.Numerics;
using Parkway.Platform.Mathematics;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;
using RColor = Raylib_cs.Color;

namespace Parkway.Desktop.Tests;

[Collection("Host")]
public sealed class UiWindowTests : WindowTest
{
    private static readonly Color Magenta = new(1f, 0f, 1f);

    /// <summary>
    /// The limits are loose so that slightly blended edge pixels still count. Nothing else on the
    /// button screen is magenta, so the bounds of this colour are the button's.
    /// </summary>
    private static bool IsMagenta(RColor c) => c.R > 200 && c.G < 60 && c.B > 200;

    /// <summary>
    /// A black screen with a magenta button of 200 by 100 tied to the bottom-right corner. The
    /// corner matters to the resize test, which checks that the distances to it shrink with the
    /// window. Back is made first so that the button is drawn over it.
    /// </summary>
    private (SceneObject Canvas, Button Button) BuildButtonScreen()
    {
        SceneObject canvas = new("Canvas");
        canvas.AddComponent<Canvas>();
        var back = new SceneObject("Back", canvas.Transform);
        back.AddComponent<RectTransform>().Stretch();
        back.AddComponent<Image>().Color = Color.Black;
        var o = new SceneObject("Target", canvas.Transform);
        o.AddComponent<RectTransform>().Place(new Vector2(1f, 0f), new Vector2(-60f, 40f), new Vector2(200f, 100f));
        o.AddComponent<Image>().Color = Magenta;
        return (canvas, o.AddComponent<Button>());
    }

    [SkippableFact]
    public void Names_in_greek_and_cyrillic_letters_are_drawn_not_replaced()
    {
        Parkway.Platform.Raylib.DesktopWindow window = Open();
        // The built-in font lacks these letters, so without the system font the check would fail
        // for a reason that has nothing to do with the code.
        Skip.IfNot(window.Painter.Fonts.IsSystemFont, "DejaVu Sans is not installed: the built-in font has Latin letters only.");
        foreach (char c in "Ada Ωμέγα Дмитрий ёЁ çñø")
            Assert.True(window.Painter.Fonts.HasGlyph(c), $"'{c}' (U+{(int)c:X4}) would be drawn as '?'");
        // A counter-check: if HasGlyph said yes to everything, the loop above would prove nothing.
        Assert.False(window.Painter.Fonts.HasGlyph(0x4E2D), "a CJK character is not in the loaded set, so the check can fail");
    }

    [SkippableFact]
    public void Click_at_a_buttons_drawn_position_calls_its_listener()
    {
        Open();
        (_, Button button) = BuildButtonScreen();
        int clicks = 0;
        button.AddListener(() => clicks++);
        Frame f = Capture();
        // The button's place is taken from the picture, not from its RectTransform, so the test
        // ties what is drawn to what takes the click.
        var box = f.Bounds(IsMagenta);
        Assert.NotNull(box);
        var (x0, y0, x1, y1) = box!.Value;
        var inside = new Vector2((x0 + x1) / 2f, (y0 + y1) / 2f);
        // 30 pixels to the left of the drawn button, on the black background.
        var outside = new Vector2(x0 - 30f, (y0 + y1) / 2f);

        // Press and release outside: nothing. Press inside, release inside: one click.
        Press(outside);
        Assert.Equal(0, clicks);
        Press(inside);
        Assert.Equal(1, clicks);
        // Pressed inside but released after sliding off: no click.
        Window!.MouseOverride = () => (inside, true);
        Host.Step(1);
        Window.MouseOverride = () => (outside, true);
        Host.Step(1);
        Window.MouseOverride = () => (outside, false);
        Host.Step(1);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// One whole click: a step with the button down and a step with it up at the same place,
    /// because a listener is called on release. The position is in frame pixels with row 0 at the
    /// top. The override stays set afterwards, so the pointer rests there, released.
    /// </summary>
    private void Press(Vector2 at)
    {
        Window!.MouseOverride = () => (at, true);
        Host.Step(1);
        Window.MouseOverride = () => (at, false);
        Host.Step(1);
    }

    [SkippableFact]
    public void Text_of_every_size_stays_inside_its_rectangle()
    {
        Open();
        SceneObject canvas = new("Canvas");
        canvas.AddComponent<Canvas>();
        var back = new SceneObject("Back", canvas.Transform);
        back.AddComponent<RectTransform>().Stretch();
        back.AddComponent<Image>().Color = Color.Black;
        float[] sizes = { 12f, 18f, 24f, 32f, 48f, 72f };
        var rects = new List<ScreenRect>();
        for (int i = 0; i < sizes.Length; i++)
        {
            var o = new SceneObject("Label" + i, canvas.Transform);
            // Lays six labels out in three columns and two rows. Label 4 is in column 1, row 1, so
            // it starts 450 from the left and 370 from the top. The steps of 410 and 330 leave 50
            // and 70 pixels between boxes of 360 by 260, where stray text would show.
            RectTransform rt = o.AddComponent<RectTransform>().Place(new Vector2(0f, 1f), new Vector2(40f + (i % 3) * 410f, -40f - (i / 3) * 330f), new Vector2(360f, 260f));
            Text t = o.AddComponent<Text>();
            t.FontSize = sizes[i];
            t.Color = Color.White;
            // Steps through the alignments two at a time: 0, 2, 4, 6, 8 and then 1, so the six
            // labels have six different ones.
            t.Alignment = (TextAlignment)(i * 2 % 9);
            t.Value = "Park the <b>bus</b> in the marked bay before the countdown runs out — <size=150%>quickly</size>! 0123456789";
            rects.Add(rt.GetScreenRect());
        }
        Frame f = Capture();
        foreach ((ScreenRect r, int i) in rects.Select((r, i) => (r, i)))
        {
            // The rectangle's top edge, Y plus Height, becomes the smaller row number once y is
            // flipped.
            int x0 = (int)r.X, x1 = (int)(r.X + r.Width), y0 = f.Height - (int)(r.Y + r.Height), y1 = f.Height - (int)r.Y;
            int lit = f.Count(x0, y0, x1, y1, c => c.R > 128);
            // Guards against passing with nothing drawn: text that is missing altogether would
            // leave no stray pixels either.
            Assert.True(lit > 100, $"size {sizes[i]}: only {lit} text pixels inside its rectangle");
        }
        // Everything outside the rectangles stays black.
        int stray = 0;
        for (int y = 0; y < f.Height; y++)
            for (int x = 0; x < f.Width; x++)
            {
                // Lower than the 128 used for text inside the boxes, so that faint edges of
                // letters outside them count as stray too.
                if (f[x, y].R <= 40) continue;
                // Goes the other way, from a pixel's centre to platform coordinates: row 0 of a
                // frame 720 high is y = 719.5.
                var p = new Vector2(x + 0.5f, f.Height - y - 0.5f);
                // Each rectangle is widened by one pixel on all sides, as edges may round
                // outwards.
                if (!rects.Any(r => new ScreenRect(r.X - 1, r.Y - 1, r.Width + 2, r.Height + 2).Contains(p))) stray++;
            }
        Assert.Equal(0, stray);
    }

    // A black screen to put labels on; each label's rectangle is returned in frame pixels (row 0 at the top).
    private static Transform BlackCanvas()
    {
        SceneObject canvas = new("Canvas");
        canvas.AddComponent<Canvas>();
        // Back is the canvas's child 0, so labels added later start at child 1; the last test of
        // this class looks them up by that index.
        var back = new SceneObject("Back", canvas.Transform);
        back.AddComponent<RectTransform>().Stretch();
        back.AddComponent<Image>().Color = Color.Black;
        return canvas.Transform;
    }

    /// <summary>
    /// The top left corner is given with y downwards, like the result; it is negated because the
    /// anchor is the canvas's top edge. In a window of 1280 by 720, a label at (40, 40) of 200 by
    /// 160 gives (40, 40, 240, 200), the last two being exclusive.
    /// </summary>
    private static (int X0, int Y0, int X1, int Y1) Label(Transform canvas, Vector2 topLeft, Vector2 size, string text, TextAlignment align,
        float fontSize = 24f, bool fixedDigits = false)
    {
        var o = new SceneObject("Label", canvas);
        RectTransform rt = o.AddComponent<RectTransform>().Place(new Vector2(0f, 1f), new Vector2(topLeft.X, -topLeft.Y), size);
        Text t = o.AddComponent<Text>();
        (t.Value, t.Alignment, t.FontSize, t.FixedWidthDigits, t.Color) = (text, align, fontSize, fixedDigits, Color.White);
        ScreenRect r = rt.GetScreenRect();
        return ((int)MathF.Round(r.X), 720 - (int)MathF.Round(r.Y + r.Height), (int)MathF.Round(r.X + r.Width), 720 - (int)MathF.Round(r.Y));
    }

    private static bool Lit(RColor c) => c.R > 128;

    // The lit pixels' bounding box inside a region, or null.
    private static (int X0, int Y0, int X1, int Y1)? LitBounds(Frame f, (int X0, int Y0, int X1, int Y1) r)
    {
        // The smallest values start at the top of the range so that the first lit pixel replaces
        // them. The largest start at -1, which can only remain if no pixel is lit and so stands
        // for "none" in the return. The upper bounds are exclusive, hence x + 1 and y + 1.
        int x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1;
        for (int y = r.Y0; y < r.Y1; y++)
            for (int x = r.X0; x < r.X1; x++)
                if (Lit(f[x, y])) { x0 = Math.Min(x0, x); y0 = Math.Min(y0, y); x1 = Math.Max(x1, x + 1); y1 = Math.Max(y1, y + 1); }
        return x1 < 0 ? null : (x0, y0, x1, y1);
    }

    [SkippableTheory]
    [InlineData("Wolfeschlegelsteinhausenbergerdorff", TextAlignment.Center, "Wolfeschlegelsteinhausenbergerdorff")]
    [InlineData("Wolfeschlegelsteinhausenbergerdorff", TextAlignment.TopLeft, "Wolfeschlegelsteinhausenbergerdorff")]
    [InlineData("line one\r\nline two", TextAlignment.TopLeft, "line one\nline two")]
    [InlineData("line one\rline two", TextAlignment.TopLeft, "line one\nline two")]
    public void A_label_in_a_narrow_box_shows_every_letter_once(string text, TextAlignment align, string reference)
    {
        // A word longer than the box breaks between letters rather than running out of it, and the line ends
        // of text written on other systems end lines rather than showing as unknown letters.
        Open();
        Transform canvas = BlackCanvas();
        var narrow = Label(canvas, new Vector2(40f, 40f), new Vector2(200f, 160f), text, align);
        // The same letters in a box wide enough not to break the word serve as the measure. For
        // the other line ends it holds the plain "\n" form.
        var wide = Label(canvas, new Vector2(40f, 300f), new Vector2(1100f, 160f), reference, align);
        Frame f = Capture();
        int shown = f.Count(narrow.X0, narrow.Y0, narrow.X1, narrow.Y1, Lit), all = f.Count(wide.X0, wide.Y0, wide.X1, wide.Y1, Lit);
        // Only pixels inside the narrow box are counted, so letters that run out of it lower the
        // number, while repeated letters or signs drawn for "\r" raise it. The 3% allows for small
        // differences in how letters fall on the pixels.
        Assert.InRange(shown, all * 0.97, all * 1.03);
    }

    [SkippableTheory]
    [InlineData("centre   \nme", TextAlignment.Center, 24f)]
    [InlineData("right   \nme", TextAlignment.Right, 24f)]
    [InlineData("right <size=48>aligned</size>   \nme", TextAlignment.TopRight, 24f)]
    [InlineData("small words <size=72>LARGE</size>", TextAlignment.TopLeft, 24f)]
    public void Each_line_sits_where_the_alignment_puts_it(string text, TextAlignment align, float fontSize)
    {
        // Spaces at a line's end take no room in centring or right alignment, and a line is as high as what
        // is on it (a large word that wraps to the next line leaves the first one its own height).
        Open();
        Transform canvas = BlackCanvas();
        var box = Label(canvas, new Vector2(100f, 100f), new Vector2(320f, 300f), text, align, fontSize);
        Frame f = Capture();
        // The first line: from the first lit row down to the next row without any lit pixel.
        var all = LitBounds(f, box)!.Value;
        // Starts on a row known to be lit and stops at the first blank one or at the end of the
        // text. This works because a blank row separates the lines.
        int end = all.Y0;
        while (end < all.Y1 && f.Count(box.X0, end, box.X1, end + 1, Lit) > 0) end++;
        var first = LitBounds(f, (box.X0, all.Y0, box.X1, end))!.Value;
        // The remainder by 3 is the horizontal part of the alignment: 1 is centred, 2 is right.
        // Left, 0, has no check across. Were trailing spaces counted, the visible letters would
        // sit too far left and miss both ranges.
        switch ((int)align % 3)
        {
            case 1: Assert.InRange((first.X0 + first.X1) / 2f, (box.X0 + box.X1) / 2f - 2f, (box.X0 + box.X1) / 2f + 2f); break;
            case 2: Assert.InRange(first.X1, box.X1 - 4, box.X1); break;
        }
        // A quotient of 0 is the top row of alignments. The first line must start within 14 pixels
        // of the box's top; if the 72-size word on the next line set its height, the small words
        // would sit much lower.
        if ((int)align / 3 == 0) Assert.InRange(first.Y0, box.Y0, box.Y0 + 14);
    }

    [SkippableTheory]
    [InlineData(TextAlignment.Center)]
    [InlineData(TextAlignment.Bottom)]
    [InlineData(TextAlignment.TopLeft)]
    public void Text_taller_than_its_box_shows_its_first_lines_whole(TextAlignment align)
    {
        Open();
        Transform canvas = BlackCanvas();
        // Three lines of 24 px type in a box high enough for two.
        var box = Label(canvas, new Vector2(100f, 100f), new Vector2(300f, 66f), "Lots and lots of text that will not fit in this small box at all, no way", align);
        // The expected picture: the same words with the third line left out and the break written
        // in, so its two lines need no wrapping.
        var two = Label(canvas, new Vector2(600f, 100f), new Vector2(300f, 66f), "Lots and lots of text that will\nnot fit in this small box at all,", align);
        Frame f = Capture();
        // No line cut through at the top or the bottom edge: the lines shown are the first two, whole.
        Assert.Equal(0, f.Count(box.X0, box.Y0, box.X1, box.Y0 + 2, Lit));
        // Together with the strip at the top this finds lines cut by the box: a letter sliced by
        // an edge would leave lit pixels in the last two rows.
        Assert.Equal(0, f.Count(box.X0, box.Y1 - 2, box.X1, box.Y1, Lit));
        // Blank edges alone would also fit an empty box, so the amount of ink is compared with
        // that of the two whole lines.
        int shown = f.Count(box.X0, box.Y0, box.X1, box.Y1, Lit), expected = f.Count(two.X0, two.Y0, two.X1, two.Y1, Lit);
        Assert.InRange(shown, expected * 0.97, expected * 1.03);
    }

    [SkippableFact]
    public void A_label_is_drawn_where_the_platform_lays_it_out_and_each_link_takes_the_clicks_on_it()
    {
        // The click router lays labels out itself, with the window's type: what it finds under the pointer is
        // what the painter drew there.
        Parkway.Platform.Raylib.DesktopWindow window = Open();
        // Both sides must measure letters with the same object, or lines would break at different
        // words and clicks would miss the drawn links.
        Assert.Same(window.TextMeasurer, Host.TextMeasurer);
        Transform canvas = BlackCanvas();
        // Each link has a colour of its own, so its letters can be told from the rest of the text,
        // and from the other link, in the frame.
        var box = Label(canvas, new Vector2(200f, 150f), new Vector2(420f, 300f),
            "Before you drive, read the <link=privacy><color=#FF2020>privacy policy</color></link> and the " +
            "<link=terms><color=#20FF20>terms of use</color></link> of the game.", TextAlignment.Center, 32f);
        Text text = canvas.Find("Label")!.SceneObject.GetComponent<Text>()!;
        text.RaycastTarget = true;
        var opened = new List<string>();
        // Keeps the name of each opened link in order, so that a click which opens two, or the
        // wrong one, is seen.
        text.LinkClicked += opened.Add;
        Frame f = Capture();

        // Lays the label out a second time from the same runs, rectangle, alignment and measurer.
        // The picture and the clicks are then both checked against this layout.
        var laidOut = new TextLayout();
        laidOut.Update(text.Runs(), 1f, text.GetComponent<RectTransform>()!.GetScreenRect(), text.Alignment, false, window.TextMeasurer);
        // Makes sure that the text wraps; on a single line the checks of line positions would show
        // little.
        Assert.True(laidOut.ShownLines >= 3, $"{laidOut.ShownLines} lines");
        // The lit rows form one band for each line laid out, inside that line.
        var bands = new List<(int From, int To)>();
        // Runs one row past the box on purpose: lit is forced to false there, so a band that
        // reaches the bottom edge is still closed and added. A start of -1 means that no band is
        // open.
        for (int y = box.Y0, start = -1; y <= box.Y1; y++)
        {
            bool lit = y < box.Y1 && f.Count(box.X0, y, box.X1, y + 1, Lit) > 0;
            if (lit && start < 0) start = y;
            if (!lit && start >= 0) { bands.Add((start, y)); start = -1; }
        }
        Assert.Equal(laidOut.ShownLines, bands.Count);
        for (int i = 0; i < bands.Count; i++)
        {
            TextLine line = laidOut.Lines[i];
            // The line's Top counts downwards from the top of the box, so adding the box's first
            // row gives a frame row. One pixel of rounding is allowed on either side.
            Assert.InRange(bands[i].From, box.Y0 + line.Top - 1f, box.Y0 + line.Top + line.Height + 1f);
            Assert.InRange(bands[i].To, box.Y0 + line.Top - 1f, box.Y0 + line.Top + line.Height + 1f);
        }

        // Each link's letters lie in its areas, and a click on them opens that link.
        foreach ((string link, Func<RColor, bool> ink) in new (string, Func<RColor, bool>)[]
                 { ("privacy", c => c.R > 150 && c.G < 100 && c.B < 100), ("terms", c => c.G > 150 && c.R < 100 && c.B < 100) })
        {
            // A link that wraps has an area on each line it touches, so there may be several, and
            // each is clicked below.
            var areas = laidOut.LinkAreas.Where(a => a.Link == link).Select(a => a.Area).ToList();
            Assert.NotEmpty(areas);
            int inked = 0;
            for (int y = box.Y0; y < box.Y1; y++)
                for (int x = box.X0; x < box.X1; x++)
                {
                    if (!ink(f[x, y])) continue;
                    inked++;
                    var p = new Vector2(x + 0.5f, 720 - y - 0.5f);
                    // Each pixel in the link's colour must lie in one of its areas, widened by one
                    // pixel. A letter drawn outside them would look like a link but not take the
                    // click.
                    Assert.Contains(areas, a => new ScreenRect(a.X - 1f, a.Y - 1f, a.Width + 2f, a.Height + 2f).Contains(p));
                }
            // Without this, a link that was not drawn at all would pass the loop, as it has no
            // pixels to check.
            Assert.True(inked > 100, $"only {inked} pixels of the {link} link");
            foreach (ScreenRect a in areas)
            {
                int x0 = (int)a.X, x1 = (int)(a.X + a.Width), y0 = 720 - (int)(a.Y + a.Height), y1 = 720 - (int)a.Y;
                Assert.True(f.Count(x0, y0, x1, y1, ink) > 20, $"nothing of the {link} link drawn in {a}");
                // Emptied before each click, so that the list must hold exactly this click's link.
                opened.Clear();
                Press(new Vector2(a.X + a.Width / 2f, 720 - (a.Y + a.Height / 2f)));
                Assert.Equal(new[] { link }, opened);
            }
        }
        // Letters that are no link open nothing.
        opened.Clear();
        // The first line begins with "Before", which belongs to no link, so this click lands on
        // plain letters.
        Press(new Vector2(laidOut.Lines[0].Left + 10f, box.Y0 + laidOut.Lines[0].Top + laidOut.Lines[0].Height / 2f));
        Assert.Empty(opened);
    }

    // The columns holding lit pixels in a region, as runs (from, to exclusive): one run for each letter apart.
    private static List<(int From, int To)> LetterColumns(Frame f, (int X0, int Y0, int X1, int Y1) r)
    {
        var runs = new List<(int, int)>();
        int start = -1;
        // Goes one column past the region, where lit is false, so that a letter touching the right
        // edge still closes its run.
        for (int x = r.X0; x <= r.X1; x++)
        {
            bool lit = x < r.X1 && f.Count(x, r.Y0, x + 1, r.Y1, Lit) > 0;
            if (lit && start < 0) start = x;
            if (!lit && start >= 0) { runs.Add((start, x)); start = -1; }
        }
        return runs;
    }

    [SkippableFact]
    public void Fixed_width_digits_keep_their_places_and_their_gaps_in_the_built_in_font()
    {
        // The built-in font's digits differ in width (a "1" is narrow) and its letters stand a gap apart.
        Open();
        Transform canvas = BlackCanvas();
        // Both labels have the same box, size and left alignment, so with fixed digit widths each
        // sign of one should stand straight above its partner in the other.
        var ones = Label(canvas, new Vector2(40f, 40f), new Vector2(400f, 60f), "11:11", TextAlignment.Left, 32f, fixedDigits: true);
        var eights = Label(canvas, new Vector2(40f, 140f), new Vector2(400f, 60f), "88:88", TextAlignment.Left, 32f, fixedDigits: true);
        Host.Step(1);
        // With no folders to search, the set falls back to the built-in font. The window's own
        // painter may have the system font, so a second painter is made for this set.
        using var fonts = new Parkway.Platform.Raylib.FontSet(Array.Empty<string>());
        Assert.False(fonts.IsSystemFont);
        using var painter = new Parkway.Platform.Raylib.UiPainter(fonts);
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(RColor.Black);
        painter.Draw(720);
        // The picture has to be read before EndDrawing, which swaps the buffers. The image is
        // native memory that the garbage collector does not free, hence UnloadImage once it is
        // exported.
        Raylib_cs.Image shot = Raylib_cs.Raylib.LoadImageFromScreen();
        string path = Path.Combine(DataFolder, "built-in-font.png");
        Raylib_cs.Raylib.ExportImage(shot, path);
        Raylib_cs.Raylib.UnloadImage(shot);
        Raylib_cs.Raylib.EndDrawing();
        Frame f = Frame.Load(path);

        List<(int From, int To)> a = LetterColumns(f, ones), b = LetterColumns(f, eights);
        // Four digits and a colon make five runs. Signs that touched would merge into fewer, so
        // this checks the gaps as well.
        Assert.Equal(5, a.Count);
        Assert.Equal(5, b.Count);
        // Compares middles and not edges, because a "1" is narrower than an "8" but should stand
        // in the centre of an equally wide place.
        for (int i = 0; i < 5; i++)
            Assert.InRange((a[i].From + a[i].To) / 2f - (b[i].From + b[i].To) / 2f, -2f, 2f);
    }

    [SkippableFact]
    public void A_font_file_that_does_not_read_gives_the_built_in_font_as_no_file_does()
    {
        Open();
        string folder = Path.Combine(DataFolder, "fonts");
        Directory.CreateDirectory(folder);
        // Seven bytes under the right file name: the file is found but cannot be read as a font,
        // which is another path than finding no file.
        File.WriteAllBytes(Path.Combine(folder, "DejaVuSans.ttf"), new byte[] { 0, 1, 0, 0, 7, 7, 7 });
        File.Copy(Path.Combine(folder, "DejaVuSans.ttf"), Path.Combine(folder, "DejaVuSans-Bold.ttf"));
        using var broken = new Parkway.Platform.Raylib.FontSet(new[] { folder });
        using var none = new Parkway.Platform.Raylib.FontSet(Array.Empty<string>());
        Assert.False(broken.IsSystemFont);
        // The built-in font's letters stand a gap apart, in either weight.
        Assert.Equal(none.Measure("Hello 12", 30f, false, false), broken.Measure("Hello 12", 30f, false, false));
        // Equal widths at the same size stand in for equal fonts, here for the bold weight.
        Assert.Equal(none.Measure("Hello 12", 30f, true, true), broken.Measure("Hello 12", 30f, true, true));

        // A good regular face with a bad bold one: bold text is drawn in the regular face, not the built-in font.
        string system = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
        // This second half needs a real font file. Where it is missing the test is reported as
        // skipped, though the checks above have already run.
        Skip.IfNot(File.Exists(system), "DejaVu Sans is not installed.");
        string half = Path.Combine(DataFolder, "half");
        Directory.CreateDirectory(half);
        File.Copy(system, Path.Combine(half, "DejaVuSans.ttf"));
        File.Copy(Path.Combine(folder, "DejaVuSans-Bold.ttf"), Path.Combine(half, "DejaVuSans-Bold.ttf"));
        using var regularOnly = new Parkway.Platform.Raylib.FontSet(new[] { half });
        Assert.True(regularOnly.IsSystemFont);
        // Bold normally has other widths, so equal widths show that the regular face took its
        // place.
        Assert.Equal(regularOnly.Measure("Hello 12", 30f, false, false), regularOnly.Measure("Hello 12", 30f, true, false));
    }

    [SkippableFact]
    public void Radial_fills_run_clockwise_from_the_top_on_every_panel_shape()
    {
        Open();
        Transform canvas = BlackCanvas();
        // In quarters of a turn these are a half, two, and three and a half, so the cut falls both
        // inside a quarter and on the line between two.
        float[] fills = { 0.125f, 0.5f, 0.875f };
        var cases = new List<(string Shape, float Fill, Vector2 Centre)>();
        for (int shape = 0; shape < 3; shape++)
            for (int i = 0; i < fills.Length; i++)
            {
                var o = new SceneObject("Fill", canvas);
                var centre = new Vector2(140f + i * 260f, 130f + shape * 230f);
                // The explicit pivot in the middle makes the position the shape's centre, the
                // point around which the fill turns and from which the quarters are measured.
                o.AddComponent<RectTransform>().Place(new Vector2(0f, 1f), new Vector2(centre.X, -centre.Y), new Vector2(200f, 200f), new Vector2(0.5f, 0.5f));
                Image img = o.AddComponent<Image>();
                img.Color = Color.White;
                img.FillMethod = FillMethod.Radial360;
                img.FillAmount = fills[i];
                string name = shape switch { 0 => "rectangle", 1 => "rounded panel", _ => "circle" };
                if (shape == 1) img.CornerRadius = 40f;
                if (shape == 2) img.Sprite = new Sprite("Disc", SpriteShape.Circle);
                cases.Add((name, fills[i], centre));
            }
        Frame f = Capture();
        foreach (var (shape, fill, c) in cases)
            for (int q = 0; q < 4; q++)
            {
                // Quarters clockwise from the top right; a square inside each, clear of the edges and corners.
                int sx = q is 0 or 1 ? 1 : -1, sy = q is 0 or 3 ? -1 : 1;
                // The square runs from 10 to 60 pixels from the centre on both axes. Its far
                // corner is about 85 pixels away, inside the circle's radius of 100, and it stays
                // clear of the corner rounding of 40.
                int x0 = (int)c.X + (sx > 0 ? 10 : -60), y0 = (int)c.Y + (sy > 0 ? 10 : -60);
                float lit = f.Count(x0, y0, x0 + 50, y0 + 50, Lit) / 2500f;
                // A full turn is four quarters, so fill times 4 less the quarter's number is the
                // lit share. For 0.875 that is 3.5: quarters 0 to 2 are full and quarter 3 is half
                // lit. A cut at half a quarter runs along the square's diagonal, so it does light
                // half of it.
                float expected = Math.Clamp(fill * 4f - q, 0f, 1f);
                Assert.True(MathF.Abs(lit - expected) < 0.1f, $"{shape} filled {fill}: quarter {q} is {lit:P0} lit, not {expected:P0}");
            }
    }

    [SkippableFact]
    public void Resizing_the_window_keeps_the_layout_scaled()
    {
        Open();
        (_, Button button) = BuildButtonScreen();
        int clicks = 0;
        button.AddListener(() => clicks++);
        var big = Capture().Bounds(IsMagenta)!.Value;

        // Exactly half of 1280 by 720 in both directions, so the shape of the window is kept and
        // lengths should simply halve.
        Window!.Resize(640, 360);
        Frame small = Capture(framesBefore: 2);
        Assert.Equal((640, 360), (small.Width, small.Height));
        var s = small.Bounds(IsMagenta)!.Value;
        // Half the size, and the same distances from the bottom-right corner, halved.
        Assert.InRange(s.X1 - s.X0, (big.X1 - big.X0) / 2 - 2, (big.X1 - big.X0) / 2 + 2);
        Assert.InRange(s.Y1 - s.Y0, (big.Y1 - big.Y0) / 2 - 2, (big.Y1 - big.Y0) / 2 + 2);
        Assert.InRange(640 - s.X1, (1280 - big.X1) / 2 - 2, (1280 - big.X1) / 2 + 2);
        Assert.InRange(360 - s.Y1, (720 - big.Y1) / 2 - 2, (720 - big.Y1) / 2 + 2);

        // And the pointer still finds it where it is now drawn.
        Press(new Vector2((s.X0 + s.X1) / 2f, (s.Y0 + s.Y1) / 2f));
        // The click is aimed at the button's new place in the small frame, so it fails if the
        // pointer were still mapped by the old size.
        Assert.Equal(1, clicks);
    }

    [SkippableFact]
    public void F11_fills_the_screen_and_again_gives_the_window_back()
    {
        Open(800, 450);
        BuildButtonScreen();
        Host.Step(1);
        Assert.False(Display.IsFullscreen);
        // Calls the toggle directly, with no key press, and does so a second time below to come
        // back.
        Display.ToggleFullscreen();
        Frame full = Capture(framesBefore: 2);
        Assert.True(Display.IsFullscreen);
        // Holds only where a fullscreen frame is 1280 by 720, so the test depends on the size of
        // the display it runs on.
        Assert.Equal((1280, 720), (full.Width, full.Height));
        Assert.NotNull(full.Bounds(IsMagenta));
        Display.ToggleFullscreen();
        Frame back = Capture(framesBefore: 2);
        Assert.False(Display.IsFullscreen);
        // The size from before must return, not some default one, which is why the test opens at
        // 800 by 450.
        Assert.Equal((800, 450), (back.Width, back.Height));
    }

    [SkippableFact]
    public void Ctrl_V_pastes_the_clipboard_into_the_focused_field_as_plain_text()
    {
        Open();
        InputField field = CentredNameField();
        // Set to the length of the expected result: "<b>Ann</b>" is 10 characters, the space 1 and
        // "Smith" 5.
        field.CharacterLimit = 16;
        // The middle of a window of 1280 by 720, where the field lies. It needs the focus before
        // the keys arrive.
        Press(new Vector2(640f, 360f));
        Assert.True(field.IsFocused);

        // Tags that must stay as typed, a line break that must become one space, and a tail far
        // beyond the limit that must be cut.
        Raylib_cs.Raylib.SetClipboardText("<b>Ann</b>\r\nSmith " + new string('x', 20000));
        bool paste = true;
        // The lambda reads the variable paste at each call, so changing it below is enough to let
        // go of both keys in the next step.
        Window!.InputInjector = () =>
        {
            Parkway.Platform.Input.InputDevices.Keyboard.Set(Parkway.Platform.Input.Key.LeftControl, paste);
            Parkway.Platform.Input.InputDevices.Keyboard.Set(Parkway.Platform.Input.Key.V, paste);
        };
        Host.Step(1);
        paste = false;
        Host.Step(1);
        Assert.Equal("<b>Ann</b> Smith", field.Value);
        Assert.True(field.IsFocused);
    }

    [SkippableFact]
    public void Drawing_a_still_interface_allocates_nothing_per_frame()
    {
        Open();
        SceneObject canvas = new("Canvas");
        canvas.AddComponent<Canvas>();
        foreach (SpriteShape shape in Enum.GetValues<SpriteShape>())
        {
            // This shape is for sprites made from an array of pixels, and none is given here.
            if (shape == SpriteShape.Pixels) continue;
            var o = new SceneObject(shape.ToString(), canvas.Transform);
            o.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2((int)shape * 90 - 500, 0), new Vector2(80f, 80f));
            o.AddComponent<Image>().Sprite = new Sprite(shape.ToString(), shape, "R");
        }
        var label = new SceneObject("Speed", canvas.Transform);
        label.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(0, 200), new Vector2(400f, 80f));
        label.AddComponent<Text>().Value = "<b>12</b> km/h";
        var counter = new SceneObject("Counter", canvas.Transform);
        counter.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(0, 300), new Vector2(400f, 80f));
        Text digits = counter.AddComponent<Text>();
        (digits.Value, digits.FixedWidthDigits) = ("№12 €5 00:59 21°", true);
        var name = new SceneObject("Name", canvas.Transform);
        name.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(0, -200), new Vector2(400f, 80f));
        name.AddComponent<Image>();
        name.AddComponent<InputField>().Value = "Ann";
        // Lets the interface run a few frames first, so that what is prepared once, on first use,
        // is not counted as a cost per frame.
        Host.Step(3);

        long allocated = 0;
        for (int i = 0; i < 50; i++)
        {
            Raylib_cs.Raylib.BeginDrawing();
            // Only the painter's call lies between the two readings, and they count this thread
            // alone. The sum over 50 frames must be 0, so even a single allocation in one of them
            // fails the test.
            long before = GC.GetAllocatedBytesForCurrentThread();
            Window!.Painter.Draw(720);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            Raylib_cs.Raylib.EndDrawing();
        }
        Assert.Equal(0, allocated);
    }

    [SkippableFact]
    public void Drawing_labels_whose_text_changes_every_frame_allocates_nothing()
    {
        Open();
        Transform canvas = BlackCanvas();
        Label(canvas, new Vector2(100f, 100f), new Vector2(300f, 60f), "0", TextAlignment.Right, 48f, fixedDigits: true);
        Label(canvas, new Vector2(100f, 200f), new Vector2(700f, 60f), "", TextAlignment.Left, 32f);
        // Child 0 is the black background, so the two labels are children 1 and 2 in the order
        // they were made.
        Text speed = canvas.GetChild(1).SceneObject.GetComponent<Text>()!, clock = canvas.GetChild(2).SceneObject.GetComponent<Text>()!;
        // Made once, as the game's readouts make theirs: a new one on each label every frame.
        string[] speeds = Enumerable.Range(0, 60).Select(i => (i * 3).ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        // Counts down from 00:59 to 00:00 while the speed counts up, so both texts differ from one
        // frame to the next. They are built before measuring, or their own memory would be
        // counted.
        string[] clocks = Enumerable.Range(0, 60).Select(i => $"Ωμέγα 00:{59 - i:00} · {i} km/h").ToArray();
        void Frames()
        {
            for (int i = 0; i < 60; i++)
            {
                (speed.Value, clock.Value) = (speeds[i], clocks[i]);
                Raylib_cs.Raylib.BeginDrawing();
                Window!.Painter.Draw(720);
                Raylib_cs.Raylib.EndDrawing();
            }
        }
        // A first round outside the measurement, so that one-time preparation for these 60 texts
        // is done before memory is counted.
        Frames();
        Assert.Equal(0, Allocations.Fewest(Frames));

        // What is drawn is the labels' latest texts, piece by piece.
        var recording = new Parkway.Platform.Raylib.SceneRecording();
        Parkway.Platform.Raylib.SceneCalls.Recording = recording;
        Raylib_cs.Raylib.BeginDrawing();
        // The recording must be cleared and the drawing ended even if the painter throws, or the
        // static and the open frame would disturb later tests.
        try { Window!.Painter.Draw(720); }
        finally
        {
            Parkway.Platform.Raylib.SceneCalls.Recording = null;
            Raylib_cs.Raylib.EndDrawing();
        }
        IEnumerable<string> drawn = recording.Frames[^1].Where(s => s.Kind == Parkway.Platform.Raylib.SceneRecording.Kind.Text).Select(s => (string)s.Data!);
        // After the last round the labels hold entry 59: 59 times 3 is 177, and the clock reads
        // 00:00 and 59 km/h. The pieces are joined without separators, so they must carry their
        // own spaces and come in the labels' order.
        Assert.Equal("177" + clocks[^1], string.Concat(drawn));
    }
}
