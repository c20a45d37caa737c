using System.Diagnostics;
using System.Net.NetworkInformation;
using Orchard.Platform.Services;

namespace Orchard.Desktop.Services;

/// <summary>
/// Whether the internet looks reachable, judged without sending anything: some network interface
/// other than loopback or a tunnel is up and has a gateway. Unreachable when in doubt. The answer is
/// kept for a few seconds, since the game may ask every frame.
/// </summary>
internal sealed class NetworkProbe : INetworkStatus
{
    private static readonly TimeSpan KeepFor = TimeSpan.FromSeconds(5);
    private readonly Stopwatch age = new();
    private bool reachable;

    public bool IsReachable
    {
        get
        {
            if (age.IsRunning && age.Elapsed < KeepFor) return reachable;
            reachable = Check();
            age.Restart();
            return reachable;
        }
    }

    private static bool Check()
    {
        try
        {
            if (!NetworkInterface.GetIsNetworkAvailable()) return false;
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus != OperationalStatus.Up) continue;
                if (nic.NetworkInterfaceType is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel) continue;
                if (nic.GetIPProperties().GatewayAddresses.Count > 0) return true;
            }
            return false;
        }
        catch (Exception e) when (e is NetworkInformationException or PlatformNotSupportedException or IOException)
        {
            return false;
        }
    }
}
