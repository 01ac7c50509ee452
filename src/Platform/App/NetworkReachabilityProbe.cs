using System.Diagnostics;
using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using CheckpointRally.Platform.Diagnostics;

namespace CheckpointRally.Platform.App;

/// <summary>What the probe needs to know of one network interface.</summary>
public readonly record struct InterfaceState(NetworkInterfaceType Type, OperationalStatus Status, bool HasRoutableAddress);

/// <summary>
/// Network reachability from the operating system's interfaces. An interface counts when it is not
/// the loopback, has an address beyond loopback and link-local, and is up (or reports an unknown
/// state, as point-to-point links often do). Any such local-network interface gives
/// <see cref="NetworkReachability.ReachableViaLocalAreaNetwork"/>; only mobile-broadband or PPP ones
/// give <see cref="NetworkReachability.ReachableViaCarrierDataNetwork"/>. Reading the interfaces
/// costs system calls and allocations, so the answer is kept for <see cref="RefreshInterval"/> of
/// real time; it is read every frame by the connectivity gate. The first reading is made by the
/// caller; with <c>readInBackground</c> later ones are made on a worker thread of the probe's own, so
/// the caller (the game's frame) never waits for them and allocates nothing, and sees the new answer
/// once it is in. Never throws.
/// </summary>
public sealed class NetworkReachabilityProbe
{
    public static readonly TimeSpan RefreshInterval = TimeSpan.FromSeconds(1);

    private readonly Func<IEnumerable<InterfaceState>> readInterfaces;
    private readonly Func<long> timestamp;
    private readonly ILog? log;
    private NetworkReachability current;
    private long readAt;
    private bool hasReading;
    private bool failureLogged;
    private readonly bool readInBackground;
    private readonly AutoResetEvent wake = new(false);
    private Thread? worker;
    private int backgroundResult = NoResult;
    private volatile bool backgroundReading;
    private const int NoResult = -1;

    /// <param name="readInterfaces">Source of interface states; defaults to the operating system's.</param>
    /// <param name="timestamp">Clock in <see cref="Stopwatch"/> ticks; defaults to <see cref="Stopwatch.GetTimestamp"/>.</param>
    /// <param name="readInBackground">Refresh on the probe's worker thread instead of in the caller.</param>
    public NetworkReachabilityProbe(ILog? log = null, Func<IEnumerable<InterfaceState>>? readInterfaces = null, Func<long>? timestamp = null, bool readInBackground = false)
    {
        this.log = log;
        this.readInterfaces = readInterfaces ?? ReadSystemInterfaces;
        this.timestamp = timestamp ?? Stopwatch.GetTimestamp;
        this.readInBackground = readInBackground;
    }

    public NetworkReachability Current
    {
        get
        {
            var now = timestamp();
            if (!hasReading)
            {
                current = Read();
                readAt = now;
                hasReading = true;
                return current;
            }

            int fresh = Interlocked.Exchange(ref backgroundResult, NoResult);
            if (fresh != NoResult)
            {
                current = (NetworkReachability)fresh;
            }

            if (Stopwatch.GetElapsedTime(readAt, now) >= RefreshInterval)
            {
                if (!readInBackground)
                {
                    current = Read();
                    readAt = now;
                }
                else if (!backgroundReading)
                {
                    readAt = now;
                    backgroundReading = true;
                    StartWorker();
                    wake.Set();
                }
            }
            return current;
        }
    }

    private void StartWorker()
    {
        if (worker is not null) return;
        worker = new Thread(() =>
        {
            while (true)
            {
                wake.WaitOne();
                Interlocked.Exchange(ref backgroundResult, (int)Read());
                backgroundReading = false;
            }
        })
        { IsBackground = true, Name = "Network reachability" };
        worker.Start();
    }

    public static NetworkReachability Classify(IEnumerable<InterfaceState> interfaces)
    {
        var carrier = false;
        foreach (var state in interfaces)
        {
            if (state.Type == NetworkInterfaceType.Loopback || !state.HasRoutableAddress)
                continue;
            if (state.Status != OperationalStatus.Up && state.Status != OperationalStatus.Unknown)
                continue;
            if (IsCarrier(state.Type))
                carrier = true;
            else
                return NetworkReachability.ReachableViaLocalAreaNetwork;
        }
        return carrier ? NetworkReachability.ReachableViaCarrierDataNetwork : NetworkReachability.NotReachable;
    }

    private static bool IsCarrier(NetworkInterfaceType type) =>
        type is NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2 or NetworkInterfaceType.Ppp;

    private NetworkReachability Read()
    {
        try
        {
            return Classify(readInterfaces());
        }
        catch (Exception error)
        {
            if (!failureLogged)
            {
                failureLogged = true;
                log?.Error($"Could not read the network interfaces ({error.Message}); reporting no connection.");
            }
            return NetworkReachability.NotReachable;
        }
    }

    private static IEnumerable<InterfaceState> ReadSystemInterfaces()
    {
        var states = new List<InterfaceState>();
        foreach (var networkInterface in NetworkInterface.GetAllNetworkInterfaces())
        {
            var type = networkInterface.NetworkInterfaceType;
            var status = networkInterface.OperationalStatus;
            if (type == NetworkInterfaceType.Loopback || status is not (OperationalStatus.Up or OperationalStatus.Unknown))
                continue;
            states.Add(new InterfaceState(type, status, HasRoutableAddress(networkInterface)));
        }
        return states;
    }

    private static bool HasRoutableAddress(NetworkInterface networkInterface)
    {
        foreach (var unicast in networkInterface.GetIPProperties().UnicastAddresses)
        {
            var address = unicast.Address;
            if (IPAddress.IsLoopback(address))
                continue;
            if (address.AddressFamily == AddressFamily.InterNetworkV6 && address.IsIPv6LinkLocal)
                continue;
            if (address.AddressFamily == AddressFamily.InterNetwork && address.GetAddressBytes() is [169, 254, ..])
                continue;
            return true;
        }
        return false;
    }
}
