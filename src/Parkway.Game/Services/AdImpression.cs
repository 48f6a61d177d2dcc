namespace Parkway.Game.Services;

/// <summary>
/// One paid ad impression as the ad network reports it, handed to the revenue report
/// (<see cref="AnalyticsManager.OnLogRevenueDataEvent"/>).
/// </summary>
/// <param name="NetworkName">The network that filled the ad.</param>
/// <param name="AdUnitIdentifier">The ad unit the impression belongs to.</param>
/// <param name="AdFormat">The format text: "Interstitial", "Reward", "APPOPEN", "Banner", "MREC" (or another the network uses).</param>
/// <param name="Placement">The network's placement text ("" when none).</param>
/// <param name="Revenue">What the impression paid, in US dollars.</param>
/// <param name="CountryCode">The country code of the ad network's configuration ("" when none).</param>
public sealed record AdImpression(string NetworkName, string AdUnitIdentifier, string AdFormat, string Placement,
    double Revenue, string CountryCode);
