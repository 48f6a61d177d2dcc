using Parkway.Platform.Mathematics;

namespace Parkway.Platform.UI;

/// <summary>
/// A stretch of a laid-out label drawn in one go: the <see cref="Length"/> characters of <see cref="Source"/> (the
/// text of the run it comes from) from <see cref="Start"/>. <see cref="X"/> and <see cref="Width"/> are its slot on
/// its line (px from the line's left end), <see cref="Inset"/> moves the letters within the slot (a narrow digit
/// centred in its cell). <see cref="Link"/> names the link it belongs to, or is null.
/// </summary>
public readonly record struct TextPiece(string Source, int Start, int Length, int Line, float X, float Width, float Inset, float Size, bool Bold, Color Color, string? Link)
{
    /// <summary>The piece's characters, without a copy: what the window draws.</summary>
    public ReadOnlySpan<char> AsSpan() => Source.AsSpan(Start, Length);

    /// <summary>The piece's characters as a string: the run's own text when the piece is all of it, else a new string on each read.</summary>
    public string Text => Start == 0 && Length == Source.Length ? Source : Source.Substring(Start, Length);
}
