using Parkway.Game.Services;

namespace Parkway.Game.Startup;

/// <summary>
/// What the executable hands the start-up scenes: the service settings of the run and the calls that plug the local
/// ad and analytics services into the game's managers. Kept across hosts; the executable sets them once before the
/// first scene, tests set and restore them.
/// </summary>
public static class StartupServices
{
    /// <summary>The settings of the run (the settings file's, else the defaults).</summary>
    public static ServiceSettings Settings { get; set; } = new();

    /// <summary>Plugs the ad service into the ad manager the consent scene has just made; null leaves it without one.</summary>
    public static Action<AdsManagerWrapper>? PlugAds { get; set; }

    /// <summary>Starts the game-analytics service; called by the consent gate on its first frame. Null starts nothing.</summary>
    public static Action? StartGameAnalytics { get; set; }
}
