/*
 * Exercises PlatformInfo and NetworkProbe: opening web addresses, reporting reachability, setting
 * up the data folder and naming the system language. The constructor swaps the static
 * PlatformInfo.Launcher for a lambda that records the start info in _launched, so a test can
 * inspect a launch without starting a process. Because PlatformInfo keeps its state in statics,
 * Dispose has to put back what a test may have changed. The log capture shows which warnings a
 * call produced.
 */
using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using Xunit;

namespace SizeDash.Engine.Tests.Storage;

public sealed class PlatformInfoTests : IDisposable
{
    readonly TempFolder _folder = new();
    readonly LogCapture _log = new();
    readonly List<ProcessStartInfo> _launched = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the launcher as it was
    /// before the recording lambda replaces it.
    /// </summary>
    readonly Func<ProcessStartInfo, bool> _realLauncher = PlatformInfo.Launcher;

    public PlatformInfoTests()
    {
        PlatformInfo.Launcher = start => { _launched.Add(start); return true; };
    }

    public void Dispose()
    {
        PlatformInfo.Launcher = _realLauncher;
        PlatformInfo.ReachabilityOverride = null;
        // The Initialise test points DataPath into the temporary folder, which is deleted below,
        // so the default has to be restored here.
        PlatformInfo.DataPath = PlatformInfo.DefaultDataPath();
        _log.Dispose();
        _folder.Dispose();
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/file")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("/usr/bin/xcalc")]
    [InlineData("relative/page.html")]
    [InlineData("example.com")]
    [InlineData("http://")]
    [InlineData("https://example.com/ ; rm -rf ~")]
    [InlineData("https://example.com/\n[error] forged line")]
    [InlineData("")]
    public void Anything_but_an_absolute_web_address_is_refused_without_launching(string url)
    {
        Assert.False(PlatformInfo.OpenUrl(url));
        Assert.Empty(_launched);
        Assert.Equal(1, _log.Count(LogLevel.Warning, "only absolute http and https"));
        // One case carries a line break followed by a forged log line. The refusal must not repeat
        // that break, or a single warning would read as two log entries.
        Assert.DoesNotContain(_log.Messages, m => m.Message.Contains('\n'));
    }

    [Theory]
    [InlineData("https://example.com/privacy")]
    [InlineData("HTTP://Example.com/a?b=1&c=$(reboot);`id`|tee>x")]
    public void A_web_address_goes_to_the_opener_as_one_argument_without_a_shell(string url)
    {
        Assert.True(PlatformInfo.OpenUrl(url));

        var start = Assert.Single(_launched);
        Assert.False(start.UseShellExecute);
        Assert.Contains(start.FileName, new[] { "xdg-open", "open", "explorer.exe" });
        Assert.Equal("", start.Arguments);
        string argument = Assert.Single(start.ArgumentList);
        // The upper-case input comes back with its scheme and host in lower case, so it is
        // compared with a normalised prefix. That prefix ends before the backquotes, leaving the
        // form of the remaining characters open.
        Assert.StartsWith(url.StartsWith("HTTP:") ? "http://example.com/a?b=1&c=$(reboot);" : url, argument);
    }

    [Fact]
    public void A_launch_that_fails_reports_false_with_a_warning()
    {
        // A launch can fail by throwing or by returning false. Both must give false and one
        // warning each, hence the count of 2.
        PlatformInfo.Launcher = _ => throw new Win32Exception(2, "No such file or directory");
        Assert.False(PlatformInfo.OpenUrl("https://example.com/"));
        PlatformInfo.Launcher = _ => false;
        Assert.False(PlatformInfo.OpenUrl("https://example.com/"));
        Assert.Equal(2, _log.Count(LogLevel.Warning, "could not open https://example.com/"));
    }

    [Fact]
    public void The_reachability_override_wins_until_cleared()
    {
        // The measured value is taken first, so that clearing the override can be shown to bring
        // it back.
        var measured = PlatformInfo.Reachability;
        foreach (var value in Enum.GetValues<NetworkReachability>())
        {
            PlatformInfo.ReachabilityOverride = value;
            Assert.Equal(value, PlatformInfo.Reachability);
        }
        PlatformInfo.ReachabilityOverride = null;
        Assert.Equal(measured, PlatformInfo.Reachability);
    }

    [Fact]
    public void On_linux_the_interface_list_agrees_with_the_framework_and_allocates_nothing()
    {
        if (!OperatingSystem.IsLinux()) return;
        // This first ProbeLinux call also absorbs one-time allocations, since it runs before the
        // byte counter is read.
        Assert.Equal(NetworkProbe.ProbeListing(), NetworkProbe.ProbeLinux());
        long before = GC.GetAllocatedBytesForCurrentThread();
        var again = NetworkProbe.ProbeLinux();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.NotNull(again);
    }

    [Fact]
    public void Initialise_creates_the_data_folder_and_logs_into_it()
    {
        string dataDir = _folder.File("nested/data");
        PlatformInfo.Initialise(dataDir);
        Log.Warning("disk is nearly full");
        // The log file is closed before it is read back, so that its text has been written out.
        Log.CloseFile();

        Assert.Equal(Path.GetFullPath(dataDir), PlatformInfo.DataPath);
        string logText = File.ReadAllText(Path.Combine(dataDir, "log.txt"));
        Assert.Contains("[warn] disk is nearly full", logText);
        Assert.Contains(PlatformInfo.ProductName + " " + PlatformInfo.Version, logText);
        Assert.Equal(1, _log.Count(LogLevel.Warning, "disk is nearly full"));
    }

    [Theory]
    [InlineData("ja-JP", "Japanese")]
    [InlineData("zh-Hant-TW", "ChineseTraditional")]
    [InlineData("zh-TW", "ChineseTraditional")]
    [InlineData("zh-HK", "ChineseTraditional")]
    [InlineData("zh-CN", "ChineseSimplified")]
    [InlineData("zh-Hans", "ChineseSimplified")]
    [InlineData("zh", "Chinese")]
    [InlineData("en-GB", "English")]
    [InlineData("pt-BR", "Portuguese")]
    [InlineData("nb-NO", "Norwegian")]
    [InlineData("", "Unknown")]
    public void The_system_language_is_named_by_language_not_region(string culture, string expected)
    {
        var before = CultureInfo.CurrentUICulture;
        try
        {
            CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo(culture);
            Assert.Equal(expected, PlatformInfo.SystemLanguage);
        }
        finally
        {
            // The culture belongs to the thread, which other tests may reuse, so it is restored
            // even when the assertion fails.
            CultureInfo.CurrentUICulture = before;
        }
    }

    [Fact]
    public void The_version_is_a_plain_release_number()
    {
        // Exactly three dotted numbers pass; a suffix such as 1.2.3-beta would not.
        Assert.Matches(@"^\d+\.\d+\.\d+$", PlatformInfo.Version);
    }
}
