using Parkway.Game.Content.Scenes;
using Parkway.Game.Services;
using Parkway.Game.Startup;
using Parkway.Game.Tests.Services;
using Parkway.Platform.Loop;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Tests.Startup;

/// <summary>
/// The start-up scenes in their build order (consent, splash, a stand-in "MainMenu") against a local probe server,
/// with an ad network the test makes ready and analytics written down. Settings and hooks go back as they were.
/// </summary>
public abstract class StartupFixture : HostTest
{
    private readonly ServiceSettings _settings = StartupServices.Settings;
    private readonly Action<AdsManagerWrapper>? _plugAds = StartupServices.PlugAds;

    protected StartupFixture() : base(TestScenes.Options(
        (ConsentScene.Name, ConsentScene.Build), (SplashScene.Name, SplashScene.Build), ("MainMenu", static () => new SceneObject("Menu"))))
    {
        Log.ClearRecent();
        StartupServices.PlugAds = ads => ads.Mediation = Network;
        Probe("/200");
    }

    protected ProbeServer Server { get; } = new();

    protected ManualAdNetwork Network { get; } = new();

    protected RecordingAnalytics Analytics { get; } = new();

    /// <summary>Points the probe at a path of the local server (or any address), with a short time-out.</summary>
    protected void Probe(string pathOrAddress, double timeoutSeconds = 0.5) =>
        StartupServices.Settings = new ServiceSettings
        {
            ProbeUrl = pathOrAddress.StartsWith('/') ? Server.Address(pathOrAddress) : pathOrAddress,
            RequestTimeoutSeconds = timeoutSeconds,
        };

    /// <summary>Starts the run at build position 0 with the analytics recorder listening.</summary>
    protected void Start()
    {
        Host.Start();
        AnalyticsManager.Instance.Services.Add(Analytics);
    }

    /// <summary>Steps frames of 1/60 s until <paramref name="done"/> holds, failing after 15 s of real time.</summary>
    protected int StepUntil(Func<bool> done, string what)
    {
        DateTime until = DateTime.UtcNow.AddSeconds(15);
        int frames = 0;
        while (!done())
        {
            Assert.True(DateTime.UtcNow < until, $"{what} did not happen in 15 s ({frames} frames; scene {SceneManager.ActiveSceneName})");
            Host.Step(1);
            frames++;
            Thread.Sleep(1);
        }
        return frames;
    }

    protected static SceneObject Find(string name) => SceneObject.FindIncludingInactive(name) ?? throw new InvalidOperationException($"no '{name}'");

    protected static bool Shown(string name) => Find(name).ActiveInHierarchy;

    protected static UserConsentManager Gate => SceneObject.FindComponent<UserConsentManager>() ?? throw new InvalidOperationException("no consent gate");

    protected List<string> GameEvents => Analytics.Reports.Where(r => r.StartsWith("GameEvent", StringComparison.Ordinal)).ToList();

    public override void Dispose()
    {
        Server.Dispose();
        StartupServices.Settings = _settings;
        StartupServices.PlugAds = _plugAds;
        base.Dispose();
    }
}
