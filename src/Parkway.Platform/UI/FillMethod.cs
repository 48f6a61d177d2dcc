namespace Parkway.Platform.UI;

/// <summary>How an image shows only part of itself for a fill amount below 1 (bars, gauges, waiting rings).</summary>
public enum FillMethod
{
    /// <summary>Always whole.</summary>
    None,
    /// <summary>Fills from the left edge to the right.</summary>
    Horizontal,
    /// <summary>Fills from the bottom edge up.</summary>
    Vertical,
    /// <summary>Fills clockwise from the top, like a clock hand.</summary>
    Radial360,
}
