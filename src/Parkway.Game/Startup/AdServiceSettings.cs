using System.Text.Json.Serialization;

namespace Parkway.Game.Startup;

/// <summary>The ad service's settings: its account key (never logged), test devices, the block switch and the unit of each ad format.</summary>
public sealed record AdServiceSettings
{
    /// <summary>The ad service's account key; secret: never written to a log or a report.</summary>
    [JsonPropertyName("sdkKey")] public string SdkKey { get; set; } = "";

    /// <summary>When true the ad service is never initialised and no ad is shown; start-up does not wait for it.</summary>
    [JsonPropertyName("blockAds")] public bool BlockAds { get; set; }

    /// <summary>Identifiers of test devices passed to the ad service.</summary>
    [JsonPropertyName("testDevices")] public string[] TestDevices { get; set; } = [];

    /// <summary>Unit of the bottom banner.</summary>
    [JsonPropertyName("bannerUnit")] public string BannerUnit { get; set; } = "parkway-banner";

    /// <summary>Unit of the rectangle banner.</summary>
    [JsonPropertyName("mrecUnit")] public string MRecUnit { get; set; } = "parkway-mrec";

    /// <summary>Unit of the full-screen ads.</summary>
    [JsonPropertyName("interstitialUnit")] public string InterstitialUnit { get; set; } = "parkway-interstitial";

    /// <summary>Unit of the rewarded ads.</summary>
    [JsonPropertyName("rewardedUnit")] public string RewardedUnit { get; set; } = "parkway-rewarded";

    /// <summary>Unit of the app-open ads.</summary>
    [JsonPropertyName("appOpenUnit")] public string AppOpenUnit { get; set; } = "parkway-app-open";

    /// <summary>The units and switches, with the key left out.</summary>
    public override string ToString() =>
        $"ads (key {(SdkKey.Length > 0 ? "set" : "not set")}, blocked {BlockAds}, {TestDevices.Length} test devices, units {BannerUnit}, {MRecUnit}, " +
        $"{InterstitialUnit}, {RewardedUnit}, {AppOpenUnit})";
}
