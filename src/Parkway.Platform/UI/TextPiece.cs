using Parkway.Platform.Mathematics;

namespace Parkway.Platform.UI;

/// <summary>
/// A stretch of a laid-out label drawn in one go: <see cref="X"/> and <see cref="Width"/> are its slot on its
/// line (px from the line's left end), <see cref="Inset"/> moves the letters within the slot (a narrow digit
/// centred in its cell). <see cref="Link"/> names the link it belongs to, or is null.
/// </summary>
public readonly record struct TextPiece(string Text, int Line, float X, float Width, float Inset, float Size, bool Bold, Color Color, string? Link);
