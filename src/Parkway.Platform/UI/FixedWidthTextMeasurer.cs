namespace Parkway.Platform.UI;

/// <summary>
/// A type whose every character is equally wide: the headless host's measurer, so that wrapping, alignment
/// and link areas are laid out without a window.
/// </summary>
public sealed class FixedWidthTextMeasurer : ITextMeasurer
{
    /// <summary>The headless default: characters half their height wide, no letter gap, lines 1.2 letter heights high.</summary>
    public static FixedWidthTextMeasurer Default { get; } = new();

    /// <summary>A type whose characters are <paramref name="width"/> letter heights wide, <paramref name="gap"/> apart.</summary>
    public FixedWidthTextMeasurer(float width = 0.5f, float gap = 0f)
    {
        if (!(width > 0f) || !float.IsFinite(width)) throw new ArgumentOutOfRangeException(nameof(width), width, "A character's width must be a positive number of letter heights.");
        if (!(gap >= 0f) || !float.IsFinite(gap)) throw new ArgumentOutOfRangeException(nameof(gap), gap, "The letter gap must be zero or more letter heights.");
        Width = width;
        Gap = gap;
    }

    /// <summary>Width of every character, in letter heights.</summary>
    public float Width { get; }

    /// <summary>Gap between two letters, in letter heights.</summary>
    public float Gap { get; }

    /// <inheritdoc/>
    public float Advance(int codepoint, float size, bool bold) => size * Width;

    /// <inheritdoc/>
    public float LetterGap(float size) => size * Gap;

    /// <inheritdoc/>
    public float LineHeight(float size) => size * 1.2f;
}
