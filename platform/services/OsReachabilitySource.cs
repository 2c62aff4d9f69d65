using System.Net.NetworkInformation;
using System.Text;

namespace TerraRoxa.Platform.Services;

/// <summary>
/// The operating system's network interfaces: reachable when any interface other than loopback
/// and tunnels is up; a point-to-point or mobile-broadband one counts as the carrier. Nothing is
/// sent anywhere: only the interfaces' state is read. On Linux the state comes straight from
/// /sys/class/net, which costs far less than listing the interfaces with their addresses; the
/// system's change notices tell when to read again.
/// </summary>
public sealed class OsReachabilitySource : IReachabilitySource, ISignalsChanges
{
    const string SysNet = "/sys/class/net";

    static int changes;
    static readonly bool signals = Listen();

    public bool SignalsChanges => signals;

    public int Changes => Volatile.Read(ref changes);

    static bool Listen()
    {
        try
        {
            NetworkChange.NetworkAddressChanged += (_, _) => Interlocked.Increment(ref changes);
            NetworkChange.NetworkAvailabilityChanged += (_, _) => Interlocked.Increment(ref changes);
            return true;
        }
        catch (Exception e) when (e is PlatformNotSupportedException or NetworkInformationException or InvalidOperationException)
        {
            return false;
        }
    }

    public NetworkReachability Read() =>
        OperatingSystem.IsLinux() && Directory.Exists(SysNet) ? ReadSys() : ReadInterfaces();

    static NetworkReachability ReadSys()
    {
        bool carrier = false;
        foreach (var dir in Directory.EnumerateDirectories(SysNet))
        {
            if (!Small(Path.Combine(dir, "operstate"), "up")) continue;
            // ARPHRD types: 1 Ethernet and Wi-Fi, 512 point-to-point, 519 raw IP (mobile broadband); loopback and tunnels have others.
            string? type = SmallText(Path.Combine(dir, "type"));
            if (type == "1") return NetworkReachability.ReachableViaLocalAreaNetwork;
            if (type is "512" or "519") carrier = true;
        }
        return carrier ? NetworkReachability.ReachableViaCarrierDataNetwork : NetworkReachability.NotReachable;
    }

    static bool Small(string path, string expected) => SmallText(path) == expected;

    // A few bytes of a system file, read without a stream's buffers.
    static string? SmallText(string path)
    {
        try
        {
            using var handle = File.OpenHandle(path);
            Span<byte> bytes = stackalloc byte[16];
            int n = RandomAccess.Read(handle, bytes, 0);
            while (n > 0 && (bytes[n - 1] == (byte)'\n' || bytes[n - 1] == (byte)' ')) n--;
            return n switch
            {
                1 when bytes[0] == (byte)'1' => "1",
                2 when bytes[0] == (byte)'u' && bytes[1] == (byte)'p' => "up",
                _ => Encoding.ASCII.GetString(bytes[..n]),
            };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    static NetworkReachability ReadInterfaces()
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
