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
    private static readonly float[] s_spokes = { 90f, 210f, 330f };
    private readonly FontSet _fonts;
    private readonly List<UiNode> _nodes = new();
    private readonly Dictionary<Sprite, Texture2D> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly List<Piece> _pieces = new();
    private readonly List<(float Width, float Height)> _lines = new();
    private readonly List<float> _tops = new();
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<Text, LaidOut> _laidOut = new();
    private int _height;

    private record struct Piece(string Text, int Line, float X, float Width, float Size, bool Bold, RColor Color, string? Link);

    /// <summary>A label's last layout, kept while its runs, scale and width stay the same.</summary>
    private sealed class LaidOut
    {
        public IReadOnlyList<TextRun>? Runs;
        public float Scale, Width;
        public bool FixedDigits;
        public Piece[] Pieces = Array.Empty<Piece>();
        public (float Width, float Height)[] Lines = Array.Empty<(float, float)>();
    }

    public UiPainter(FontSet fonts) => _fonts = fonts;

    public FontSet Fonts => _fonts;

    public void Draw(int height)
    {
        _height = height;
        UiLayout.Collect(_nodes);
        foreach (UiNode n in _nodes)
        {
            IReadOnlyList<Parkway.Platform.Scenes.Component> comps = n.Object.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                switch (comps[i])
                {
                    case PImage { IsActiveAndEnabled: true } img: DrawImage(img, n); break;
                    case Text { IsActiveAndEnabled: true } txt: DrawText(txt, n); break;
                    case InputField { IsActiveAndEnabled: true } field: DrawField(field, n); break;
                }
            }
        }
    }

    private Rect ToScreen(ScreenRect r) => new(r.X, _height - (r.Y + r.Height), r.Width, r.Height);

    // ---- images ------------------------------------------------------------------------------

    private void DrawImage(PImage img, UiNode n)
    {
        PColor color = img.Color;
        if (n.Object.GetComponent<Button>() is { } b)
        {
            if (!b.Interactable) color = PColor.Lerp(color, new PColor(0.55f, 0.55f, 0.55f, color.A * 0.6f), 0.6f);
            else if (b.IsPressed) color = new PColor(color.R * 0.78f, color.G * 0.78f, color.B * 0.78f, color.A);
            else if (b.IsHovered) color = PColor.Lerp(color, PColor.White with { A = color.A }, 0.12f);
        }
        if (color.A <= 0f) return;
        Rect r = ToScreen(n.Rect);
        if (r.Width <= 0 || r.Height <= 0) return;
        RColor c = Convert.Color(color);
        float angle = n.Object.GetComponent<RectTransform>()?.Angle ?? 0f;
        Sprite? sprite = img.Sprite;
        SpriteShape shape = sprite?.Shape ?? (img.CornerRadius > 0f ? SpriteShape.RoundedRectangle : SpriteShape.Rectangle);
        float fill = img.FillMethod == FillMethod.None ? 1f : img.FillAmount;
        if (fill <= 0f) return;

        bool clip = fill < 1f && img.FillMethod is FillMethod.Horizontal or FillMethod.Vertical;
        if (clip)
        {
            Rect cr = img.FillMethod == FillMethod.Horizontal
                ? r with { Width = r.Width * fill }
                : new Rect(r.X, r.Y + r.Height * (1f - fill), r.Width, r.Height * fill);
            Raylib_cs.Raylib.BeginScissorMode((int)MathF.Floor(cr.X), (int)MathF.Floor(cr.Y), (int)MathF.Ceiling(cr.Width), (int)MathF.Ceiling(cr.Height));
        }
        Vector2 center = new(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        float radial = img.FillMethod == FillMethod.Radial360 ? fill : 1f;
        switch (shape)
        {
            case SpriteShape.Rectangle:
                if (radial < 1f) DrawRadialRect(r, radial, c);
                else if (angle != 0f) Raylib_cs.Raylib.DrawRectanglePro(new Rect(center.X, center.Y, r.Width, r.Height), new Vector2(r.Width / 2f, r.Height / 2f), -angle, c);
                else Raylib_cs.Raylib.DrawRectangleRec(r, c);
                break;
            case SpriteShape.RoundedRectangle:
            {
                float radius = (img.CornerRadius > 0f ? img.CornerRadius * n.Scale : MathF.Min(r.Width, r.Height) * 0.2f);
                float roundness = Math.Clamp(radius * 2f / MathF.Min(r.Width, r.Height), 0f, 1f);
                Raylib_cs.Raylib.DrawRectangleRounded(r, roundness, 8, c);
                break;
            }
            case SpriteShape.Circle:
            case SpriteShape.Coin:
            {
                float rad = MathF.Min(r.Width, r.Height) / 2f;
                if (radial < 1f) Raylib_cs.Raylib.DrawCircleSector(center, rad, -90f, -90f + 360f * radial, 48, c);
                else Raylib_cs.Raylib.DrawEllipse((int)center.X, (int)center.Y, r.Width / 2f, r.Height / 2f, c);
                if (shape == SpriteShape.Coin)
                {
                    RColor rim = Convert.Color(new PColor(color.R * 0.75f, color.G * 0.7f, color.B * 0.5f, color.A));
                    Raylib_cs.Raylib.DrawRing(center, rad * 0.62f, rad * 0.76f, 0f, 360f, 40, rim);
                }
                break;
            }
            case SpriteShape.Ring:
            {
                float rad = MathF.Min(r.Width, r.Height) / 2f;
                Raylib_cs.Raylib.DrawRing(center, rad * 0.8f, rad, -90f, -90f + 360f * radial, 64, c);
                break;
            }
            case SpriteShape.SteeringWheel:
                DrawWheel(center, MathF.Min(r.Width, r.Height) / 2f, angle, c);
                break;
            case SpriteShape.ArrowUp: DrawArrow(center, r, angle, c); break;
            case SpriteShape.ArrowRight: DrawArrow(center, r, angle - 90f, c); break;
            case SpriteShape.ArrowDown: DrawArrow(center, r, angle + 180f, c); break;
            case SpriteShape.ArrowLeft: DrawArrow(center, r, angle + 90f, c); break;
            case SpriteShape.Pause:
            {
                float bw = r.Width * 0.22f, bh = r.Height * 0.6f, top = center.Y - bh / 2f;
                Raylib_cs.Raylib.DrawRectangleRec(new Rect(center.X - bw * 1.3f, top, bw, bh), c);
                Raylib_cs.Raylib.DrawRectangleRec(new Rect(center.X + bw * 0.3f, top, bw, bh), c);
                break;
            }
            case SpriteShape.Pixels when sprite is not null:
            {
                Texture2D tex = TextureOf(sprite);
                Raylib_cs.Raylib.DrawTexturePro(tex, new Rect(0, 0, tex.Width, tex.Height), new Rect(center.X, center.Y, r.Width, r.Height),
                    new Vector2(r.Width / 2f, r.Height / 2f), -angle, c);
                break;
            }
        }
        if (clip) Raylib_cs.Raylib.EndScissorMode();
        if (sprite?.Label is { Length: > 0 } label)
        {
            float size = MathF.Min(r.Width, r.Height) * 0.5f;
            Vector2 m = _fonts.Measure(label, size, true, false);
            bool dark = 0.299f * color.R + 0.587f * color.G + 0.114f * color.B < 0.55f;
            _fonts.Draw(label, new Vector2(center.X - m.X / 2f, center.Y - m.Y / 2f), size, true, false, dark ? RColor.White : Convert.Color(s_ink));
        }
    }

    private static void DrawRadialRect(Rect r, float fill, RColor c)
    {
        Raylib_cs.Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
        Vector2 center = new(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        float rad = MathF.Sqrt(r.Width * r.Width + r.Height * r.Height) / 2f;
        Raylib_cs.Raylib.DrawCircleSector(center, rad, -90f, -90f + 360f * fill, 48, c);
        Raylib_cs.Raylib.EndScissorMode();
    }

    private static Vector2 Rotate(Vector2 v, float degreesCcw)
    {
        // Screen y points down, so a counter-clockwise turn on screen is a negative angle here.
        float a = -degreesCcw * MathF.PI / 180f;
        float cs = MathF.Cos(a), sn = MathF.Sin(a);
        return new Vector2(v.X * cs - v.Y * sn, v.X * sn + v.Y * cs);
    }

    private static void DrawWheel(Vector2 c, float rad, float angle, RColor color)
    {
        Raylib_cs.Raylib.DrawRing(c, rad * 0.78f, rad, 0f, 360f, 64, color);
        float thick = MathF.Max(2f, rad * 0.16f);
        foreach (float spoke in s_spokes)
        {
            Vector2 dir = Rotate(new Vector2(MathF.Cos(spoke * MathF.PI / 180f), -MathF.Sin(spoke * MathF.PI / 180f)), angle);
            Raylib_cs.Raylib.DrawLineEx(c, c + dir * rad * 0.85f, thick, color);
        }
        Raylib_cs.Raylib.DrawCircleV(c, rad * 0.26f, color);
        // A marker at the top of the rim shows how far the wheel is turned.
        Vector2 top = Rotate(new Vector2(0f, -rad * 0.89f), angle);
        Raylib_cs.Raylib.DrawCircleV(c + top, rad * 0.09f, Convert.Color(s_wheelMarker));
    }

    private static void DrawArrow(Vector2 c, Rect r, float angle, RColor color)
    {
        float hw = r.Width * 0.42f, hh = r.Height * 0.4f;
        Vector2 tip = c + Rotate(new Vector2(0f, -hh), angle);
        Vector2 left = c + Rotate(new Vector2(-hw, hh), angle);
        Vector2 right = c + Rotate(new Vector2(hw, hh), angle);
        Raylib_cs.Raylib.DrawTriangle(tip, left, right, color);
        Raylib_cs.Raylib.DrawTriangle(tip, right, left, color);
    }

    private unsafe Texture2D TextureOf(Sprite s)
    {
        if (_textures.TryGetValue(s, out Texture2D t)) return t;
        Raylib_cs.Image img = Raylib_cs.Raylib.GenImageColor(s.PixelWidth, s.PixelHeight, RColor.Blank);
        for (int y = 0; y < s.PixelHeight; y++)
            for (int x = 0; x < s.PixelWidth; x++)
                Raylib_cs.Raylib.ImageDrawPixel(ref img, x, y, Convert.Color(s.Pixels![y * s.PixelWidth + x]));
        t = Raylib_cs.Raylib.LoadTextureFromImage(img);
        Raylib_cs.Raylib.UnloadImage(img);
        Raylib_cs.Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
        _textures[s] = t;
        return t;
    }

    // ---- text --------------------------------------------------------------------------------

    private void DrawText(Text text, UiNode n)
    {
        text.LinkAreas.Clear();
        if (text.Value.Length == 0 || text.Color.A <= 0f) return;
        Rect r = ToScreen(n.Rect);
        if (r.Width < 1 || r.Height < 1) return;
        IReadOnlyList<TextRun> runs = text.Runs();
        LaidOut cache = _laidOut.GetOrCreateValue(text);
        if (!ReferenceEquals(cache.Runs, runs) || cache.Scale != n.Scale || cache.Width != r.Width || cache.FixedDigits != text.FixedWidthDigits)
        {
            Layout(runs, n.Scale, r.Width, text.FixedWidthDigits);
            (cache.Runs, cache.Scale, cache.Width, cache.FixedDigits) = (runs, n.Scale, r.Width, text.FixedWidthDigits);
            cache.Pieces = _pieces.ToArray();
            cache.Lines = _lines.ToArray();
        }
        else
        {
            _pieces.Clear();
            _pieces.AddRange(cache.Pieces);
            _lines.Clear();
            _lines.AddRange(cache.Lines);
        }
        DrawLaidOut(r, text.Alignment, text.FixedWidthDigits, text);
    }

    private void DrawField(InputField field, UiNode n)
    {
        Rect r = ToScreen(n.Rect);
        if (r.Width < 1 || r.Height < 1) return;
        float pad = 10f * n.Scale;
        var inner = new Rect(r.X + pad, r.Y, MathF.Max(1f, r.Width - 2 * pad), r.Height);
        bool empty = field.Value.Length == 0;
        PColor color = empty ? new PColor(0.45f, 0.48f, 0.52f) : s_ink;
        string shown = empty ? field.Placeholder : field.Value;
        // Typed text is shown as typed: never read as rich text.
        _pieces.Clear();
        _lines.Clear();
        float size = field.FontSize * n.Scale;
        Vector2 m = _fonts.Measure(shown, size, false, false);
        _pieces.Add(new Piece(shown, 0, 0f, m.X, size, false, Convert.Color(color), null));
        _lines.Add((m.X, size * 1.2f));
        // Keep the end of a long text (where the caret is) in view.
        TextAlignment align = m.X > inner.Width && !empty ? TextAlignment.Right : TextAlignment.Left;
        DrawLaidOut(inner, align, false, null);
        if (field.IsFocused && (int)(Raylib_cs.Raylib.GetTime() * 2) % 2 == 0)
        {
            float x = align == TextAlignment.Right ? inner.X + inner.Width : inner.X + (empty ? 0f : m.X);
            Raylib_cs.Raylib.DrawRectangleRec(new Rect(x + 1f, r.Y + r.Height * 0.2f, MathF.Max(1f, 2f * n.Scale), r.Height * 0.6f), Convert.Color(s_ink));
        }
    }

    private void Layout(IReadOnlyList<TextRun> runs, float scale, float maxWidth, bool fixedDigits)
    {
        _pieces.Clear();
        _lines.Clear();
        int line = 0;
        float x = 0f, lineH = 0f;
        foreach (TextRun run in runs)
        {
            float size = run.Size * scale;
            RColor color = Convert.Color(run.Color);
            lineH = MathF.Max(lineH, size * 1.2f);
            string s = run.Text;
            int i = 0;
            while (i < s.Length)
            {
                if (s[i] == '\n')
                {
                    _lines.Add((x, lineH == 0 ? size * 1.2f : lineH));
                    line++; x = 0f; lineH = size * 1.2f; i++;
                    continue;
                }
                // A word with the spaces after it.
                int j = i;
                while (j < s.Length && s[j] != ' ' && s[j] != '\n') j++;
                while (j < s.Length && s[j] == ' ') j++;
                string word = s[i..j];
                float w = _fonts.Measure(word, size, run.Bold, fixedDigits).X;
                float wTrim = _fonts.Measure(word.TrimEnd(' '), size, run.Bold, fixedDigits).X;
                if (x > 0f && x + wTrim > maxWidth)
                {
                    _lines.Add((TrimmedWidth(line, x), lineH));
                    line++; x = 0f; lineH = size * 1.2f;
                }
                _pieces.Add(new Piece(word, line, x, w, size, run.Bold, color, run.Link));
                x += w;
                i = j;
            }
        }
        _lines.Add((TrimmedWidth(line, x), lineH == 0f ? 1f : lineH));
    }

    private float TrimmedWidth(int line, float x)
    {
        // Trailing spaces at a line's end do not count for alignment.
        int k = _pieces.Count - 1;
        if (k < 0 || _pieces[k].Line != line) return x;
        Piece p = _pieces[k];
        string t = p.Text.TrimEnd(' ');
        return t.Length == p.Text.Length ? x : p.X + _fonts.Measure(t, p.Size, p.Bold, false).X;
    }

    private void DrawLaidOut(Rect r, TextAlignment align, bool fixedDigits, Text? owner)
    {
        float total = 0f;
        foreach (var l in _lines) total += l.Height;
        int col = (int)align % 3, row = (int)align / 3;
        float y0 = row switch { 0 => r.Y, 1 => r.Y + (r.Height - total) / 2f, _ => r.Y + r.Height - total };
        Raylib_cs.Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
        float lineTop = y0;
        int current = 0;
        _tops.Clear();
        for (int i = 0; i < _lines.Count; i++) { _tops.Add(lineTop); lineTop += _lines[i].Height; }
        foreach (Piece p in _pieces)
        {
            current = p.Line;
            var (lw, lh) = _lines[current];
            float x0 = col switch { 0 => r.X, 1 => r.X + (r.Width - lw) / 2f, _ => r.X + r.Width - lw };
            float y = _tops[current] + (lh - p.Size * 1.2f) + p.Size * 0.1f;
            _fonts.Draw(p.Text, new Vector2(x0 + p.X, y), p.Size, p.Bold, fixedDigits, p.Color);
            if (p.Link is not null && owner is not null)
                owner.LinkAreas.Add((p.Link, new ScreenRect(x0 + p.X, _height - (_tops[current] + lh), p.Width, lh)));
        }
        Raylib_cs.Raylib.EndScissorMode();
    }

    public void Dispose()
    {
        foreach (Texture2D t in _textures.Values) Raylib_cs.Raylib.UnloadTexture(t);
        _textures.Clear();
    }
}
