namespace Parkway.Platform.Sdk;

/// <summary>
/// How the game's local ad network behaves (settings; the defaults are the values here). Times are real seconds,
/// revenue is US dollars per impression.
/// </summary>
public sealed record AdNetworkSettings
{
    /// <summary>Seconds from the start of initialisation to the initialised event.</summary>
    public float InitDelaySeconds { get; init; } = 1f;

    /// <summary>Share of loads that are filled, 0 (every load fails) to 1 (every load succeeds).</summary>
    public float FillRate { get; init; } = 0.9f;

    /// <summary>Seconds a load takes before it reports loaded or failed.</summary>
    public float LoadLatencySeconds { get; init; } = 1.5f;

    /// <summary>Seconds an interstitial or app-open ad counts down before its close button appears.</summary>
    public float FullScreenSeconds { get; init; } = 5f;

    /// <summary>Seconds a rewarded ad must be watched before the reward is granted.</summary>
    public float RewardedSeconds { get; init; } = 10f;

    /// <summary>Seconds a visible banner stays on one impression before it is paid again.</summary>
    public float BannerRefreshSeconds { get; init; } = 30f;

    /// <summary>Revenue of one interstitial, rewarded or app-open impression.</summary>
    public double FullScreenRevenue { get; init; } = 0.012;

    /// <summary>Revenue of one banner or rectangle-banner impression.</summary>
    public double BannerRevenue { get; init; } = 0.0008;

    /// <summary>Two-letter country code the network reports as the player's country.</summary>
    public string CountryCode { get; init; } = "US";

    /// <summary>Name of the network that fills every ad, as written into impressions.</summary>
    public string NetworkName { get; init; } = "Parkway Local Ads";

    /// <summary>Seed of the fill draws, so that a run's fills repeat.</summary>
    public int Seed { get; init; } = 7;

    /// <summary>Throws when a value is out of its range; returns the settings otherwise.</summary>
    public AdNetworkSettings Validated()
    {
        if (!(FillRate >= 0f && FillRate <= 1f)) throw new ArgumentOutOfRangeException(nameof(FillRate), FillRate, "Fill rate must lie in [0, 1].");
        CheckSeconds(InitDelaySeconds, nameof(InitDelaySeconds));
        CheckSeconds(LoadLatencySeconds, nameof(LoadLatencySeconds));
        CheckSeconds(FullScreenSeconds, nameof(FullScreenSeconds));
        CheckSeconds(RewardedSeconds, nameof(RewardedSeconds));
        if (!(BannerRefreshSeconds > 0f) || float.IsInfinity(BannerRefreshSeconds))
            throw new ArgumentOutOfRangeException(nameof(BannerRefreshSeconds), BannerRefreshSeconds, "Banner refresh must be a positive number of seconds.");
        if (!(FullScreenRevenue >= 0) || !(BannerRevenue >= 0) || double.IsInfinity(FullScreenRevenue) || double.IsInfinity(BannerRevenue))
            throw new ArgumentOutOfRangeException(nameof(FullScreenRevenue), "Revenue must be a finite amount of 0 or more.");
        ArgumentNullException.ThrowIfNull(CountryCode, nameof(CountryCode));
        ArgumentNullException.ThrowIfNull(NetworkName, nameof(NetworkName));
        return this;
    }

    private static void CheckSeconds(float seconds, string name)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
            throw new ArgumentOutOfRangeException(name, seconds, "Must be a finite number of seconds, 0 or more.");
    }
}
