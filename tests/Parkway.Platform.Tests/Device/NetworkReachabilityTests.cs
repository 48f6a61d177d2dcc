using System.Net.NetworkInformation;
using Parkway.Platform.Device;

namespace Parkway.Platform.Tests.Device;

public sealed class NetworkReachabilityTests
{
    [Fact]
    public void Reading_it_again_leaves_the_reading_of_the_interfaces_to_a_worker_and_gives_the_devices_answer()
    {
        bool device = NetworkInterface.GetIsNetworkAvailable();
        Assert.Equal(device, NetworkReachability.IsReachable);
        // Reading every interface of the device is tens of kilobytes; a read past the first costs the caller at most
        // the worker's queue entry.
        long bytes = Allocations.Fewest(() =>
        {
            for (int i = 0; i < 10; i++) _ = NetworkReachability.IsReachable;
        });
        Assert.True(bytes < 1024, $"ten reads allocated {bytes} B on the caller's thread");
        Thread.Sleep(200);
        Assert.Equal(device, NetworkReachability.IsReachable);
    }
}
