/*
 * Judges whether the machine is online from its network interfaces alone, so true means a usable
 * address exists, not that a server answers. IsReachable returns the stored answer and runs Check
 * on the reader's thread when that answer is missing or stale.
 */
using System.Diagnostics;
using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;

namespace Inkdrive.Platform.Services;

/// <summary>
/// Reachable while some network interface other than loopback is up with a routable address. It sends no
/// traffic; the answer is kept for a couple of seconds.
/// </summary>
public sealed class DesktopNetwork : INetwork
{
    private static readonly TimeSpan CacheFor = TimeSpan.FromSeconds(2);
    private readonly Stopwatch sinceCheck = new();
    private bool reachable;

    public bool IsReachable
    {
        get
        {
            // The stopwatch first starts after a check, so the first read always checks; later, an
            // answer 1.9 s old is reused and one 2.1 s old is replaced.
            if (!sinceCheck.IsRunning || sinceCheck.Elapsed > CacheFor)
            {
                reachable = Check();
                sinceCheck.Restart();
            }
            return reachable;
        }
    }

    private static bool Check()
    {
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus != OperationalStatus.Up) continue;
                if (nic.NetworkInterfaceType is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel) continue;
                foreach (var a in nic.GetIPProperties().UnicastAddresses)
                {
                    var ip = a.Address;
                    if (IPAddress.IsLoopback(ip)) continue;
                    if (ip.AddressFamily == AddressFamily.InterNetworkV6 && (ip.IsIPv6LinkLocal || ip.IsIPv6SiteLocal)) continue;
                    if (ip.AddressFamily == AddressFamily.InterNetwork && ip.GetAddressBytes() is [169, 254, ..]) continue;
                    return true;
                }
            }
        }
        catch (NetworkInformationException e)
        {
            // Falls through to false, which is cached like any answer, limiting how often this
            // warning repeats.
            Log.Warn($"Network: cannot read the network interfaces ({e.Message}); counting as offline.");
        }
        return false;
    }
}
