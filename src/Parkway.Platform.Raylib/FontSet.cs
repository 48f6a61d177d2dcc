using System.Numerics;
using Parkway.Platform.Loop;
using Parkway.Platform.UI;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Parkway.Platform.Raylib;

/// <summary>The interface's type, and its measurer for text layout: DejaVu Sans (regular and bold) where the system has it, else the built-in font.</summary>
internal sealed class FontSet : ITextMeasurer, IDisposable
{
    private const int BaseSize = 64;
    private static readonly string[] s_folders = { "/usr/share/fonts/truetype/dejavu", "/usr/share/fonts/dejavu", "/usr/share/fonts/TTF", "/usr/local/share/fonts" };
    private readonly bool _loaded;
    private readonly Dictionary<int, float> _regularAdvances = new(), _boldAdvances = new();

    /// <summary>Loads the type from the first of <paramref name="folders"/> (the system's font folders when null) that holds it.</summary>
    public FontSet(IReadOnlyList<string>? folders = null)
    {
        int[] codepoints = Codepoints();
        folders ??= s_folders;
        string? regular = Find(folders, "DejaVuSans.ttf"), bold = Find(folders, "DejaVuSans-Bold.ttf") ?? regular;
        if (regular is not null)
        {
            // A file that does not read as a font loads as the built-in font: that is no system font.
            uint builtIn = Raylib_cs.Raylib.GetFontDefault().Texture.Id;
            Regular = Raylib_cs.Raylib.LoadFontEx(regular, BaseSize, codepoints, codepoints.Length);
            _loaded = Regular.GlyphCount > 0 && Regular.Texture.Id != builtIn;
            Bold = Regular;
            if (_loaded && bold != regular)
            {
                Font b = Raylib_cs.Raylib.LoadFontEx(bold!, BaseSize, codepoints, codepoints.Length);
                if (b.GlyphCount > 0 && b.Texture.Id != builtIn) Bold = b;
                else if (b.Texture.Id != builtIn) Raylib_cs.Raylib.UnloadFont(b);
            }
            if (_loaded)
            {
                Raylib_cs.Raylib.SetTextureFilter(Regular.Texture, TextureFilter.Bilinear);
                Raylib_cs.Raylib.SetTextureFilter(Bold.Texture, TextureFilter.Bilinear);
            }
            else if (Regular.Texture.Id != builtIn) Raylib_cs.Raylib.UnloadFont(Regular);
        }
        if (!_loaded)
        {
            Log.Warning("DejaVu Sans not found; the interface uses the built-in font.");
            Regular = Bold = Raylib_cs.Raylib.GetFontDefault();
        }
    }

    public Font Regular { get; }
    public Font Bold { get; }

    /// <summary>Whether the system font was found.</summary>
    public bool IsSystemFont => _loaded;

    private Font Pick(bool bold) => bold ? Bold : Regular;

    /// <summary>Whether the loaded type draws this character itself (a missing one is drawn as '?').</summary>
    public bool HasGlyph(int codepoint) => codepoint == '?' || Raylib_cs.Raylib.GetGlyphInfo(Regular, codepoint).Value == codepoint;

    /// <inheritdoc/>
    public float LetterGap(float size) => _loaded ? 0f : size / 10f;

    /// <inheritdoc/>
    public float LineHeight(float size) => size * 1.2f;

    /// <inheritdoc/>
    public unsafe float Advance(int codepoint, float size, bool bold)
    {
        Font font = Pick(bold);
        Dictionary<int, float> known = bold ? _boldAdvances : _regularAdvances;
        if (!known.TryGetValue(codepoint, out float advance))
        {
            // As the window library draws it: the glyph's advance, or where it has none the width of its picture.
            int index = Raylib_cs.Raylib.GetGlyphIndex(font, codepoint);
            GlyphInfo glyph = font.Glyphs[index];
            advance = glyph.AdvanceX > 0 ? glyph.AdvanceX : font.Recs[index].Width;
            known[codepoint] = advance;
        }
        return advance * (size / font.BaseSize);
    }

    /// <summary>Width and height of one line of text at a letter height (px); with <paramref name="fixedDigits"/>, every digit takes the width of a zero.</summary>
    public Vector2 Measure(string text, float size, bool bold, bool fixedDigits)
        => new(TextLayout.Measure(this, text, 0, text.Length, size, bold, fixedDigits), size);

    /// <summary>Draws one line of text with its top-left corner at <paramref name="topLeft"/> (px).</summary>
    public void Draw(ReadOnlySpan<char> text, Vector2 topLeft, float size, bool bold, RColor color)
    {
        if (text.Length == 0) return;
        UiCalls.Text(this, bold, text, topLeft, size, LetterGap(size), color);
    }

    private static string? Find(IReadOnlyList<string> folders, string file)
    {
        foreach (string folder in folders)
        {
            string p = Path.Combine(folder, file);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 383; c++) list.Add(c);      // Latin-1 and Latin Extended-A
        for (int c = 0x391; c <= 0x3C9; c++) list.Add(c);  // Greek
        for (int c = 0x400; c <= 0x45F; c++) list.Add(c);  // Cyrillic (players' names)
        list.AddRange("—–…•·°€£¥×÷←→↑↓✓✔✕★☆♪♫№‘’“”‹›".Select(static ch => (int)ch));
        return list.Distinct().ToArray();
    }

    public void Dispose()
    {
        if (!_loaded) return;
        Raylib_cs.Raylib.UnloadFont(Regular);
        if (Bold.Texture.Id != Regular.Texture.Id) Raylib_cs.Raylib.UnloadFont(Bold);
    }
}
