/*
 * Runs LocalAdNetwork on stepped frames, so delays are counted in simulated seconds and not waited
 * for. Ready builds a network from the given settings and steps the host until it is initialized;
 * the tests then subscribe to events, make requests and step on to see when the answers come.
 * Settings and ad formats that do not fit are expected to throw at the call itself.
 */
using Parkway.Platform.Sdk;

namespace Parkway.Platform.Tests.Sdk;

[Collection("Host")]
public sealed class LocalAdNetworkTests : HostTest
{
    private LocalAdNetwork Ready(AdNetworkSettings settings)
    {
        LocalAdNetwork network = LocalAdNetwork.Create(settings with { InitDelaySeconds = 0.5f });
        network.InitializeSdk();
        // Twenty steps of 0.05 s make one second, well past the 0.5 s start-up delay set above.
        Host.Step(20, 0.05f);
        Assert.True(network.IsInitialized);
        return network;
    }

    [Fact]
    public void Loads_answer_after_their_latency_at_the_fill_rate_and_a_show_without_an_ad_fails_on_a_later_frame()
    {
        LocalAdNetwork network = Ready(new AdNetworkSettings { FillRate = 0.5f, LoadLatencySeconds = 1f });
        int loaded = 0, failed = 0;
        var displayFailures = new List<int>();
        network.AdLoaded += (_, _) => loaded++;
        network.AdLoadFailed += (_, _, _) => failed++;
        network.AdDisplayFailed += (_, _, e) => displayFailures.Add(e.Code);

        network.ShowAd("nothing-here");
        // The failure must not be raised inside ShowAd, so that callers are not re-entered; it
        // comes during the steps below.
        Assert.Empty(displayFailures);
        for (int i = 0; i < 400; i++) network.LoadAd(AdFormat.Interstitial, $"unit-{i}");
        // 19 steps are 0.95 s, just short of the 1 s latency; the two further steps reach 1.05 s.
        Host.Step(19, 0.05f);
        Assert.Equal((0, 0), (loaded, failed));
        Assert.Equal([AdError.NotReady], displayFailures);
        Host.Step(2, 0.05f);

        Assert.Equal(400, loaded + failed);
        // At a fill rate of 0.5, 200 of 400 are expected with a standard deviation of 10, so the
        // range allows four deviations either way.
        Assert.InRange(loaded, 160, 240);
    }

    [Theory]
    [InlineData(-0.1f, 1f, 5f)]
    [InlineData(1.1f, 1f, 5f)]
    [InlineData(float.NaN, 1f, 5f)]
    [InlineData(0.5f, -1f, 5f)]
    [InlineData(0.5f, float.PositiveInfinity, 5f)]
    [InlineData(0.5f, 1f, 0f)]
    public void Settings_out_of_range_are_refused(float fill, float latency, float refresh)
    {
        var settings = new AdNetworkSettings { FillRate = fill, LoadLatencySeconds = latency, BannerRefreshSeconds = refresh };
        Assert.Throws<ArgumentOutOfRangeException>(() => LocalAdNetwork.Create(settings));
    }

    [Fact]
    public void Banners_are_not_loaded_and_full_window_formats_are_not_created_as_banners()
    {
        LocalAdNetwork network = Ready(new AdNetworkSettings());
        Assert.Throws<ArgumentException>(() => network.LoadAd(AdFormat.Banner, "b"));
        Assert.Throws<ArgumentException>(() => network.CreateBanner(AdFormat.Rewarded, "r", BannerPosition.TopRight));
    }
}
