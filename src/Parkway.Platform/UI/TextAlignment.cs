namespace Parkway.Platform.UI;

/// <summary>Where text sits inside its rectangle.</summary>
public enum TextAlignment
{
    /// <summary>Top left.</summary>
    TopLeft,
    /// <summary>Top, centred.</summary>
    Top,
    /// <summary>Top right.</summary>
    TopRight,
    /// <summary>Middle left.</summary>
    Left,
    /// <summary>Middle, centred.</summary>
    Center,
    /// <summary>Middle right.</summary>
    Right,
    /// <summary>Bottom left.</summary>
    BottomLeft,
    /// <summary>Bottom, centred.</summary>
    Bottom,
    /// <summary>Bottom right.</summary>
    BottomRight,
}
