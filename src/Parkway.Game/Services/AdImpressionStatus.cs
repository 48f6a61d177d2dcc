using Parkway.Platform.Sdk;
using System.Globalization;
using Parkway.Game.Core;
using Parkway.Platform.Loop;
using Parkway.Platform.Storage;

namespace Parkway.Game.Services;

/// <summary>The map of where the player was and how much was shown, sent with each paid ad impression.</summary>
public static class AdImpressionStatus
{
    /// <summary>
    /// The map for <paramref name="impression"/> seen at <paramref name="location"/>, in this order: "Mode",
    /// "LevelNumber" (only in the City or Highway mode), "SessionCount", "SessionPlaytime" and "TotalPlaytime"
    /// (seconds), "Revenue" (US dollars), "Location", "Type", "Network", "AdCount", "AdTypeCount" (this run's
    /// impressions of the format). Numbers are in invariant decimal text.
    /// </summary>
    public static Dictionary<string, string> GetAdImpressionStatus(GameScreen location, AdImpression impression)
    {
        ArgumentNullException.ThrowIfNull(impression);
        CultureInfo text = CultureInfo.InvariantCulture;
        string mode = PrefKeys.Mode.Get();
        float session = Time.RealTimeSinceStartup;
        var map = new Dictionary<string, string> { ["Mode"] = mode };
        // The level counts are kept as whole numbers but read here as text, as the reports have always sent them:
        // the store answers a read of the wrong type with "".
        if (mode == PrefKeys.CityMode) map["LevelNumber"] = Preferences.GetString(PrefKeys.EasyCarLevelNum.Key);
        else if (mode == PrefKeys.HighWayMode) map["LevelNumber"] = Preferences.GetString(PrefKeys.MediumCarLevelNum.Key);
        map["SessionCount"] = Preferences.GetString(PrefKeys.SessionCount.Key);
        map["SessionPlaytime"] = session.ToString(text);
        map["TotalPlaytime"] = (session + PrefKeys.TotalPlaytime.Get()).ToString(text);
        map["Revenue"] = impression.Revenue.ToString(text);
        map["Location"] = location.ToString();
        map["Type"] = impression.AdFormat ?? "";
        map["Network"] = impression.NetworkName ?? "";
        map["AdCount"] = PrefKeys.AdCount.Get().ToString(text);
        map["AdTypeCount"] = AnalyticsManager.CountOf(impression.AdFormat).ToString(text);
        return map;
    }
}
