namespace Parkway.Game.Services;

/// <summary>The ad network behind the ad manager: it initialises once, then reports that it is ready.</summary>
public interface IAdMediation
{
    /// <summary>
    /// Starts initialising with the user's consent, the account key and the test devices; calls
    /// <paramref name="onInitialized"/> on the main loop once the network is ready (never, if it does not get there).
    /// </summary>
    void Initialize(bool userConsent, string sdkKey, IReadOnlyList<string> testDevices, Action onInitialized);
}
