using System.Diagnostics;
using System.Net.NetworkInformation;
using System.Runtime.InteropServices;

namespace SizeDash.Engine;

/// <summary>
/// Whether a non-loopback interface is up. The first read measures; later reads return the last
/// measurement and, once it is a second old, start a fresh one on a pool thread, so a read every
/// frame neither waits for nor allocates in the interface listing. The machine's network is one
/// for every run in the process, so the measurement is shared.
/// </summary>
internal sealed class NetworkProbe : IThreadPoolWorkItem
{
    static readonly TimeSpan Recheck = TimeSpan.FromSeconds(1);
    static readonly NetworkProbe Worker = new();
    static int _measured = -1; // a NetworkReachability; -1 before the first measurement
    static long _measuredAt;
    static int _probing;

    public static NetworkReachability Current
    {
        get
        {
            int measured = Volatile.Read(ref _measured);
            if (measured < 0)
            {
                var now = Probe();
                Publish(now);
                return now;
            }
            if (Stopwatch.GetElapsedTime(Volatile.Read(ref _measuredAt)) >= Recheck && Interlocked.Exchange(ref _probing, 1) == 0)
                ThreadPool.UnsafeQueueUserWorkItem(Worker, preferLocal: false);
            return (NetworkReachability)measured;
        }
    }

    public void Execute()
    {
        try { Publish(Probe()); }
        finally { Volatile.Write(ref _probing, 0); }
    }

    static void Publish(NetworkReachability reachability)
    {
        Volatile.Write(ref _measuredAt, Stopwatch.GetTimestamp());
        Volatile.Write(ref _measured, (int)reachability);
    }

    static NetworkReachability Probe() => (OperatingSystem.IsLinux() ? ProbeLinux() : null) ?? ProbeListing();

    /// <summary>The framework's interface listing (any platform).</summary>
    internal static NetworkReachability ProbeListing()
    {
        try
        {
            bool carrier = false;
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus != OperationalStatus.Up) continue;
                switch (nic.NetworkInterfaceType)
                {
                    case NetworkInterfaceType.Loopback:
                        continue;
                    case NetworkInterfaceType.Wwanpp:
                    case NetworkInterfaceType.Wwanpp2:
                    case NetworkInterfaceType.Ppp:
                        carrier = true;
                        continue;
                    default:
                        return NetworkReachability.ReachableViaLocalAreaNetwork;
                }
            }
            return carrier ? NetworkReachability.ReachableViaCarrierDataNetwork : NetworkReachability.NotReachable;
        }
        catch (Exception ex) when (ex is NetworkInformationException or PlatformNotSupportedException or IOException)
        {
            return NetworkReachability.NotReachable;
        }
    }

    // Linux: the interface list straight from the C library, which allocates nothing managed (the
    // framework's listing reads and parses files for every interface, tens of kilobytes a second).
    const uint InterfaceUp = 0x1, Loopback = 0x8, PointToPoint = 0x10, Running = 0x40;

    [StructLayout(LayoutKind.Sequential)]
    struct InterfaceAddress
    {
        public nint Next;
        public nint Name;
        public uint Flags;
    }

    [DllImport("libc", EntryPoint = "getifaddrs")]
    static extern int GetInterfaceAddresses(out nint list);

    [DllImport("libc", EntryPoint = "freeifaddrs")]
    static extern void FreeInterfaceAddresses(nint list);

    /// <summary>The C library's interface list; null where there is none to ask.</summary>
    internal static unsafe NetworkReachability? ProbeLinux()
    {
        nint list;
        try
        {
            if (GetInterfaceAddresses(out list) != 0) return null;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { return null; }
        try
        {
            bool carrier = false;
            for (var at = (InterfaceAddress*)list; at != null; at = (InterfaceAddress*)at->Next)
            {
                uint flags = at->Flags;
                if ((flags & (InterfaceUp | Running)) != (InterfaceUp | Running) || (flags & Loopback) != 0) continue;
                if ((flags & PointToPoint) != 0) carrier = true;
                else return NetworkReachability.ReachableViaLocalAreaNetwork;
            }
            return carrier ? NetworkReachability.ReachableViaCarrierDataNetwork : NetworkReachability.NotReachable;
        }
        finally { FreeInterfaceAddresses(list); }
    }
}
