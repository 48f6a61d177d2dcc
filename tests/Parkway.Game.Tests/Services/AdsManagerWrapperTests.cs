/*
 * Checks the ad manager's own rules with no working ad network behind it: either none is plugged
 * in, or a ManualAdNetwork records the initialise call and becomes ready when the test says so.
 * The constructor starts the host with a scene that creates one manager and keeps a second scene
 * that creates another, for the test of scene loads. Each test steps one frame before it uses Ads,
 * then sets the manager's fields and reads its state back.
 */
using Parkway.Game.Services;
using Parkway.Platform.Scenes;
using Parkway.Platform.Sdk;

namespace Parkway.Game.Tests.Services;

[Collection("Host")]
public sealed class AdsManagerWrapperTests : HostTest
{
    public AdsManagerWrapperTests() : base(TestScenes.Options(
        ("Consent", static () => new SceneObject("Ads").AddComponent<AdsManagerWrapper>()),
        ("MainMenu", static () => new SceneObject("Ads again").AddComponent<AdsManagerWrapper>()))) => Host.Start();

    /// <summary>
    /// Throws with a plain message when no manager exists yet, so a missing frame shows up as that
    /// and not as a null reference.
    /// </summary>
    private static AdsManagerWrapper Ads => AdsManagerWrapper.Instance ?? throw new InvalidOperationException("no ad manager");

    [Fact]
    public void Before_the_ad_network_is_initialised_every_request_is_dropped_without_a_callback()
    {
        Host.Step(1);
        Ads.initialize(true);
        int callbacks = 0;

        Ads.ShowInterstitial(GameScenes.CityMode, GameScreen.PauseScreen, GameAction.Shown, () => callbacks++);
        bool available = Ads.IsRewardedVideoAvailable();
        Ads.ShowRewardedVideo(GameScenes.CityMode, GameScreen.LowFuelScreen, GameAction.Clicked, () => callbacks++, () => callbacks++, () => callbacks++);
        Ads.InitializeBannerAds();
        Ads.InitializeMRecAds();
        Ads.InitializeAppOpenAd();
        Ads.InitializeRewardedAds();
        Ads.ShowSmartBanner();
        Ads.HideSmartBanner();
        Ads.ShowRectBanner();
        Ads.HideRectBanner();
        // Time for a late callback to arrive; the count is read only afterwards.
        Host.Step(120);

        Assert.False(Ads.InitSucceded);
        Assert.False(available);
        Assert.Equal(0, callbacks);
        // The dropped requests named CityMode, yet the location still reads as the consent panel:
        // a request refused before initialisation does not move it.
        Assert.Equal((GameScenes.UserConsent, GameScreen.ConsentPanelScreen, GameAction.Shown),
            (Ads.adLocationScene, Ads.adLocationScreen, Ads.adLocationAction));
    }

    [Fact]
    public void The_ad_network_is_initialised_with_consent_and_the_manager_stays_initialised_once_it_reports_ready()
    {
        Host.Step(1);
        var network = new ManualAdNetwork();
        // The network, key and test devices must be in place before initialize, which hands them
        // over in a single call.
        Ads.Mediation = network;
        Ads.SdkKey = "key";
        Ads.TestDevices = ["dev1", "dev2"];

        Ads.initialize(false);
        // Asking is not enough: the flag stays false until the network reports ready and a frame
        // has passed.
        Assert.False(Ads.InitSucceded);
        network.BecomeReady();
        Host.Step(1);

        // The record begins with True although initialize was given false, so the argument does
        // not decide what the network is told here.
        Assert.Equal(["True key dev1,dev2"], network.Calls);
        Assert.True(Ads.InitSucceded);
    }

    [Fact]
    public void With_ads_blocked_the_ad_network_is_never_asked_to_initialise()
    {
        Host.Step(1);
        var network = new ManualAdNetwork();
        Ads.Mediation = network;
        Ads.blockAds = true;
        Ads.initialize(true);
        Assert.Empty(network.Calls);
        Assert.False(Ads.InitSucceded);
    }

    [Fact]
    public void The_first_ad_manager_lives_through_scene_loads_and_a_later_one_removes_its_own_object()
    {
        Host.Step(1);
        AdsManagerWrapper first = Ads;
        Host.LoadSceneNow("MainMenu");
        Host.Step(1);
        Assert.Same(first, AdsManagerWrapper.Instance);
        // The second manager's whole object is gone, not just its component, while the first one's
        // object has outlived the scene that made it.
        Assert.Null(SceneObject.Find("Ads again"));
        Assert.NotNull(SceneObject.Find("Ads"));
    }

    [Fact]
    public void The_ad_location_is_set_without_an_ad()
    {
        Host.Step(1);
        Ads.SetAdLocation(GameScenes.MainMenu, GameScreen.DoubleCoinsScreen, GameAction.Clicked);
        Assert.Equal((GameScenes.MainMenu, GameScreen.DoubleCoinsScreen, GameAction.Clicked),
            (Ads.adLocationScene, Ads.adLocationScreen, Ads.adLocationAction));
    }
}
