using System.Numerics;
using Parkway.Platform.Loop;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Parkway.Platform.Raylib;

/// <summary>The interface's type: DejaVu Sans (regular and bold) where the system has it, else the built-in font.</summary>
internal sealed class FontSet : IDisposable
{
    private const int BaseSize = 64;
    private static readonly string[] s_folders = { "/usr/share/fonts/truetype/dejavu", "/usr/share/fonts/dejavu", "/usr/share/fonts/TTF", "/usr/local/share/fonts" };
    private readonly bool _loaded;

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

    /// <summary>The gap the type leaves between two letters at a letter height (px).</summary>
    public float Spacing(float size) => _loaded ? 0f : size / 10f;

    /// <summary>Width and height of one line of text at a letter height (px); with <paramref name="fixedDigits"/>, every digit takes the width of a zero.</summary>
    public Vector2 Measure(string text, float size, bool bold, bool fixedDigits)
    {
        if (text.Length == 0) return new Vector2(0f, size);
        if (!fixedDigits || !HasDigit(text)) return Raylib_cs.Raylib.MeasureTextEx(Pick(bold), text, size, Spacing(size));
        // Digits apart, each other stretch as one piece, a letter gap between them: as the painter lays them out.
        float w = 0f, cell = DigitCell(size, bold), gap = Spacing(size);
        int pieces = 0;
        for (int i = 0; i < text.Length; pieces++)
        {
            int j = DigitSplit(text, i);
            w += char.IsAsciiDigit(text[i]) ? cell : Raylib_cs.Raylib.MeasureTextEx(Pick(bold), text[i..j], size, gap).X;
            i = j;
        }
        return new Vector2(w + (pieces - 1) * gap, size);
    }

    /// <summary>Where the piece that starts at <paramref name="start"/> ends: after one digit, or after a stretch without digits.</summary>
    public static int DigitSplit(string text, int start)
    {
        if (char.IsAsciiDigit(text[start])) return start + 1;
        int j = start;
        while (j < text.Length && !char.IsAsciiDigit(text[j])) j++;
        return j;
    }

    /// <summary>Draws one line of text with its top-left corner at <paramref name="topLeft"/> (px).</summary>
    public void Draw(string text, Vector2 topLeft, float size, bool bold, RColor color)
    {
        if (text.Length == 0) return;
        Raylib_cs.Raylib.DrawTextEx(Pick(bold), text, topLeft, size, Spacing(size), color);
    }

    private static readonly string[] s_ascii = Enumerable.Range(0, 128).Select(static i => ((char)i).ToString()).ToArray();

    /// <summary>The one-letter string of an ASCII character, without a new string each time.</summary>
    public static string Single(char c) => c < 128 ? s_ascii[c] : c.ToString();

    /// <summary>The width every digit takes with fixed-width digits (px): that of a zero.</summary>
    public float DigitCell(float size, bool bold) => Raylib_cs.Raylib.MeasureTextEx(Pick(bold), "0", size, Spacing(size)).X;

    private static bool HasDigit(string s)
    {
        foreach (char c in s) if (char.IsAsciiDigit(c)) return true;
        return false;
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
