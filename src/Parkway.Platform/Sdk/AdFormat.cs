namespace Parkway.Platform.Sdk;

/// <summary>The ad formats the ad network serves.</summary>
public enum AdFormat
{
    /// <summary>A full-window ad between screens, closable after its countdown.</summary>
    Interstitial,
    /// <summary>A full-window ad that grants a reward when watched to the end.</summary>
    Rewarded,
    /// <summary>A full-window ad shown when the game comes back to the foreground.</summary>
    AppOpen,
    /// <summary>The strip across the bottom of the window.</summary>
    Banner,
    /// <summary>The rectangle banner at the top right of the window.</summary>
    MRec,
}
