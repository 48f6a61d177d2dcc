using System.Text.Json.Serialization;
using Parkway.Game.Services;
using Parkway.Platform.Loop;
using Parkway.Platform.Sdk;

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

    /// <summary>Writes the ad manager's "AdMediation = …" lines to the log.</summary>
    [JsonPropertyName("debugLog")] public bool DebugLog { get; set; }

    /// <summary>How the game's own ad network behaves: its delays, fill rate, revenue, country and name.</summary>
    [JsonPropertyName("network")] public AdNetworkSettings Network { get; set; } = new();

    /// <summary>
    /// The ad manager's settings made from these; a network part that cannot be used (a fill rate outside 0–1, a
    /// negative delay) is replaced by the defaults with a warning.
    /// </summary>
    public AdSettings ToAdSettings()
    {
        AdNetworkSettings network = Network ?? new AdNetworkSettings();
        try { network.Validated(); }
        catch (ArgumentException ex)
        {
            Log.Warning($"The ad network's settings cannot be used ({ex.Message}); its defaults are used.");
            network = new AdNetworkSettings();
        }
        return new AdSettings
        {
            SdkKey = SdkKey,
            InterstitialAdUnitId = InterstitialUnit,
            RewardedAdUnitId = RewardedUnit,
            BannerAdUnitId = BannerUnit,
            BannerAdUnitIdRect = MRecUnit,
            AppOpenAdUnitId = AppOpenUnit,
            TestDevices = TestDevices ?? [],
            BlockAds = BlockAds,
            DebugLog = DebugLog,
            Network = network,
        };
    }

    /// <summary>The units and switches, with the key left out.</summary>
    public override string ToString() =>
        $"ads (key {(SdkKey.Length > 0 ? "set" : "not set")}, blocked {BlockAds}, {TestDevices.Length} test devices, units {BannerUnit}, {MRecUnit}, " +
        $"{InterstitialUnit}, {RewardedUnit}, {AppOpenUnit})";
}
