namespace Parkway.Platform.Sdk;

/// <summary>Where a banner sits in the window.</summary>
public enum BannerPosition
{
    /// <summary>Across the bottom edge, centred.</summary>
    BottomCenter,
    /// <summary>In the top-right corner.</summary>
    TopRight,
}
