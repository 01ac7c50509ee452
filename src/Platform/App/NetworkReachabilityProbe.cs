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
/// real time; it is read every frame by the connectivity gate. Never throws.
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

    /// <param name="readInterfaces">Source of interface states; defaults to the operating system's.</param>
    /// <param name="timestamp">Clock in <see cref="Stopwatch"/> ticks; defaults to <see cref="Stopwatch.GetTimestamp"/>.</param>
    public NetworkReachabilityProbe(ILog? log = null, Func<IEnumerable<InterfaceState>>? readInterfaces = null, Func<long>? timestamp = null)
    {
        this.log = log;
        this.readInterfaces = readInterfaces ?? ReadSystemInterfaces;
        this.timestamp = timestamp ?? Stopwatch.GetTimestamp;
    }

    public NetworkReachability Current
    {
        get
        {
            var now = timestamp();
            if (!hasReading || Stopwatch.GetElapsedTime(readAt, now) >= RefreshInterval)
            {
                current = Read();
                readAt = now;
                hasReading = true;
            }
            return current;
        }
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
