namespace Parkway.Platform.UI;

/// <summary>The drawn shapes a sprite can be; the window draws them crisp at any size.</summary>
public enum SpriteShape
{
    /// <summary>A filled rectangle.</summary>
    Rectangle,
    /// <summary>A rectangle with rounded corners (the image's corner radius).</summary>
    RoundedRectangle,
    /// <summary>A filled circle (ellipse in a non-square rectangle).</summary>
    Circle,
    /// <summary>A circle outline about a fifth of the radius thick.</summary>
    Ring,
    /// <summary>A steering wheel: rim, three spokes, hub.</summary>
    SteeringWheel,
    /// <summary>A triangle pointing up.</summary>
    ArrowUp,
    /// <summary>A triangle pointing down.</summary>
    ArrowDown,
    /// <summary>A triangle pointing left.</summary>
    ArrowLeft,
    /// <summary>A triangle pointing right.</summary>
    ArrowRight,
    /// <summary>A gold coin: disc with an inner ring.</summary>
    Coin,
    /// <summary>Two vertical bars.</summary>
    Pause,
    /// <summary>Pixels given by the sprite itself.</summary>
    Pixels,
}
