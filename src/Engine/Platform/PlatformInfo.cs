using System.Diagnostics;

namespace SizeDash.Engine;

/// <summary>Facts about the machine the game runs on, with overrides for tests and the command line.</summary>
public static class PlatformInfo
{
    public const string ProductName = "Size Dash";

    public static string Version => typeof(PlatformInfo).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";

    static string? _dataPath;

    /// <summary>The per-user data folder; created on first use.</summary>
    public static string DataPath
    {
        get
        {
            if (_dataPath == null) Initialise(null);
            return _dataPath!;
        }
        set
        {
            _dataPath = Path.GetFullPath(value);
            Directory.CreateDirectory(_dataPath);
        }
    }

    public static NetworkReachability? ReachabilityOverride { get; set; }

    /// <summary>The desktop is taken to be on a local network unless told otherwise.</summary>
    public static NetworkReachability Reachability => ReachabilityOverride ?? NetworkReachability.ReachableViaLocalAreaNetwork;

    public static string SystemLanguage => System.Globalization.CultureInfo.CurrentUICulture.EnglishName;

    public static int ScreenWidth { get; set; } = 1080;
    public static int ScreenHeight { get; set; } = 1920;
    public static float ScreenDpi { get; set; } = 96f;
    public static int TargetFrameRate { get; set; } = -1;

    /// <summary>Opens a web address in the browser; only http and https, never through a shell command line.</summary>
    public static bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning($"Refused to open '{url}': only http and https addresses are opened");
            return false;
        }
        try
        {
            var psi = OperatingSystem.IsWindows()
                ? new ProcessStartInfo("explorer.exe") { UseShellExecute = false }
                : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            psi.ArgumentList.Add(uri.AbsoluteUri);
            Process.Start(psi)?.Dispose();
            return true;
        }
        catch (Exception ex)
        {
            Log.Warning($"Could not open '{uri.AbsoluteUri}': {ex.Message}");
            return false;
        }
    }

    public static void Initialise(string? dataDir)
    {
        string dir = dataDir ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "SizeDash");
        DataPath = dir;
    }
}
