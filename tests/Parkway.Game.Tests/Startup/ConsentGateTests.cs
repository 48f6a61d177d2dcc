/*
 * Checks the consent scene's way from the internet probe, through the terms for a new player, to
 * the wait for the ad service and the splash. The fixture points the probe at a local server and
 * plugs in an ad network that gets ready only when told. A test sets its probe answer and hooks
 * first, calls Start, and then steps frames until a panel or scene appears, since the answer
 * arrives in real time. Results are read from the visible panels, the stored preferences and the
 * recorded game events.
 */
using Parkway.Game.Content.Scenes;
using Parkway.Game.Core;
using Parkway.Game.Services;
using Parkway.Game.Startup;
using Parkway.Platform.Device;
using Parkway.Platform.Loop;
using Parkway.Platform.Scenes;
using Parkway.Platform.UI;

namespace Parkway.Game.Tests.Startup;

[Collection("Host")]
public sealed class ConsentGateTests : StartupFixture
{
    private const string NoInternetShown = "GameEvent UserConsent InternetNotAvailable Shown";
    private const string NoInternetClosed = "GameEvent UserConsent InternetNotAvailable Closed";
    private const string TermsShown = "GameEvent UserConsent ConsentPanelScreen Shown";

    /// <summary>
    /// True as soon as one of the panels that follow an answer is visible. The lookup throws when a
    /// panel does not exist, so this can be asked only while the consent scene is loaded.
    /// </summary>
    private bool ProbeOver => Shown("RecheckingInternetPanel") || Shown("InternetNotAvaiablePanel") || Shown("TermsPanel");

    /// <summary>
    /// The click must be accepted as well as sent; otherwise a button that ignores it would surface
    /// only later, as a time-out with a misleading text.
    /// </summary>
    private static void Click(string button) => Assert.True(Find(button).GetComponent<Button>()!.Click(), $"{button} did not take the click");

    [Theory]
    [InlineData("/200", true)]
    [InlineData("/404", false)]
    [InlineData("/429", false)]
    [InlineData("/500", false)]
    [InlineData("refused", false)]
    [InlineData("/silent", false)]
    public void Only_a_probe_answered_with_success_lets_the_first_run_see_the_terms(string probe, bool connected)
    {
        // "refused" is a marker, not a path: it is swapped for a full address, which Probe uses as
        // it is because it does not start with a slash.
        Probe(probe == "refused" ? ProbeServer.RefusedAddress() : probe);
        Start();
        StepUntil(() => ProbeOver, "the probe's end");
        // A few frames more, so that a second panel or event that came late would be caught by the
        // exact checks below.
        Host.Step(5);

        Assert.Equal(connected, Shown("TermsPanel"));
        Assert.Equal(!connected, Shown("InternetNotAvaiablePanel"));
        // With both sides negated this reads: the rechecking panel is visible exactly when the
        // probe succeeded.
        Assert.Equal(!connected, !Shown("RecheckingInternetPanel"));
        Assert.Equal([connected ? TermsShown : NoInternetShown], GameEvents);
        Assert.Equal(ConsentScene.Name, SceneManager.ActiveSceneName);
    }

    [Fact]
    public void A_probe_that_never_answers_gives_up_at_the_time_out_and_counts_as_no_connection()
    {
        Probe("/silent", timeoutSeconds: 1);
        Start();
        DateTime sent = DateTime.UtcNow;
        StepUntil(() => Shown("InternetNotAvaiablePanel"), "the no-internet panel");
        double waited = (DateTime.UtcNow - sent).TotalSeconds;
        // The lower bound shows that the gate really waited for the 1 s time-out; it is 0.9
        // because the clock is read after Start has returned. The upper bound lies below the 15 s
        // at which StepUntil gives up.
        Assert.InRange(waited, 0.9, 10);
    }

    [Fact]
    public void Retry_reports_the_panel_closed_probes_again_and_reports_it_shown_again_until_the_probe_succeeds()
    {
        Probe("/500");
        Start();
        StepUntil(() => Shown("InternetNotAvaiablePanel"), "the no-internet panel");

        Click("RetryButton");
        // Checked with no frame in between: were the panel still visible, the next StepUntil would
        // end at once without a second probe.
        Assert.False(Shown("InternetNotAvaiablePanel"));
        StepUntil(() => Shown("InternetNotAvaiablePanel"), "the panel after a failed retry");
        // The new address has to be set before the click, which starts the next probe with it.
        Probe("/200");
        Click("RetryButton");
        StepUntil(() => Shown("TermsPanel"), "the terms panel");

        Assert.Equal([NoInternetShown, NoInternetClosed, NoInternetShown, NoInternetClosed, TermsShown], GameEvents);
        // One request at the start, one for the failed retry and one for the retry that succeeds.
        Assert.Equal(3, Server.Requests);
    }

