using Parkway.Game.Core;
using Parkway.Platform.Loop;

namespace Parkway.Game.Services;

/// <summary>
/// The run-long analytics manager, reached through <see cref="Singleton{T}.Instance"/> from any scene. Each report
/// goes to those of <see cref="Services"/> that are ready and is dropped for the others (nothing is queued or
/// replayed); every operation returns at once. It also counts the paid ad impressions of the run by format.
/// </summary>
public sealed class AnalyticsManager : Singleton<AnalyticsManager>
{
    /// <summary>Paid interstitial impressions in this run.</summary>
    public static int InterstitialCount;
    /// <summary>Paid rewarded impressions in this run.</summary>
    public static int RewardCount;
    /// <summary>Paid app-open impressions in this run.</summary>
    public static int AppOpenCount;
    /// <summary>Paid banner impressions in this run.</summary>
    public static int BannerCount;
    /// <summary>Paid rectangle-banner impressions in this run.</summary>
    public static int MRECCount;
    /// <summary>Paid impressions of a format the game does not know, in this run.</summary>
    public static int UNKNOWNCount;
    /// <summary>Paid impressions of every format in this run.</summary>
    public static int AdCount;

    static AnalyticsManager() => GameStatics.Register(ResetCounts);

    /// <summary>The analytics services reports go to; none until the game's services are started.</summary>
    public readonly List<IAnalyticsService> Services = new();

    /// <summary>Reports the "GameEvent" of <paramref name="scene"/>, <paramref name="screen"/> and <paramref name="action"/>.</summary>
    public void LogGameEvent(GameScenes scene, GameScreen screen, GameAction action)
    {
        string sc = scene.ToString(), sn = screen.ToString(), ac = action.ToString();
        Send(s => s.LogGameEvent(sc, sn, ac));
    }

    /// <summary>Reports the "GameEvent" of the triple with the "Target" <paramref name="target"/>.</summary>
    public void LogGameEvent(GameScenes scene, GameScreen screen, GameAction action, string target)
    {
        string sc = scene.ToString(), sn = screen.ToString(), ac = action.ToString(), tg = target ?? "";
        Send(s => s.LogGameEvent(sc, sn, ac, tg));
    }

    /// <summary>Reports the event <paramref name="name"/>.</summary>
    public void LogEvent(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        Send(s => s.LogEvent(name));
    }

    /// <summary>Reports the event <paramref name="name"/> carrying <paramref name="value"/> (null is sent as "").</summary>
    public void LogEvent(string name, string value)
    {
        ArgumentNullException.ThrowIfNull(name);
        string v = value ?? "";
        Send(s => s.LogEvent(name, v));
    }

    /// <summary>Reports the start of level <paramref name="levelNumber"/> (decimal) of the mode <paramref name="levelPlacement"/>.</summary>
    public void LogLevelStartEvent(string levelPlacement, string levelNumber)
    {
        string p = levelPlacement ?? "", n = levelNumber ?? "";
        Send(s => s.LogLevelStartEvent(p, n));
    }

    /// <summary>Reports the completion of a level, with the arguments of a start.</summary>
    public void LogLevelEndEvent(string levelPlacement, string levelNumber)
    {
        string p = levelPlacement ?? "", n = levelNumber ?? "";
        Send(s => s.LogLevelEndEvent(p, n));
    }

    /// <summary>Reports the failure of a level, with the arguments of a start.</summary>
    public void LogLevelFailedEvent(string levelPlacement, string levelNumber)
    {
        string p = levelPlacement ?? "", n = levelNumber ?? "";
        Send(s => s.LogLevelFailedEvent(p, n));
    }

    /// <summary>Reports a click on the double-coins offer at level <paramref name="level"/>.</summary>
    public void LogDoubleCoinsClick(int level) => Send(s => s.LogDoubleCoinsClick(level));

    /// <summary>
    /// Counts one paid impression: <see cref="AdCount"/> and exactly one format counter, by exact, case-sensitive
    /// format text ("Interstitial", "Reward", "APPOPEN", "Banner", "MREC"; anything else is <see cref="UNKNOWNCount"/>).
    /// </summary>
    public void IncrementAdCount(string adFormat)
    {
        AdCount++;
        switch (adFormat)
        {
            case "Interstitial": InterstitialCount++; break;
            case "Reward": RewardCount++; break;
            case "APPOPEN": AppOpenCount++; break;
            case "Banner": BannerCount++; break;
            case "MREC": MRECCount++; break;
            default: UNKNOWNCount++; break;
        }
    }

    // A service that fails is logged and the others still get the report: the caller's flow (a level ending, a
    // screen opening) goes on.
    private void Send(Action<IAnalyticsService> report)
    {
        for (int i = 0; i < Services.Count; i++)
        {
            IAnalyticsService service = Services[i];
            try
            {
                if (service.IsReady) report(service);
            }
            catch (Exception ex) { Log.Error($"Analytics service {service.GetType().Name} failed a report: {ex.Message}", ex); }
        }
    }

    private static void ResetCounts()
    {
        InterstitialCount = RewardCount = AppOpenCount = BannerCount = MRECCount = UNKNOWNCount = AdCount = 0;
    }
}
