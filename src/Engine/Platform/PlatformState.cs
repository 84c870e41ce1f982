using System.Diagnostics;

namespace SizeDash.Engine;

/// <summary>One run's platform facts and overrides (see <see cref="PlatformInfo"/>).</summary>
internal sealed class PlatformState
{
    public string? DataPath;
    public NetworkReachability? ReachabilityOverride;
    // The window backend replaces these with the real screen once it is open.
    public int ScreenWidth = 540;
    public int ScreenHeight = 960;
    public float ScreenDpi = 96f;
    public int TargetFrameRate = 60;
    public Func<ProcessStartInfo, bool>? Launcher;
}
