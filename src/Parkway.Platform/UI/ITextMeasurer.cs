namespace Parkway.Platform.UI;

/// <summary>
/// The sizes of the interface's type that text layout needs: the window's fonts in a window, a fixed-width
/// stand-in headless. Every size is in window pixels; a letter height is the font size times the canvas scale.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>How far one character (a Unicode code point) moves the pen at a letter height (px), the letter gap left out.</summary>
    float Advance(int codepoint, float size, bool bold);

    /// <summary>The gap the type leaves between two letters at a letter height (px); 0 for none.</summary>
    float LetterGap(float size);

    /// <summary>The height of a line of letters of this height (px); the letters sit in its middle.</summary>
    float LineHeight(float size);
}
