using System.Collections;
using Parkway.Game.Core;
using Parkway.Game.Services;
using Parkway.Platform.Device;
using Parkway.Platform.Loop;
using Parkway.Platform.Scenes;

namespace Parkway.Game.Startup;

/// <summary>
/// The consent gate. In the first scene it lets the game go on only after the probe page has answered, shows the
/// terms panel to a player who has not answered it yet, starts the ad service and waits for it, then loads the next
/// scene (the splash). In a later scene it only checks the connection and offers the privacy button.
/// </summary>
public sealed class UserConsentManager : Component
{
    /// <summary>The terms-and-privacy panel, shown until the player answers it once.</summary>
    public SceneObject? TermsPanel;

    /// <summary>The privacy button, shown in a later scene after a successful probe.</summary>
    public SceneObject? PrivacyButton;

    /// <summary>The backdrop of the first scene, hidden in a later scene after a successful probe.</summary>
    public SceneObject? Background;

    /// <summary>The no-internet panel with its retry button.</summary>
    public SceneObject? InternetNotAvaiablePanel;

    /// <summary>The layer shown once a probe has finished.</summary>
    public SceneObject? RecheckingInternetPanel;

    private bool _handingOver;

    /// <summary>True while the consent scene waits for the ad service before the splash.</summary>
    public bool WaitingForAds { get; private set; }

    /// <inheritdoc/>
    protected override void OnStart()
    {
        StartupServices.StartGameAnalytics?.Invoke();
        StartRoutine(Probe(connected =>
        {
            if (connected)
            {
                Delay();
                return;
            }
            RecheckingInternetPanel?.SetActive(false);
            InternetNotAvaiablePanel?.SetActive(true);
            AnalyticsManager.Instance.LogGameEvent(GameScenes.UserConsent, GameScreen.InternetNotAvailable, GameAction.Shown);
        }));
    }

    /// <summary>The no-internet panel's retry: reports the panel closed, hides it and probes again.</summary>
    public void RecheckInternet()
    {
        AnalyticsManager.Instance.LogGameEvent(GameScenes.UserConsent, GameScreen.InternetNotAvailable, GameAction.Closed);
        InternetNotAvaiablePanel?.SetActive(false);
        StartRoutine(Probe(connected =>
        {
            if (connected)
            {
                Delay();
                return;
            }
            AnalyticsManager.Instance.LogGameEvent(GameScenes.UserConsent, GameScreen.InternetNotAvailable, GameAction.Shown);
            InternetNotAvaiablePanel?.SetActive(true);
        }));
    }

    /// <summary>
    /// The step after a successful probe: in a later scene hides the backdrop and shows the privacy button; in the first
    /// scene hands over to the splash for a player who has answered the terms, and shows the terms panel otherwise.
    /// </summary>
    public void Delay()
    {
        if (SceneManager.ActiveSceneBuildIndex != 0)
        {
            Background?.SetActive(false);
            PrivacyButton?.SetActive(true);
            return;
        }
        if (PrefKeys.TermsShown.Get() != 0)
        {
            StartHandOver();
            return;
        }
        TermsPanel?.SetActive(true);
        AnalyticsManager.Instance.LogGameEvent(GameScenes.UserConsent, GameScreen.ConsentPanelScreen, GameAction.Shown);
    }

    /// <summary>The terms panel's accept button.</summary>
    public void OnClickYes() => Answer(GameAction.Accepted);

    /// <summary>The terms panel's decline button; the game goes on the same way as after accepting.</summary>
    public void OnClickNo() => Answer(GameAction.Rejected);

    /// <summary>Loads, at once, the scene after the active one in the scene list.</summary>
    public void Loading() => SceneManager.LoadScene(SceneManager.ActiveSceneBuildIndex + 1);

    private void Answer(GameAction action)
    {
        PrefKeys.userConsent.Set(1);
        PrefKeys.TermsShown.Set(1);
        TermsPanel?.SetActive(false);
        if (SceneManager.ActiveSceneBuildIndex == 0) StartHandOver();
        AnalyticsManager.Instance.LogGameEvent(GameScenes.UserConsent, GameScreen.ConsentPanelScreen, action);
    }

    // One GET of the probe page without its body; an error of any kind, an HTTP error status or no answer within the
    // time-out is no connection.
    private IEnumerator Probe(Action<bool> then)
    {
        ServiceSettings settings = StartupServices.Settings;
        using WebRequest request = WebRequest.Get(settings.ProbeUrl, downloadBody: false, settings.RequestTimeout);
        yield return Wait.Until(() => request.IsDone);
        RecheckingInternetPanel?.SetActive(true);
        bool connected = request.Error is null;
        if (!connected) Log.Info($"No connection: the probe of '{settings.ProbeUrl}' failed ({request.Error}).");
        then(connected);
    }

    // Twice answering (a double click reaching both buttons) starts one hand-over only.
    private void StartHandOver()
    {
        if (_handingOver) return;
        _handingOver = true;
        StartRoutine(HandOver());
    }

    private IEnumerator HandOver()
    {
        AdsManagerWrapper? ads = AdsManagerWrapper.Instance;
        ads?.initialize(false);
        // A blocked ad service, or none at all, will never report that it is ready: the game goes on without ads.
        if (ads is not null && !ads.blockAds && ads.Mediation is null) Log.Warning("No ad service is plugged in; the game goes on without ads.");
        WaitingForAds = true;
        yield return Wait.Until(() => ads is null || ads.InitSucceded || ads.blockAds || ads.Mediation is null);
        WaitingForAds = false;
        Loading();
    }
}
