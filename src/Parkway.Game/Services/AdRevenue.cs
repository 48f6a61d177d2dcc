using Parkway.Platform.Sdk;

namespace Parkway.Game.Services;

/// <summary>
/// One paid impression as the ad manager hands it on: the ad unit, the network's impression, the country code of
/// the network's configuration and the ad location (scene, screen, action) set last before the impression.
/// </summary>
public sealed record AdRevenue(string AdUnitId, AdImpression Impression, string CountryCode, GameScenes Scene, GameScreen Screen, GameAction Action);
