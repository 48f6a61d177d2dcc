/*
 * Paints the canvases' nodes each frame: Draw collects them in layout order and hands each enabled
 * image, text, input field and set of lines to the method for its kind. Layout boxes measure y
 * upwards from the bottom of the screen while drawing measures it downwards from the top, so Draw
 * stores the screen height first and ToScreen flips the boxes with it. Shapes and clip boxes go
 * out through UiCalls, and text through the FontSet passed in. Pictures made from pixel sprites
 * are uploaded when first drawn and kept until Dispose.
 */
using System.Numerics;
using Parkway.Platform.UI;
using Raylib_cs;
using PColor = Parkway.Platform.Mathematics.Color;
using PImage = Parkway.Platform.UI.Image;
using RColor = Raylib_cs.Color;
using Rect = Raylib_cs.Rectangle;

namespace Parkway.Platform.Raylib;

/// <summary>Draws the user interface of every active canvas over the 3D view, in layout order.</summary>
internal sealed class UiPainter : IDisposable
{
    private static readonly PColor s_ink = PColor.FromHex("#16202C");
    private static readonly PColor s_wheelMarker = PColor.FromHex("#F5B700");
    /// <summary>
    /// Degrees counter-clockwise from the right: 90 points straight up, 210 to the lower left and
    /// 330 to the lower right.
    /// </summary>
    private static readonly float[] s_spokes = { 90f, 210f, 330f };
    private readonly FontSet _fonts;
    private readonly List<UiNode> _nodes = new();
    private readonly PolylinePainter _polylines = new();
    /// <summary>
    /// Keyed by reference, so a sprite's pixels are read once; changing them after its first
    /// drawing does not alter the uploaded picture.
    /// </summary>
    private readonly Dictionary<Sprite, Texture2D> _textures = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Scratch space for DrawRadialRounded: the middle of the top edge, nine points for each of
    /// four corners, and the first point again, 38 in all. It must grow if the arcs there get more
    /// steps.
    /// </summary>
    private readonly Vector2[] _outline = new Vector2[4 * 9 + 2];
    private int _height;

    public UiPainter(FontSet fonts) => _fonts = fonts;

    public FontSet Fonts => _fonts;

    /// <summary>The painter of the interface's lines (with its time spent drawing, for the benchmarks).</summary>
    public PolylinePainter Polylines => _polylines;

    public void Draw(int height)
    {
        _height = height;
        UiLayout.Collect(_nodes);
        foreach (UiNode n in _nodes)
        {
            IReadOnlyList<Parkway.Platform.Scenes.Component> comps = n.Object.Components;
            // Components of one node are painted in list order, so a later one lies over an
            // earlier one.
            for (int i = 0; i < comps.Count; i++)
            {
                switch (comps[i])
                {
                    case PImage { IsActiveAndEnabled: true } img: DrawImage(img, n); break;
                    case Text { IsActiveAndEnabled: true } txt: DrawText(txt, n); break;
                    case InputField { IsActiveAndEnabled: true } field: DrawField(field, n); break;
                    case Polylines { IsActiveAndEnabled: true } lines: _polylines.Draw(lines, n, _height); break;
                }
            }
        }
    }

    /// <summary>
    /// Flips a layout box to screen px: on a screen 1080 high, a box with Y 100 and height 50 gets
    /// its top at 1080 - 150 = 930. X is the same in both systems.
    /// </summary>
    private Rect ToScreen(ScreenRect r) => new(r.X, _height - (r.Y + r.Height), r.Width, r.Height);

    // ---- images ------------------------------------------------------------------------------

