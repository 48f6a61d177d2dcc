using Parkway.Platform.Sdk;

namespace Parkway.Game.Services;

/// <summary>
/// The ad settings of a run: the network's account key (secret: <see cref="ToString"/> leaves it out, and nothing
/// logs it), the ad unit of each format, the test devices, the block and log switches, and how the local ad network
/// behaves. The defaults are the values here.
/// </summary>
public sealed record AdSettings
{
    /// <summary>The ad network's account key; empty by default.</summary>
    public string SdkKey { get; init; } = "";

    /// <summary>Ad unit of interstitials.</summary>
    public string InterstitialAdUnitId { get; init; } = "parkway-interstitial";

    /// <summary>Ad unit of rewarded ads.</summary>
    public string RewardedAdUnitId { get; init; } = "parkway-rewarded";

    /// <summary>Ad unit of the bottom banner.</summary>
    public string BannerAdUnitId { get; init; } = "parkway-banner";

    /// <summary>Ad unit of the rectangle banner.</summary>
    public string BannerAdUnitIdRect { get; init; } = "parkway-mrec";

    /// <summary>Ad unit of app-open ads.</summary>
    public string AppOpenAdUnitId { get; init; } = "parkway-app-open";

    /// <summary>Advertising identifiers of test devices.</summary>
    public string[] TestDevices { get; init; } = [];

    /// <summary>When true no ad is ever shown (the ad network is never initialised).</summary>
    public bool BlockAds { get; init; }

    /// <summary>When true the ad manager writes its "AdMediation = …" log lines.</summary>
    public bool DebugLog { get; init; }

    /// <summary>How the local ad network behaves.</summary>
    public AdNetworkSettings Network { get; init; } = new();

    /// <summary>The settings without the account key, which is only said to be set or not.</summary>
    public override string ToString() =>
        $"AdSettings {{ SdkKey = {(SdkKey.Length > 0 ? "(set)" : "(empty)")}, InterstitialAdUnitId = {InterstitialAdUnitId}, " +
        $"RewardedAdUnitId = {RewardedAdUnitId}, BannerAdUnitId = {BannerAdUnitId}, BannerAdUnitIdRect = {BannerAdUnitIdRect}, " +
        $"AppOpenAdUnitId = {AppOpenAdUnitId}, TestDevices = {TestDevices.Length}, BlockAds = {BlockAds}, DebugLog = {DebugLog}, Network = {Network} }}";
}
