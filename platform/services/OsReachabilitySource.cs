using System.Net.NetworkInformation;

namespace TerraRoxa.Platform.Services;

/// <summary>
/// The operating system's network interfaces: reachable when any interface other than loopback
/// and tunnels is up; a point-to-point or mobile-broadband one counts as the carrier. Nothing is
/// sent anywhere: only the interfaces' state is read.
/// </summary>
public sealed class OsReachabilitySource : IReachabilitySource
{
    public NetworkReachability Read()
    {
        bool carrier = false;
        foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
        {
            if (nic.OperationalStatus != OperationalStatus.Up) continue;
            switch (nic.NetworkInterfaceType)
            {
                case NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel:
                    continue;
                case NetworkInterfaceType.Ppp or NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2:
                    carrier = true;
                    break;
                default:
                    return NetworkReachability.ReachableViaLocalAreaNetwork;
            }
        }
        return carrier ? NetworkReachability.ReachableViaCarrierDataNetwork : NetworkReachability.NotReachable;
    }
}
