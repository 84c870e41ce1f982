using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using System.Net.NetworkInformation;
using System.Reflection;
using System.Text;

namespace SizeDash.Engine;

/// <summary>Facts about the machine and the install that the game asks the platform for.</summary>
public static class PlatformInfo
{
    public const string ProductName = "Size Dash";
    public const string LogFileName = "log.txt";

    // A log above this size is moved to "log.prev.txt" at start, so the folder does not grow without end.
    const long LogRotateBytes = 4L * 1024 * 1024;

    static readonly Dictionary<string, string> LanguageNames = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = "Afrikaans", ["ar"] = "Arabic", ["eu"] = "Basque", ["be"] = "Belarusian", ["bg"] = "Bulgarian",
        ["ca"] = "Catalan", ["zh"] = "Chinese", ["cs"] = "Czech", ["da"] = "Danish", ["nl"] = "Dutch",
        ["en"] = "English", ["et"] = "Estonian", ["fo"] = "Faroese", ["fi"] = "Finnish", ["fr"] = "French",
        ["de"] = "German", ["el"] = "Greek", ["he"] = "Hebrew", ["hu"] = "Hungarian", ["is"] = "Icelandic",
        ["id"] = "Indonesian", ["it"] = "Italian", ["ja"] = "Japanese", ["ko"] = "Korean", ["lv"] = "Latvian",
        ["lt"] = "Lithuanian", ["nb"] = "Norwegian", ["nn"] = "Norwegian", ["no"] = "Norwegian", ["pl"] = "Polish",
        ["pt"] = "Portuguese", ["ro"] = "Romanian", ["ru"] = "Russian", ["sr"] = "Serbian", ["hr"] = "Croatian",
        ["sk"] = "Slovak", ["sl"] = "Slovenian", ["es"] = "Spanish", ["sv"] = "Swedish", ["th"] = "Thai",
        ["tr"] = "Turkish", ["uk"] = "Ukrainian", ["vi"] = "Vietnamese", ["hi"] = "Hindi", ["ms"] = "Malay",
    };

    static string? _version;

    static PlatformState S => RunState.Current.Platform;

    /// <summary>Starts the program the desktop uses for web addresses; tests replace it so nothing launches.</summary>
    internal static Func<ProcessStartInfo, bool> Launcher
    {
        get => S.Launcher ?? StartProcess;
        set => S.Launcher = value;
    }

    /// <summary>The product version from the engine assembly's informational version, without build metadata.</summary>
    public static string Version => _version ??= ReadVersion();

    /// <summary>Where stored settings, logs and caches live; the per-user data folder unless set (--data-dir).</summary>
    public static string DataPath
    {
        get => S.DataPath ??= DefaultDataPath();
        set
        {
            ArgumentException.ThrowIfNullOrWhiteSpace(value);
            S.DataPath = Path.GetFullPath(value);
        }
    }

    public static NetworkReachability? ReachabilityOverride
    {
        get => S.ReachabilityOverride;
        set => S.ReachabilityOverride = value;
    }

    /// <summary>The override when set, else whether a non-loopback interface is up (re-checked at most once a second).</summary>
    public static NetworkReachability Reachability => ReachabilityOverride ?? NetworkProbe.Current;

    /// <summary>
    /// The English name of the user interface language ("English", "Japanese"…), or "Unknown". Chinese
    /// tells its script where the culture does: "ChineseSimplified", "ChineseTraditional", else "Chinese".
    /// </summary>
    public static string SystemLanguage
    {
        get
        {
            var culture = CultureInfo.CurrentUICulture;
            if (culture.Equals(CultureInfo.InvariantCulture)) return "Unknown";
            if (culture.TwoLetterISOLanguageName == "zh") return ChineseScript(culture.Name);
            if (LanguageNames.TryGetValue(culture.TwoLetterISOLanguageName, out var name)) return name;
            while (!culture.IsNeutralCulture && !culture.Parent.Equals(CultureInfo.InvariantCulture)) culture = culture.Parent;
            return string.IsNullOrEmpty(culture.EnglishName) ? "Unknown" : culture.EnglishName;
        }
    }

    static string ChineseScript(string name)
    {
        string[] parts = name.Split('-');
        foreach (var part in parts)
        {
            if (part.Equals("Hant", StringComparison.OrdinalIgnoreCase) || part is "TW" or "HK" or "MO") return "ChineseTraditional";
            if (part.Equals("Hans", StringComparison.OrdinalIgnoreCase) || part is "CN" or "SG") return "ChineseSimplified";
        }
        return "Chinese";
    }

    // The window backend replaces these with the real screen once it is open (a window still opening is waited for).
    public static int ScreenWidth { get { Graphics.TakePending(); return S.ScreenWidth; } set => S.ScreenWidth = value; }
    public static int ScreenHeight { get { Graphics.TakePending(); return S.ScreenHeight; } set => S.ScreenHeight = value; }
    public static float ScreenDpi { get { Graphics.TakePending(); return S.ScreenDpi; } set => S.ScreenDpi = value; }

    /// <summary>Frames per second the loop aims for; 0 or less means no cap.</summary>
    public static int TargetFrameRate { get => S.TargetFrameRate; set => S.TargetFrameRate = value; }

    /// <summary>
    /// Sets the data folder (the given one, or the per-user default), creates it and opens the log file in it.
    /// </summary>
    public static void Initialise(string? dataDir)
    {
        if (dataDir != null) DataPath = dataDir;
        Directory.CreateDirectory(DataPath);
        string logPath = Path.Combine(DataPath, LogFileName);
        RotateLog(logPath);
        Log.OpenFile(logPath);
        Log.Info($"{ProductName} {Version}; data folder {DataPath}");
    }

    /// <summary>
    /// Opens an absolute http or https address in the desktop's browser. The address goes to the opener
    /// as one argument of a directly started process, never through a shell. False (and a warning) otherwise.
    /// </summary>
    public static bool OpenUrl(string url)
    {
        if (!TryWebAddress(url, out string address))
        {
            Log.Warning($"not opening \"{Printable(url)}\": only absolute http and https addresses are opened");
            return false;
        }
        var start = new ProcessStartInfo(OpenerProgram()) { UseShellExecute = false };
        start.ArgumentList.Add(address);
        try
        {
            if (Launcher(start)) return true;
            Log.Warning($"could not open {address}: {start.FileName} did not start");
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or IOException or PlatformNotSupportedException)
        {
            Log.Warning($"could not open {address}: {ex.Message}");
        }
        return false;
    }

    internal static bool TryWebAddress(string? url, out string address)
    {
        address = "";
        if (string.IsNullOrWhiteSpace(url)) return false;
        foreach (char c in url)
            if (char.IsControl(c) || char.IsWhiteSpace(c)) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(uri.Host)) return false;
        address = uri.AbsoluteUri;
        return true;
    }

    internal static string DefaultDataPath()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), "SizeDash");
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Path.GetTempPath();
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", "SizeDash");
        // A relative XDG_DATA_HOME is invalid and must be ignored.
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string root = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(root, "SizeDash");
    }

    static string OpenerProgram() =>
        OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    static bool StartProcess(ProcessStartInfo start)
    {
        using var process = Process.Start(start);
        return process != null;
    }

    static string ReadVersion()
    {
        var assembly = typeof(PlatformInfo).Assembly;
        string? v = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(v)) v = assembly.GetName().Version?.ToString(3) ?? "0.0.0";
        int plus = v.IndexOf('+');
        return plus >= 0 ? v[..plus] : v;
    }

    static void RotateLog(string logPath)
    {
        try
        {
            var info = new FileInfo(logPath);
            if (info.Exists && info.Length > LogRotateBytes)
                File.Move(logPath, Path.Combine(Path.GetDirectoryName(logPath)!, "log.prev.txt"), overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Keep appending to the big file rather than fail the start.
        }
    }

    /// <summary>Keeps a rejected address from forging log lines.</summary>
    static string Printable(string? text)
    {
        if (text == null) return "";
        var sb = new StringBuilder(Math.Min(text.Length, 200));
        foreach (char c in text)
        {
            if (sb.Length >= 200) { sb.Append('…'); break; }
            sb.Append(char.IsControl(c) ? '?' : c);
        }
        return sb.ToString();
    }
}
