using System.Net.NetworkInformation;
using Parkway.Platform.Loop;

namespace Parkway.Platform.Device;

/// <summary>Whether the device has any network at all (the desktop's flight mode is no network interface up).</summary>
public static class NetworkReachability
{
    static NetworkReachability() => GameHost.RegisterStaticReset(static () => Override = null);

    /// <summary>Replaces the device's answer for this host (tests); null asks the device.</summary>
    public static Func<bool>? Override { get; set; }

    /// <summary>False when no network interface other than loopback is up; true otherwise, also when the device cannot say.</summary>
    public static bool IsReachable
    {
        get
        {
            if (Override is { } answer) return answer();
            try { return NetworkInterface.GetIsNetworkAvailable(); }
            catch (NetworkInformationException) { return true; }
        }
    }
}
