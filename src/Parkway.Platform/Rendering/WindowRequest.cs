namespace Parkway.Platform.Rendering;

/// <summary>A window mode and size the game asks the backend for: filling the screen, or a window of <see cref="Width"/> × <see cref="Height"/> px.</summary>
/// <param name="Fullscreen">Fill the screen (the size is then kept for the next return to a window).</param>
/// <param name="Width">Window width (px, at least 1).</param>
/// <param name="Height">Window height (px, at least 1).</param>
public readonly record struct WindowRequest(bool Fullscreen, int Width, int Height);
