namespace Parkway.Game.Services;

/// <summary>
/// Where the ad manager sends each paid impression, in two steps around the analytics manager counting it (its
/// per-format counters then already include the impression in the second step). Called on the main loop.
/// </summary>
public interface IAdRevenueReport
{
    /// <summary>The revenue reports of the impression, made before it is counted.</summary>
    void ReportAdRevenue(AdRevenue revenue);

    /// <summary>The impression-status report, made after the impression is counted.</summary>
    void ReportImpressionStatus(AdRevenue revenue);
}