    [Theory]
    [InlineData("YesButton", "Accepted")]
    [InlineData("NoButton", "Rejected")]
    public void Either_answer_is_kept_and_hands_over_to_the_splash_once_the_ad_service_is_ready(string button, string action)
    {
        Start();
        StepUntil(() => Shown("TermsPanel"), "the terms panel");
        Click(button);

        // Read straight after the click, so the answer must be stored by the click itself and not
        // some frames later.
        Assert.Equal((1, 1), (PrefKeys.TermsShown.Get(), PrefKeys.userConsent.Get()));
        Assert.False(Shown("TermsPanel"));
        Assert.Equal([TermsShown, $"GameEvent UserConsent ConsentPanelScreen {action}"], GameEvents);
        // Two seconds of play with the network not ready: the gate must have initialised it once
        // and still be waiting.
        Host.Step(120);
        Assert.Equal(1, Network.Initialisations);
        Assert.Equal(ConsentScene.Name, SceneManager.ActiveSceneName);

        Network.BecomeReady();
        Host.Step(2);
        Assert.Equal(SplashScene.Name, SceneManager.ActiveSceneName);
    }

    [Fact]
    public void A_returning_player_goes_from_the_probe_to_the_ad_service_without_the_terms()
    {
        Start();
        // Written after Start and still obeyed, so the gate has to read this preference later, not
        // while the scene is built.
        PrefKeys.TermsShown.Set(1);
        StepUntil(() => Gate.WaitingForAds, "the wait for the ad service");

        Assert.False(Shown("TermsPanel"));
        Assert.Empty(GameEvents);
        Network.BecomeReady();
        Host.Step(2);
        Assert.Equal(SplashScene.Name, SceneManager.ActiveSceneName);
    }

    [Fact]
    public void An_ad_service_that_never_gets_ready_keeps_the_game_in_the_consent_scene_unless_ads_are_blocked()
    {
        Start();
        PrefKeys.TermsShown.Set(1);
        StepUntil(() => Gate.WaitingForAds, "the wait for the ad service");
        // Ten seconds of play at 1/60 s a frame, to show that the wait has no time limit of that
        // length.
        Host.Step(600);
        Assert.Equal(ConsentScene.Name, SceneManager.ActiveSceneName);

        // The network is never made ready here, so blocking ads is the only thing that can end the
        // wait.
        AdsManagerWrapper.Instance!.blockAds = true;
        Host.Step(2);
        Assert.Equal(SplashScene.Name, SceneManager.ActiveSceneName);
    }

    [Fact]
    public void With_no_ad_service_plugged_in_the_game_goes_on_without_ads_and_says_so()
    {
        // Cleared before Start, because the fixture's constructor has already plugged in the test
        // network; Dispose puts the earlier hook back.
        StartupServices.PlugAds = null;
        Start();
        PrefKeys.TermsShown.Set(1);
        StepUntil(() => SceneManager.ActiveSceneName == SplashScene.Name, "the splash");
        Assert.Contains(Log.Recent, l => l.Message.Contains("No ad service is plugged in", StringComparison.Ordinal));
    }

    [Fact]
    public void The_terms_links_open_their_addresses_and_an_unknown_link_opens_nothing()
    {
        Start();
        StepUntil(() => Shown("TermsPanel"), "the terms panel");
        Text terms = Find("TermsText").GetComponent<Text>()!;
        Assert.Contains(terms.Runs(), r => r.Link == ConsentScene.PrivacyLink);
        Assert.Contains(terms.Runs(), r => r.Link == ConsentScene.TermsLink);

        terms.ClickLink(ConsentScene.PrivacyLink);
        Assert.Equal(StartupServices.Settings.PrivacyPolicyUrl, AddressOpener.LastOpened?.ToString());
        terms.ClickLink(ConsentScene.TermsLink);
        Assert.Equal(StartupServices.Settings.TermsOfUseUrl, AddressOpener.LastOpened?.ToString());
        terms.ClickLink("elsewhere");
        // The last address is still the one of the terms, which shows that the unknown link did
        // not open another.
        Assert.Equal(StartupServices.Settings.TermsOfUseUrl, AddressOpener.LastOpened?.ToString());
        Assert.Contains(Log.Recent, l => l.Message == "Click on the elsewhere");
    }

    [Fact]
    public void In_a_later_scene_a_successful_probe_only_swaps_the_backdrop_for_the_privacy_button()
    {
        Start();
        Host.LoadSceneNow("MainMenu");
        Host.Build(() =>
        {
            // Only the backdrop and the button are set, so the gate must manage without the terms
            // and no-internet panels in a later scene.
            var canvas = new SceneObject("Later");
            UserConsentManager later = canvas.AddComponent<UserConsentManager>();
            later.Background = new SceneObject("LaterBackground", canvas.Transform);
            later.PrivacyButton = new SceneObject("LaterPrivacy", canvas.Transform);
            later.PrivacyButton.SetActive(false);
        });
        StepUntil(() => Shown("LaterPrivacy"), "the privacy button");
        Assert.False(Shown("LaterBackground"));
        Assert.Equal("MainMenu", SceneManager.ActiveSceneName);
    }
}
