using Parkway.Platform.Mathematics;
using Parkway.Platform.Sdk;

namespace Parkway.Tests.Shared;

/// <summary>An ad network that fills nothing and reports itself initialised only when the test says so.</summary>
public sealed class ManualAdNetwork : IAdMediation
{
    private bool _consent;
    private string _key = "";
    private IReadOnlyList<string> _devices = [];

    /// <summary>Each initialisation the game asked for, as "consent key device,device".</summary>
    public List<string> Calls { get; } = new();

    /// <summary>How many times the game asked it to initialise.</summary>
    public int Initialisations => Calls.Count;

    /// <summary>Whether the game asked it to initialise at least once.</summary>
    public bool Asked => Initialisations > 0;

    /// <summary>Reports the network initialised; throws when the game never asked for it.</summary>
    public void BecomeReady()
    {
        if (!Asked) throw new InvalidOperationException("the ad network was never initialised");
        SdkInitialized?.Invoke();
    }

    public event Action? SdkInitialized;
    public void SetHasUserConsent(bool consent) => _consent = consent;
    public void SetSdkKey(string sdkKey) => _key = sdkKey;
    public void SetTestDeviceAdvertisingIdentifiers(IReadOnlyList<string> identifiers) => _devices = identifiers;
    public void InitializeSdk() => Calls.Add($"{_consent} {_key} {string.Join(",", _devices)}");
    /// <summary>The country code of its configuration ("" unless set).</summary>
    public string CountryCode { get; set; } = "";
    public void LoadAd(AdFormat format, string adUnitId) { }
    public bool IsAdReady(string adUnitId) => false;
    public void ShowAd(string adUnitId, string placement = "") { }
    public event Action<AdFormat, string>? AdLoaded { add { } remove { } }
    public event Action<AdFormat, string, AdError>? AdLoadFailed { add { } remove { } }
    public event Action<AdFormat, string, AdError>? AdDisplayFailed { add { } remove { } }
    public event Action<AdFormat, string>? AdHidden { add { } remove { } }
    public event Action<string>? RewardReceived { add { } remove { } }
    public event Action<AdFormat, string, AdImpression>? AdRevenuePaid { add { } remove { } }
    public void CreateBanner(AdFormat format, string adUnitId, BannerPosition position) { }
    public void SetBannerExtraParameter(string adUnitId, string key, string value) { }
    public void SetBannerBackgroundColor(string adUnitId, Color color) { }
    public void ShowBanner(string adUnitId) { }
    public void HideBanner(string adUnitId) { }
}
