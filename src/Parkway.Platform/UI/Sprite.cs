using Parkway.Platform.Mathematics;

namespace Parkway.Platform.UI;

/// <summary>
/// A picture for an image: a drawn shape, optionally with a short label on it (a gear letter, an icon
/// glyph), or a small pixel grid made in code.
/// </summary>
[Serializable]
public sealed class Sprite
{
    /// <summary>A shape sprite.</summary>
    public Sprite(string name, SpriteShape shape, string? label = null)
    {
        Name = name;
        Shape = shape;
        Label = label;
    }

    /// <summary>A pixel sprite: <paramref name="pixels"/> row by row from the top, <paramref name="width"/> per row.</summary>
    public Sprite(string name, int width, int height, Color[] pixels)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        if (width <= 0 || height <= 0 || pixels.Length != width * height)
            throw new ArgumentException($"{nameof(pixels)} must hold {nameof(width)} × {nameof(height)} colours.", nameof(pixels));
        Name = name;
        Shape = SpriteShape.Pixels;
        PixelWidth = width;
        PixelHeight = height;
        Pixels = pixels;
    }

    /// <summary>Name for logs and tests.</summary>
    public string Name { get; }

    /// <summary>What is drawn.</summary>
    public SpriteShape Shape { get; }

    /// <summary>Text drawn centred on the shape in the ink colour, or null.</summary>
    public string? Label { get; }

    /// <summary>Width of the pixel grid (0 for shapes).</summary>
    public int PixelWidth { get; }

    /// <summary>Height of the pixel grid (0 for shapes).</summary>
    public int PixelHeight { get; }

    /// <summary>The pixel grid, or null for shapes.</summary>
    public Color[]? Pixels { get; }

    /// <inheritdoc/>
    public override string ToString() => Name;
}
