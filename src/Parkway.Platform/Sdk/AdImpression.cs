namespace Parkway.Platform.Sdk;

/// <summary>
/// One paid ad impression: the network that served it, the ad unit, the format text ("Interstitial", "Reward",
/// "APPOPEN", "Banner", "MREC"), the placement ("" when the show named none) and the revenue in US dollars.
/// </summary>
public sealed record AdImpression(string NetworkName, string AdUnitId, string AdFormat, string Placement, double Revenue);
