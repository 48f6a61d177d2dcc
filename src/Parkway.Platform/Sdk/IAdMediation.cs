using Parkway.Platform.Mathematics;

namespace Parkway.Platform.Sdk;

/// <summary>
/// The ad-mediation service the ad manager talks to. Every event is raised on the main loop, never inside the call
/// that caused it; ad units are identified by their text.
/// </summary>
public interface IAdMediation
{
    /// <summary>Records whether the player consented to personalised ads.</summary>
    void SetHasUserConsent(bool consent);

    /// <summary>Sets the account key (kept secret: never logged).</summary>
    void SetSdkKey(string sdkKey);

    /// <summary>Sets the advertising identifiers of test devices.</summary>
    void SetTestDeviceAdvertisingIdentifiers(IReadOnlyList<string> identifiers);

    /// <summary>Raised once when initialisation has finished.</summary>
    event Action? SdkInitialized;

    /// <summary>Starts initialisation; a second call does nothing.</summary>
    void InitializeSdk();

    /// <summary>The country code of the network's configuration.</summary>
    string CountryCode { get; }

    /// <summary>Starts loading a full-window ad of <paramref name="format"/> into <paramref name="adUnitId"/>; nothing while one is loading or loaded.</summary>
    void LoadAd(AdFormat format, string adUnitId);

    /// <summary>Whether <paramref name="adUnitId"/> holds a loaded ad that can be shown now.</summary>
    bool IsAdReady(string adUnitId);

    /// <summary>Shows the loaded ad of <paramref name="adUnitId"/>; without one, a display failure is raised.</summary>
    void ShowAd(string adUnitId, string placement = "");

    /// <summary>A full-window ad loaded (format, ad unit).</summary>
    event Action<AdFormat, string>? AdLoaded;

    /// <summary>A full-window load failed (format, ad unit, error).</summary>
    event Action<AdFormat, string, AdError>? AdLoadFailed;

    /// <summary>A full-window ad could not be shown (format, ad unit, error).</summary>
    event Action<AdFormat, string, AdError>? AdDisplayFailed;

    /// <summary>A full-window ad was closed (format, ad unit).</summary>
    event Action<AdFormat, string>? AdHidden;

    /// <summary>A rewarded ad was watched to the end (ad unit).</summary>
    event Action<string>? RewardReceived;

    /// <summary>An impression of any format was paid (format, ad unit, impression).</summary>
    event Action<AdFormat, string, AdImpression>? AdRevenuePaid;

    /// <summary>Creates the banner of <paramref name="format"/> (banner or rectangle banner) for <paramref name="adUnitId"/>, hidden.</summary>
    void CreateBanner(AdFormat format, string adUnitId, BannerPosition position);

    /// <summary>Sets an extra parameter of a created banner.</summary>
    void SetBannerExtraParameter(string adUnitId, string key, string value);

    /// <summary>Sets the colour behind a created banner.</summary>
    void SetBannerBackgroundColor(string adUnitId, Color color);

    /// <summary>Shows a created banner; an impression is paid when it appears and at each refresh while it stays.</summary>
    void ShowBanner(string adUnitId);

    /// <summary>Hides a created banner.</summary>
    void HideBanner(string adUnitId);
}
