namespace Parkway.Game.Content.Maps;

/// <summary>A 3 × 5 pixel font of capitals, digits and a dash, for labels on the map preview.</summary>
internal static class PixelFont
{
    /// <summary>Width of a glyph and the gap after it, in font pixels.</summary>
    public const int Advance = 4;

    private static readonly Dictionary<char, string> Glyphs = new()
    {
        ['A'] = "010101111101101", ['B'] = "110101110101110", ['C'] = "011100100100011", ['D'] = "110101101101110",
        ['E'] = "111100110100111", ['F'] = "111100110100100", ['G'] = "011100101101011", ['H'] = "101101111101101",
        ['I'] = "111010010010111", ['J'] = "001001001101010", ['K'] = "101101110101101", ['L'] = "100100100100111",
        ['M'] = "101111111101101", ['N'] = "110101101101101", ['O'] = "010101101101010", ['P'] = "110101110100100",
        ['Q'] = "010101101110011", ['R'] = "110101110101101", ['S'] = "011100010001110", ['T'] = "111010010010010",
        ['U'] = "101101101101111", ['V'] = "101101101101010", ['W'] = "101101111111101", ['X'] = "101101010101101",
        ['Y'] = "101101010010010", ['Z'] = "111001010100111", ['0'] = "111101101101111", ['1'] = "010110010010111",
        ['2'] = "110001010100111", ['3'] = "110001010001110", ['4'] = "101101111001001", ['5'] = "111100110001110",
        ['6'] = "011100111101111", ['7'] = "111001010010010", ['8'] = "111101111101111", ['9'] = "111101111001110",
        ['-'] = "000000111000000", [' '] = "000000000000000", [':'] = "000010000010000",
    };

    /// <summary>Whether font pixel (x, y) of <paramref name="c"/> (case ignored; unknown characters blank) is ink.</summary>
    public static bool Ink(char c, int x, int y)
        => Glyphs.TryGetValue(char.ToUpperInvariant(c), out string? g) && x is >= 0 and < 3 && y is >= 0 and < 5 && g[y * 3 + x] == '1';

    /// <summary>Width of <paramref name="text"/> in font pixels.</summary>
    public static int Width(string text) => text.Length * Advance - 1;
}
