using System.Diagnostics;
using System.Net.NetworkInformation;
using Engine.Core;

namespace Platform.Device;

/// <summary>
/// Internet reachability the way a phone reports it: whether a network interface other than
/// loopback is up. No outside host is ever contacted. The offline setting makes the game see no
/// connection. Interfaces are read at most once a second, since callers ask on every ad request.
/// </summary>
public sealed class Reachability : IRuntimeSystem
{
    private const long RefreshMilliseconds = 1000;

    private readonly Stopwatch sinceRead = new();
    private NetworkReachability lastRead;

    private Func<IEnumerable<NetworkInterface>> interfaces = NetworkInterface.GetAllNetworkInterfaces;

    /// <summary>The interfaces to judge; tests give their own, read from the next question on.</summary>
    public Func<IEnumerable<NetworkInterface>> Interfaces
    {
        get => interfaces;
        set
        {
            interfaces = value;
            sinceRead.Reset();
        }
    }

    public NetworkReachability Current
    {
        get
        {
            if (DeviceSettings.Current.Offline) return NetworkReachability.NotReachable;
            if (!sinceRead.IsRunning || sinceRead.ElapsedMilliseconds >= RefreshMilliseconds)
            {
                lastRead = Judge();
                sinceRead.Restart();
            }
            return lastRead;
        }
    }

    public bool IsConnected => Current != NetworkReachability.NotReachable;

    public static bool InternetReachable => Runtime.Current.Service<Reachability>().IsConnected;

    private NetworkReachability Judge()
    {
        try
        {
            var up = Interfaces().Where(i => i.OperationalStatus == OperationalStatus.Up
                && i.NetworkInterfaceType != NetworkInterfaceType.Loopback).ToList();
            if (up.Count == 0) return NetworkReachability.NotReachable;
            // A phone on mobile data reports the carrier network; anything else is a local network.
            return up.TrueForAll(i => i.NetworkInterfaceType is NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2 or NetworkInterfaceType.Ppp)
                ? NetworkReachability.ReachableViaCarrierDataNetwork
                : NetworkReachability.ReachableViaLocalAreaNetwork;
        }
        catch (NetworkInformationException e)
        {
            Log.Error("Device: network interfaces cannot be read (" + e.Message + "); reporting no connection");
            return NetworkReachability.NotReachable;
        }
    }
}
