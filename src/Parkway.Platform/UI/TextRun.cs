using Parkway.Platform.Mathematics;

namespace Parkway.Platform.UI;

/// <summary>A stretch of text drawn in one style; <see cref="Link"/> names the link it belongs to, or is null.</summary>
public readonly record struct TextRun(string Text, Color Color, float Size, bool Bold, string? Link);
