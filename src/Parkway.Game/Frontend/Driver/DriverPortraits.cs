using Parkway.Game.Content.Meshes;
using Parkway.Platform.Mathematics;
using Parkway.Platform.UI;

namespace Parkway.Game.Frontend.Driver;

/// <summary>
/// The drivers the player can be: small round portraits drawn in code (a coloured disc, shoulders in a jacket, a
/// face with hair, eyes and a smile), made once per run and shared by every image that shows them.
/// </summary>
public static class DriverPortraits
{
    /// <summary>Side (px) of a portrait's pixel grid.</summary>
    public const int Size = 32;

    private readonly record struct Look(string Name, string Backdrop, string Jacket, string Skin, string Hair, bool LongHair, bool Cap);

    private static readonly Look[] s_looks =
    {
        new("Sam", "#3A86C8", "#E5484D", "#E0B48E", "#4A2F1E", false, false),
        new("Ruby", "#3CC46B", "#F5B700", "#C68A5E", "#1F1712", true, false),
        new("Kofi", "#F5B700", "#2E3A46", "#7A4E2E", "#121212", false, true),
        new("Mei", "#E5484D", "#3A86C8", "#EDC7A2", "#26201C", true, false),
        new("Lars", "#9FAF9A", "#5A9A45", "#F0CDB0", "#D9B45A", false, false),
        new("Ines", "#A8B5C2", "#C2A5A0", "#A8704A", "#6B3A22", true, true),
    };

    private static Sprite[]? s_sprites;

    /// <summary>Number of portraits; "CurrentDriver" is an index below it.</summary>
    public static int Count => s_looks.Length;

    /// <summary>The portraits by index, built on first use.</summary>
    public static IReadOnlyList<Sprite> All => s_sprites ??= Build();

    /// <summary>The portrait at <paramref name="index"/>, or portrait 0 for an index out of range (a stored index from an older set).</summary>
    public static Sprite At(int index) => All[index >= 0 && index < Count ? index : 0];

    private static Sprite[] Build()
    {
        var sprites = new Sprite[s_looks.Length];
        for (int i = 0; i < s_looks.Length; i++) sprites[i] = Draw(s_looks[i]);
        return sprites;
    }

    // Every pixel is tested against a few circles and boxes in the grid's own units, centre at (15.5, 15.5).
    private static Sprite Draw(Look look)
    {
        Color backdrop = Color.FromHex(look.Backdrop), jacket = Color.FromHex(look.Jacket), skin = Color.FromHex(look.Skin), hair = Color.FromHex(look.Hair);
        Color ink = Palette.UiInk, clear = new(0f, 0f, 0f, 0f), shirt = Color.FromHex("#F2F2EE");
        var pixels = new Color[Size * Size];
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                Color c = clear;
                if (Inside(px, py, 16f, 16f, 15.5f)) c = backdrop;
                // Shoulders: the lower part of a wide ellipse, kept inside the disc.
                if (Ellipse(px, py, 16f, 31f, 12f, 8f) && Inside(px, py, 16f, 16f, 15.5f)) c = jacket;
                if (Ellipse(px, py, 16f, 24.5f, 2.5f, 2.5f) && py > 23f && Inside(px, py, 16f, 16f, 15.5f)) c = shirt;
                // Neck and face.
                if (px > 13.5f && px < 18.5f && py > 18f && py < 24f) c = skin;
                if (look.LongHair && Ellipse(px, py, 16f, 15f, 8f, 9f) && py > 11f) c = hair;
                if (Ellipse(px, py, 16f, 13.5f, 6.5f, 7.5f)) c = skin;
                // Hair over the forehead, or a cap with a brim.
                if (look.Cap)
                {
                    if (Ellipse(px, py, 16f, 9.5f, 7f, 4.5f) && py < 10.5f) c = jacket;
                    if (py >= 9.5f && py < 11f && px > 9f && px < 24.5f) c = jacket;
                }
                else if (Ellipse(px, py, 16f, 9.5f, 7f, 4.5f) && py < 10.5f + (px < 16f ? 1f : 0f)) c = hair;
                // Eyes and smile.
                if (py > 13f && py < 15f && (px > 12.5f && px < 14f || px > 18f && px < 19.5f)) c = ink;
                if (Ellipse(px, py, 16f, 16.2f, 2.6f, 1.9f) && !Ellipse(px, py, 16f, 15.6f, 2.2f, 1.5f) && py > 16.6f) c = ink;
                pixels[y * Size + x] = c;
            }
        }
        return new Sprite("Driver" + look.Name, Size, Size, pixels);
    }

    private static bool Inside(float x, float y, float cx, float cy, float r) => (x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r;

    private static bool Ellipse(float x, float y, float cx, float cy, float rx, float ry)
    {
        float dx = (x - cx) / rx, dy = (y - cy) / ry;
        return dx * dx + dy * dy <= 1f;
    }
}
