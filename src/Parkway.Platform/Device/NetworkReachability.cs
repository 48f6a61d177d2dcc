using System.Net.NetworkInformation;
using Parkway.Platform.Loop;

namespace Parkway.Platform.Device;

/// <summary>Whether the device has any network at all (the desktop's flight mode is no network interface up).</summary>
public static class NetworkReachability
{
    static NetworkReachability() => GameHost.RegisterStaticReset(static () =>
    {
        Override = null;
        Volatile.Write(ref s_known, Unknown);
    });

    private const int Unknown = -1, No = 0, Yes = 1;

    // The device's last answer, and whether a worker is asking again. Reading the interfaces is about 70 KB and up to
    // a millisecond each time, which the connectivity test's frame would otherwise carry every few seconds.
    private static int s_known = Unknown, s_asking;

    /// <summary>Replaces the device's answer for this host (tests); null asks the device.</summary>
    public static Func<bool>? Override { get; set; }

    /// <summary>
    /// False when no network interface other than loopback is up; true otherwise, also when the device cannot say.
    /// The first read asks the device at once; each later read gives the answer of the previous one's asking, which a
    /// worker does in the background, so the answer is at most one read old. A read allocates nothing after the first.
    /// </summary>
    public static bool IsReachable
    {
        get
        {
            if (Override is { } answer) return answer();
            int known = Volatile.Read(ref s_known);
            if (known == Unknown)
            {
                bool now = Ask();
                Volatile.Write(ref s_known, now ? Yes : No);
                return now;
            }
            if (Interlocked.CompareExchange(ref s_asking, 1, 0) == 0) ThreadPool.UnsafeQueueUserWorkItem(s_askAgain, preferLocal: false);
            return known == Yes;
        }
    }

    // One work item for every asking again, so that a read allocates nothing.
    private static readonly AskAgain s_askAgain = new();

    private sealed class AskAgain : IThreadPoolWorkItem
    {
        public void Execute()
        {
            // Nothing the device throws may end the process from a worker: the last answer stays.
            try { Volatile.Write(ref s_known, Ask() ? Yes : No); }
            catch (Exception ex) { Log.Warning($"The network's state could not be read: {ex.Message}"); }
            finally { Volatile.Write(ref s_asking, 0); }
        }
    }

    private static bool Ask()
    {
        try { return NetworkInterface.GetIsNetworkAvailable(); }
        catch (NetworkInformationException) { return true; }
    }
}
