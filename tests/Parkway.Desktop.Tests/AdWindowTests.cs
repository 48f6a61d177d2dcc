/*
 * Draws ads from the local network over the main menu in a real window and judges the result by
 * the pixels of captured frames. Tests begin with OpenMenuWithAds, since Ads and Network read a
 * static instance that exists only after it has run. Overlays are checked by dark or light colour
 * at fixed points, banners mainly by how far a region differs from a frame of the bare menu. The
 * points and regions belong to a 1280 by 720 picture, so a change of layout has to move them too.
 */
using Parkway.Game.Content.Scenes;
using Parkway.Game.Services;
using Parkway.Platform.Scenes;
using Parkway.Platform.Sdk;
using Raylib_cs;

namespace Parkway.Desktop.Tests;

/// <summary>The local ad network's overlays and banners as the window draws them over the menu.</summary>
[Collection("Host")]
public sealed class AdWindowTests : WindowTest
{
    private static AdsManagerWrapper Ads => AdsManagerWrapper.Instance!;
    private static LocalAdNetwork Network => (LocalAdNetwork)Ads.Mediation!;

    /// <summary>
    /// The ad settings are plugged in before the wrapper component is added, and the formats are
    /// set up only after initialization had time to finish. 30 steps of 0.05 s give 1.5 s against a
    /// start delay of 0.1 s; the later 10 steps give 0.5 s against a load latency of 0.2 s.
    /// FillRate 1 goes with the closing check that a rewarded ad is available.
    /// </summary>
    private void OpenMenuWithAds()
    {
        Open();
        Host.LoadSceneNow(MainMenuScene.Name);
        AdsManagerWrapper.PlugIn(new AdSettings
        {
            Network = new AdNetworkSettings { FillRate = 1f, LoadLatencySeconds = 0.2f, InitDelaySeconds = 0.1f, FullScreenSeconds = 2f, RewardedSeconds = 4f },
        });
        new SceneObject("Ads").AddComponent<AdsManagerWrapper>();
        Host.Step(1);
        Ads.initialize(true);
        Host.Step(30, 0.05f);
        Ads.InitializeBannerAds();
        Ads.InitializeMRecAds();
        Ads.InitializeRewardedAds();
        Host.Step(10, 0.05f);
        Assert.True(Ads.IsRewardedVideoAvailable());
    }

    // With PARKWAY_AD_SHOTS set to a folder, the pictures are kept there under these names.
    private static void Keep(Frame frame, string name)
    {
        if (Environment.GetEnvironmentVariable("PARKWAY_AD_SHOTS") is { Length: > 0 } folder)
            File.Copy(frame.Path, Path.Combine(folder, name), overwrite: true);
    }

    private static bool Dark(Color c) => c.R < 40 && c.G < 40 && c.B < 40;
    private static bool Light(Color c) => c.R > 200 && c.G > 200 && c.B > 200;

    [SkippableFact]
    public void An_interstitial_covers_the_menu_and_offers_its_close_button_only_after_the_countdown()
    {
        OpenMenuWithAds();
        Ads.ShowInterstitial(GameScenes.MainMenu, GameScreen.MainMenuScreen, GameAction.Shown);
        Frame counting = Capture(2);
        Assert.True(Dark(counting[5, 5]), $"corner {counting[5, 5]}");
        Assert.True(Light(counting[230, 470]), $"card {counting[230, 470]}");
        Assert.True(Dark(counting[1142, 22]), $"close before the countdown {counting[1142, 22]}");

        // 45 steps of 0.05 s make 2.25 s, just past the 2 s of FullScreenSeconds, so the pixel
        // that was dark during the countdown must now be light.
        Host.Step(45, 0.05f);
        Frame closable = Capture();
        Assert.True(Light(closable[1142, 22]), $"close after the countdown {closable[1142, 22]}");
        Keep(closable, "ad-interstitial.png");
        Assert.True(Network.PressClose());
    }

    [SkippableFact]
    public void A_rewarded_ad_counts_down_to_its_reward_over_the_menu()
    {
        OpenMenuWithAds();
        Frame menu = Capture();
        Ads.ShowRewardedVideo(GameScenes.MainMenu, GameScreen.DoubleCoinsScreen, GameAction.Clicked, null);
        Frame shown = Capture(20);
        Assert.True(shown.Difference(menu, 0, 0, 1280, 720) > 30, "the overlay should cover the menu");
        // The light pixel is where the interstitial has its close button; here it shows well
        // before the 4 s of RewardedSeconds are over.
        Assert.True(Light(shown[1142, 22]), "a rewarded ad can be skipped at once");
        Keep(shown, "ad-rewarded.png");
    }

    [SkippableFact]
    public void The_bottom_banner_sits_on_black_at_the_middle_of_the_foot_and_the_rectangle_banner_at_the_top_right()
    {
        OpenMenuWithAds();
        Frame menu = Capture();
        Ads.ShowSmartBanner();
        Ads.ShowRectBanner();
        Frame banners = Capture(2);
        Keep(banners, "ad-banners.png");

        Assert.True(banners[316, 715] is { R: 0, G: 0, B: 0 }, $"strip {banners[316, 715]}");
        // Small limits such as 2 allow slight drawing differences between two captures, while
        // still failing if a banner reaches into the region.
        Assert.True(banners.Difference(menu, 0, 650, 300, 720) < 2, "the foot's left corner stays free for the screen's own buttons");
        Assert.False(Dark(banners[640, 690]), "the bottom card");
        Assert.True(banners.Difference(menu, 980, 100, 1260, 340) > 0.2, "the rectangle banner");
        Assert.True(banners.Difference(menu, 300, 250, 700, 450) < 2, "the middle of the menu stays as it was");

        Ads.HideSmartBanner();
        Ads.HideRectBanner();
        Frame hidden = Capture(2);
        Assert.True(hidden.Difference(menu, 0, 0, 1280, 720) < 2, "hidden banners leave the menu as it was");
    }
}