    private void DrawImage(PImage img, UiNode n)
    {
        PColor color = img.Color;
        if (n.Object.GetComponent<Button>() is { } b)
        {
            // The states exclude one another, and disabled wins over pressed, pressed over
            // hovered. The changed colour also feeds the coin's rim and the choice of label colour
            // below.
            if (!b.Interactable) color = PColor.Lerp(color, new PColor(0.55f, 0.55f, 0.55f, color.A * 0.6f), 0.6f);
            else if (b.IsPressed) color = new PColor(color.R * 0.78f, color.G * 0.78f, color.B * 0.78f, color.A);
            else if (b.IsHovered) color = PColor.Lerp(color, PColor.White with { A = color.A }, 0.12f);
        }
        // Leaving here skips the label too, so a fully transparent image shows nothing at all.
        if (color.A <= 0f) return;
        Rect r = ToScreen(n.Rect);
        // Beyond saving work, this keeps the division by the shorter side below from dividing by
        // zero.
        if (r.Width <= 0 || r.Height <= 0) return;
        RColor c = Convert.Color(color);
        float angle = n.Object.GetComponent<RectTransform>()?.Angle ?? 0f;
        Sprite? sprite = img.Sprite;
        // A sprite's own shape wins; the corner radius picks the shape only when there is no
        // sprite, though it still sizes the corners of a sprite that is a rounded rectangle.
        SpriteShape shape = sprite?.Shape ?? (img.CornerRadius > 0f ? SpriteShape.RoundedRectangle : SpriteShape.Rectangle);
        float fill = img.FillMethod == FillMethod.None ? 1f : img.FillAmount;
        if (fill <= 0f) return;

        // "Horizontal or Vertical" is a single pattern, so the test for a partial fill applies to
        // both.
        bool clip = fill < 1f && img.FillMethod is FillMethod.Horizontal or FillMethod.Vertical;
        if (clip)
        {
            // A horizontal fill keeps the left part and a vertical one the bottom part: at 0.25 of
            // a box 100 px high, the clip starts 75 px down and is 25 px high.
            Rect cr = img.FillMethod == FillMethod.Horizontal
                ? r with { Width = r.Width * fill }
                : new Rect(r.X, r.Y + r.Height * (1f - fill), r.Width, r.Height * fill);
            UiCalls.BeginClip((int)MathF.Floor(cr.X), (int)MathF.Floor(cr.Y), (int)MathF.Ceiling(cr.Width), (int)MathF.Ceiling(cr.Height));
        }
        Vector2 center = new(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        // Below 1 only for a radial fill, when the clip above is off; DrawRadialRect can therefore
        // open its own clip without one nesting in the other.
        float radial = img.FillMethod == FillMethod.Radial360 ? fill : 1f;
        switch (shape)
        {
            case SpriteShape.Rectangle:
                // The turned rectangle is placed by its centre, with half its size as origin, so
                // that it turns about its middle. The angle is negated because layout angles run
                // counter-clockwise and the call takes clockwise ones.
                if (radial < 1f) DrawRadialRect(r, radial, c);
                else if (angle != 0f) UiCalls.TurnedRectangle(new Rect(center.X, center.Y, r.Width, r.Height), new Vector2(r.Width / 2f, r.Height / 2f), -angle, c);
                else UiCalls.Rectangle(r, c);
                break;
            case SpriteShape.RoundedRectangle:
            {
                float radius = (img.CornerRadius > 0f ? img.CornerRadius * n.Scale : MathF.Min(r.Width, r.Height) * 0.2f);
                // Turns a radius in px into a share of half the shorter side: 10 px on a 100 by 40
                // box gives 20 / 40 = 0.5. Larger radii are capped at fully round ends.
                float roundness = Math.Clamp(radius * 2f / MathF.Min(r.Width, r.Height), 0f, 1f);
                // Turns the capped roundness back into px, so the radius never exceeds half the
                // shorter side and the corner arcs cannot overlap.
                if (radial < 1f) DrawRadialRounded(r, roundness * MathF.Min(r.Width, r.Height) / 2f, radial, c);
                else UiCalls.RoundedRectangle(r, roundness, 8, c);
                break;
            }
            case SpriteShape.Circle:
            case SpriteShape.Coin:
            {
                float rad = MathF.Min(r.Width, r.Height) / 2f;
                // Angles start at the right and run clockwise on screen, so -90 is the top; a fill
                // of 0.25 ends at 0, pointing right.
                if (radial < 1f) UiCalls.CircleSector(center, rad, -90f, -90f + 360f * radial, 48, c);
                else UiCalls.Ellipse((int)center.X, (int)center.Y, r.Width / 2f, r.Height / 2f, c);
                if (shape == SpriteShape.Coin)
                {
                    RColor rim = Convert.Color(new PColor(color.R * 0.75f, color.G * 0.7f, color.B * 0.5f, color.A));
                    UiCalls.Ring(center, rad * 0.62f, rad * 0.76f, 0f, 360f, 40, rim);
                }
                break;
            }
            case SpriteShape.Ring:
            {
                float rad = MathF.Min(r.Width, r.Height) / 2f;
                UiCalls.Ring(center, rad * 0.8f, rad, -90f, -90f + 360f * radial, 64, c);
                break;
            }
            case SpriteShape.SteeringWheel:
                DrawWheel(center, MathF.Min(r.Width, r.Height) / 2f, angle, c);
                break;
            // DrawArrow points up at angle 0 and turns counter-clockwise, hence -90 for right and
            // +90 for left.
            case SpriteShape.ArrowUp: DrawArrow(center, r, angle, c); break;
            case SpriteShape.ArrowRight: DrawArrow(center, r, angle - 90f, c); break;
            case SpriteShape.ArrowDown: DrawArrow(center, r, angle + 180f, c); break;
            case SpriteShape.ArrowLeft: DrawArrow(center, r, angle + 90f, c); break;
            case SpriteShape.Pause:
            {
                float bw = r.Width * 0.22f, bh = r.Height * 0.6f, top = center.Y - bh / 2f;
                UiCalls.Rectangle(new Rect(center.X - bw * 1.3f, top, bw, bh), c);
                UiCalls.Rectangle(new Rect(center.X + bw * 0.3f, top, bw, bh), c);
                break;
            }
            case SpriteShape.Pixels when sprite is not null:
            {
                Texture2D tex = TextureOf(sprite);
                UiCalls.Texture(tex, new Rect(0, 0, tex.Width, tex.Height), new Rect(center.X, center.Y, r.Width, r.Height),
                    new Vector2(r.Width / 2f, r.Height / 2f), -angle, c);
                break;
            }
        }
        // Closed before the label is drawn, so a partly filled image still shows its whole label.
        if (clip) UiCalls.EndClip();
        if (sprite?.Label is { Length: > 0 } label)
        {
            float size = MathF.Min(r.Width, r.Height) * 0.5f;
            Vector2 m = _fonts.Measure(label, size, true, false);
            // Weighs the channels by how bright they look to the eye and puts white on dark
            // colours, ink on light ones. A grey of 0.6 takes ink, but pressed it drops to about
            // 0.47 and takes white.
            bool dark = 0.299f * color.R + 0.587f * color.G + 0.114f * color.B < 0.55f;
            _fonts.Draw(label, new Vector2(center.X - m.X / 2f, center.Y - m.Y / 2f), size, true, dark ? RColor.White : Convert.Color(s_ink));
        }
    }

    private static void DrawRadialRect(Rect r, float fill, RColor c)
    {
        UiCalls.BeginClip((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
        Vector2 center = new(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        // Half the diagonal, so the sector reaches the corners: 25 px for a 30 by 40 box. The clip
        // cuts off what bulges past the edges.
        float rad = MathF.Sqrt(r.Width * r.Width + r.Height * r.Height) / 2f;
        UiCalls.CircleSector(center, rad, -90f, -90f + 360f * fill, 48, c);
        UiCalls.EndClip();
    }

    // The rounded panel's outline, clockwise from the middle of its top edge; the fill is a fan from the centre
    // over it, up to the fill's angle (the panel is convex, so each outline point lies further round).
    private void DrawRadialRounded(Rect r, float radius, float fill, RColor c)
    {
        const int arc = 8;
        Vector2 center = new(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        int n = 0;
        // The outline starts straight above the centre because that is where the fill starts.
        _outline[n++] = new Vector2(center.X, r.Y);
        // Corner centres top-right, bottom-right, bottom-left, top-left, each arc from the angle its edge leaves.
        for (int corner = 0; corner < 4; corner++)
        {
            float cx = corner is 0 or 1 ? r.X + r.Width - radius : r.X + radius;
            float cy = corner is 1 or 2 ? r.Y + r.Height - radius : r.Y + radius;
            for (int k = 0; k <= arc; k++)
            {
                // Corner 0 sweeps from -90 to 0 degrees, corner 1 from 0 to 90, and so on; both
                // ends of each arc are included, and the straight edges are the stretches between
                // one arc and the next.
                float a = (corner * 90f - 90f + 90f * k / arc) * MathF.PI / 180f;
                _outline[n++] = new Vector2(cx + MathF.Cos(a) * radius, cy + MathF.Sin(a) * radius);
            }
        }
        _outline[n++] = _outline[0];
        float end = fill * MathF.Tau, before = 0f;
        for (int i = 1; i < n; i++)
        {
            Vector2 a = _outline[i - 1], b = _outline[i];
            // The closing point repeats the first, whose angle would read as 0; it counts as a
            // full turn so that a fill ending in the last stretch is still reached.
            float at = i == n - 1 ? MathF.Tau : ClockAngle(b - center);
            // Keeps the angles from running backwards through rounding.
            if (at < before) at = before;
            if (at >= end)
            {
                // The last piece ends where the fill's ray crosses this stretch of the outline.
                Vector2 ray = new(MathF.Sin(end), -MathF.Cos(end)), ab = b - a;
                float denom = ray.X * ab.Y - ray.Y * ab.X;
                // Solves for the point a + ab * t on the ray through cross products. When the
                // stretch is parallel to the ray or has no length, the division is meaningless and
                // its end point is taken.
                float t = MathF.Abs(denom) < 1e-6f ? 1f : Math.Clamp((ray.Y * (a.X - center.X) - ray.X * (a.Y - center.Y)) / denom, 0f, 1f);
                UiCalls.Triangle(center, a + ab * t, a, c);
                break;
            }
            // The outline runs clockwise, so the later point goes first to give the
            // counter-clockwise order that Triangle needs.
            UiCalls.Triangle(center, b, a, c);
            before = at;
        }
    }

    // Angle of a screen direction clockwise from straight up, in [0, 2π).
    private static float ClockAngle(Vector2 d)
    {
        // With the arguments in this order, up gives 0 and right gives π/2; left gives -π/2, which
        // the next line turns into 3π/2.
        float a = MathF.Atan2(d.X, -d.Y);
        return a < 0f ? a + MathF.Tau : a;
    }

    /// <summary>
    /// Turns a screen vector about the origin: up, (0, -1), turned by 90 becomes (-1, 0), which is
    /// left.
    /// </summary>
    private static Vector2 Rotate(Vector2 v, float degreesCcw)
    {
        // Screen y points down, so a counter-clockwise turn on screen is a negative angle here.
        float a = -degreesCcw * MathF.PI / 180f;
        float cs = MathF.Cos(a), sn = MathF.Sin(a);
        return new Vector2(v.X * cs - v.Y * sn, v.X * sn + v.Y * cs);
    }

    private static void DrawWheel(Vector2 c, float rad, float angle, RColor color)
    {
        UiCalls.Ring(c, rad * 0.78f, rad, 0f, 360f, 64, color);
        float thick = MathF.Max(2f, rad * 0.16f);
        foreach (float spoke in s_spokes)
        {
            Vector2 dir = Rotate(new Vector2(MathF.Cos(spoke * MathF.PI / 180f), -MathF.Sin(spoke * MathF.PI / 180f)), angle);
            // Ends at 0.85 of the radius, inside the rim's band from 0.78 to 1, so spoke and rim
            // join without a gap.
            UiCalls.Line(c, c + dir * rad * 0.85f, thick, color);
        }
        UiCalls.Circle(c, rad * 0.26f, color);
        // A marker at the top of the rim shows how far the wheel is turned.
        Vector2 top = Rotate(new Vector2(0f, -rad * 0.89f), angle);
        // Sits at 0.89 of the radius, the middle of the rim's band, and keeps its own colour
        // whatever the image's tint.
        UiCalls.Circle(c + top, rad * 0.09f, Convert.Color(s_wheelMarker));
    }

    private static void DrawArrow(Vector2 c, Rect r, float angle, RColor color)
    {
        float hw = r.Width * 0.42f, hh = r.Height * 0.4f;
        Vector2 tip = c + Rotate(new Vector2(0f, -hh), angle);
        Vector2 left = c + Rotate(new Vector2(-hw, hh), angle);
        Vector2 right = c + Rotate(new Vector2(hw, hh), angle);
        // The same corners are sent in both orders, since a triangle shows only when they run
        // counter-clockwise; just one of the two appears, so a translucent arrow is not painted
        // twice over.
        UiCalls.Triangle(tip, left, right, color);
        UiCalls.Triangle(tip, right, left, color);
    }

    private unsafe Texture2D TextureOf(Sprite s)
    {
        if (_textures.TryGetValue(s, out Texture2D t)) return t;
        Raylib_cs.Image img = Raylib_cs.Raylib.GenImageColor(s.PixelWidth, s.PixelHeight, RColor.Blank);
        // Pixels are stored row by row from the top, and must be present for a sprite of this
        // shape.
        for (int y = 0; y < s.PixelHeight; y++)
            for (int x = 0; x < s.PixelWidth; x++)
                Raylib_cs.Raylib.ImageDrawPixel(ref img, x, y, Convert.Color(s.Pixels![y * s.PixelWidth + x]));
        t = Raylib_cs.Raylib.LoadTextureFromImage(img);
        // The upload has its own copy in graphics memory, so the image in main memory can go.
        Raylib_cs.Raylib.UnloadImage(img);
        Raylib_cs.Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        _textures[s] = t;
        return t;
    }

    // ---- text --------------------------------------------------------------------------------

    private void DrawText(Text text, UiNode n)
    {
        TextLayout layout = text.LayOut(n.Rect, n.Scale, _fonts);
        if (layout.ShownLines == 0) return;
        Rect r = ToScreen(n.Rect);
        UiCalls.BeginClip((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
        IReadOnlyList<TextPiece> pieces = layout.Pieces;
        IReadOnlyList<TextLine> lines = layout.Lines;
        for (int i = 0; i < pieces.Count; i++)
        {
            TextPiece p = pieces[i];
            // Stops at the first piece past the shown lines, which relies on the pieces being in
            // line order.
            if (p.Line >= layout.ShownLines) break;
            // Whole px keep the letters from blurring between two pixel rows.
            float y = MathF.Round(r.Y + layout.PieceTop(p));
            _fonts.Draw(p.AsSpan(), new Vector2(lines[p.Line].Left + p.X + p.Inset, y), p.Size, p.Bold, Convert.Color(p.Color));
        }
        UiCalls.EndClip();
    }

    private void DrawField(InputField field, UiNode n)
    {
        Rect r = ToScreen(n.Rect);
        if (r.Width < 1 || r.Height < 1) return;
        float pad = 10f * n.Scale;
        // At least 1 px wide, so a field narrower than its two margins still gets a valid clip
        // box.
        var inner = new Rect(r.X + pad, r.Y, MathF.Max(1f, r.Width - 2 * pad), r.Height);
        bool empty = field.Value.Length == 0;
        PColor color = empty ? new PColor(0.45f, 0.48f, 0.52f) : s_ink;
        // Typed text is shown as typed, on one line: never read as rich text.
        string shown = empty ? field.Placeholder : field.Value;
        float size = field.FontSize * n.Scale;
        float w = TextLayout.Measure(_fonts, shown, 0, shown.Length, size, false, false);
        // Keep the end of a long text (where the caret is) in view.
        bool right = w > inner.Width && !empty;
        // Spaces typed at the end take no room when the end is kept in view.
        int kept = shown.Length;
        while (kept > 0 && shown[kept - 1] == ' ') kept--;
        // Places the last letter that is not a space at the right edge: if the trimmed text is 124
        // px wide in a 100 px box, it starts 24 px left of the box and the clip hides its
        // beginning.
        float x = MathF.Round(right ? inner.X + inner.Width - TextLayout.Measure(_fonts, shown, 0, kept, size, false, false) : inner.X);
        float line = _fonts.LineHeight(size);
        // Centres the font size in the field: 20 px text in a field 40 px high starts 10 px down.
        float y = MathF.Round(inner.Y + (inner.Height - line) / 2f + (line - size) / 2f);
        UiCalls.BeginClip((int)MathF.Floor(inner.X), (int)MathF.Floor(inner.Y), (int)MathF.Ceiling(inner.Width), (int)MathF.Ceiling(inner.Height));
        _fonts.Draw(shown, new Vector2(x, y), size, false, Convert.Color(color));
        UiCalls.EndClip();
        // Time is in seconds, so the caret shows for the first half of each second and is hidden
        // for the second half.
        if (field.IsFocused && (int)(Raylib_cs.Raylib.GetTime() * 2) % 2 == 0)
        {
            // Follows the full width of the typed text, trailing spaces included, and stays at the
            // start while only the placeholder shows. It is drawn after the clip ends because at
            // the right edge it lies just outside that box.
            float caret = right ? inner.X + inner.Width : inner.X + (empty ? 0f : w);
            UiCalls.Rectangle(new Rect(caret + 1f, r.Y + r.Height * 0.2f, MathF.Max(1f, 2f * n.Scale), r.Height * 0.6f), Convert.Color(s_ink));
        }
    }

    public void Dispose()
    {
        // Goes through UiCalls so that a running recording forgets each picture before it is
        // released. Clearing the table afterwards makes a second Dispose harmless; the fonts came
        // from the caller and are left alone.
        foreach (Texture2D t in _textures.Values) UiCalls.Unload(t);
        _textures.Clear();
    }
}
