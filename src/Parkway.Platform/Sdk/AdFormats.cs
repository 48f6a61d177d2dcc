namespace Parkway.Platform.Sdk;

/// <summary>The format texts the ad network writes into its impressions.</summary>
public static class AdFormats
{
    /// <summary>"Interstitial", "Reward", "APPOPEN", "Banner" or "MREC" for <paramref name="format"/>.</summary>
    public static string Text(AdFormat format) => format switch
    {
        AdFormat.Interstitial => "Interstitial",
        AdFormat.Rewarded => "Reward",
        AdFormat.AppOpen => "APPOPEN",
        AdFormat.Banner => "Banner",
        AdFormat.MRec => "MREC",
        _ => throw new ArgumentOutOfRangeException(nameof(format), format, "Not an ad format."),
    };

    /// <summary>Whether <paramref name="format"/> fills the window (interstitial, rewarded, app-open).</summary>
    public static bool IsFullScreen(AdFormat format) => format is AdFormat.Interstitial or AdFormat.Rewarded or AdFormat.AppOpen;
}
