using System.Diagnostics;
using System.Net.NetworkInformation;
using CheckpointRally.Platform.App;
using CheckpointRally.Platform.Diagnostics;

namespace CheckpointRally.Platform.Tests.App;

[Collection("Engine")]
public sealed class NetworkReachabilityProbeTests
{
    private static readonly InterfaceState Loopback = new(NetworkInterfaceType.Loopback, OperationalStatus.Unknown, true);
    private static readonly InterfaceState Ethernet = new(NetworkInterfaceType.Ethernet, OperationalStatus.Up, true);
    private static readonly InterfaceState Wifi = new(NetworkInterfaceType.Wireless80211, OperationalStatus.Up, true);
    private static readonly InterfaceState Modem = new(NetworkInterfaceType.Wwanpp, OperationalStatus.Up, true);
    private static readonly InterfaceState PointToPoint = new(NetworkInterfaceType.Ppp, OperationalStatus.Unknown, true);
    private static readonly InterfaceState EthernetDown = new(NetworkInterfaceType.Ethernet, OperationalStatus.Down, true);
    private static readonly InterfaceState EthernetWithoutAddress = new(NetworkInterfaceType.Ethernet, OperationalStatus.Up, false);

    public static TheoryData<string, InterfaceState[], NetworkReachability> Cases => new()
    {
        { "nothing", [], NetworkReachability.NotReachable },
        { "loopback only", [Loopback], NetworkReachability.NotReachable },
        { "cable", [Loopback, Ethernet], NetworkReachability.ReachableViaLocalAreaNetwork },
        { "wi-fi", [Wifi], NetworkReachability.ReachableViaLocalAreaNetwork },
        { "mobile broadband", [Loopback, Modem], NetworkReachability.ReachableViaCarrierDataNetwork },
        { "ppp in an unknown state", [PointToPoint], NetworkReachability.ReachableViaCarrierDataNetwork },
        { "local network wins over carrier", [Modem, Wifi], NetworkReachability.ReachableViaLocalAreaNetwork },
        { "cable unplugged", [Loopback, EthernetDown], NetworkReachability.NotReachable },
        { "up but no address", [EthernetWithoutAddress], NetworkReachability.NotReachable },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Classifies_the_interfaces(string description, InterfaceState[] interfaces, NetworkReachability expected)
    {
        Assert.True(expected == NetworkReachabilityProbe.Classify(interfaces), description);
    }

    [Fact]
    public void Reads_the_interfaces_at_most_once_per_interval()
    {
        long now = 0;
        var reads = 0;
        InterfaceState[] interfaces = [Ethernet];
        var probe = new NetworkReachabilityProbe(null, () => { reads++; return interfaces; }, () => now);

        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, probe.Current);
        interfaces = [EthernetDown];
        now += Stopwatch.Frequency / 2;
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, probe.Current);
        Assert.Equal(1, reads);

        now += Stopwatch.Frequency;
        Assert.Equal(NetworkReachability.NotReachable, probe.Current);
    }

    [Fact]
    public void Background_refreshes_keep_the_caller_free_of_waits_and_allocations()
    {
        long now = 0;
        var reads = 0;
        var release = new ManualResetEventSlim(true);
        InterfaceState[] interfaces = [Ethernet];
        var probe = new NetworkReachabilityProbe(null, () => { Interlocked.Increment(ref reads); release.Wait(); return interfaces; }, () => now, readInBackground: true);
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, probe.Current);

        // A refresh that hangs in the worker: the caller keeps the last answer and allocates nothing.
        release.Reset();
        interfaces = [EthernetDown];
        now += Stopwatch.Frequency;
        _ = probe.Current; // starts the worker, which now waits inside the read
        var started = Stopwatch.StartNew();
        while (Volatile.Read(ref reads) < 2 && started.Elapsed < TimeSpan.FromSeconds(10))
        {
            Thread.Sleep(1);
        }
        var kept = true;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 600; frame++)
        {
            now += Stopwatch.Frequency / 60;
            kept &= probe.Current == NetworkReachability.ReachableViaLocalAreaNetwork;
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(kept);
        Assert.Equal(2, Volatile.Read(ref reads)); // no second refresh piled up behind the hung one

        release.Set();
        var deadline = Stopwatch.StartNew();
        while (probe.Current != NetworkReachability.NotReachable && deadline.Elapsed < TimeSpan.FromSeconds(10))
        {
            Thread.Sleep(1);
        }
        Assert.Equal(NetworkReachability.NotReachable, probe.Current);
    }

    [Fact]
    public void A_failing_read_reports_no_connection_and_logs_once()
    {
        var capture = new LogCapture();
        long now = 0;
        var probe = new NetworkReachabilityProbe(new Log(capture), () => throw new NetworkInformationException(), () => now);

        Assert.Equal(NetworkReachability.NotReachable, probe.Current);
        now += 2 * Stopwatch.Frequency;
        Assert.Equal(NetworkReachability.NotReachable, probe.Current);
        Assert.Single(capture.Errors);
    }

    [Fact]
    public void The_system_interfaces_can_be_read()
    {
        var capture = new LogCapture();

        var reachability = new NetworkReachabilityProbe(new Log(capture)).Current;

        Assert.True(Enum.IsDefined(reachability));
        Assert.Empty(capture.Errors);
    }
}
