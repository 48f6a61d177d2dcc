namespace Parkway.Platform.UI;

/// <summary>
/// One line of a laid-out label: <see cref="Width"/> without the spaces at its end and <see cref="Height"/> (px);
/// <see cref="Left"/> is where it starts in the window (whole px from the left) and <see cref="Top"/> how far its
/// top is below the top of the label's rectangle (px).
/// </summary>
public readonly record struct TextLine(float Width, float Height, float Left, float Top);
