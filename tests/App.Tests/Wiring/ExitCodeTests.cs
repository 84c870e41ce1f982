/*
 * Checks how a run of the game ends, seen from outside: code 2 with the usage text for a command
 * line it cannot accept, code 1 with a summary when something asked for fails, and code 0 after a
 * stop signal. Launch only starts the process, so the signal test can act on it while it runs; Run
 * builds on Launch and waits for the end. xUnit creates a new instance for each test case, so each
 * case has its own _dir, made in the constructor and removed in Dispose.
 */
using System.Diagnostics;
using Xunit;

namespace SizeDash.App.Tests;

/// <summary>The exit code tells the truth about what was asked, and a stop signal still ends with the flush and the summary.</summary>
public sealed class ExitCodeTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), $"sizedash-exit-{Guid.NewGuid():N}");

    public ExitCodeTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A folder that cannot be removed because of an IOException does not turn a passed test
        // into a failed one; other exceptions still surface.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// The caller owns the returned process and must read both redirected streams, or the child can
    /// block once a pipe is full.
    /// </summary>
    static Process Launch(string dll, IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return Process.Start(psi)!;
    }

    static (int Code, string Output) Run(string dll, params string[] args)
    {
        using var p = Launch(dll, args);
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000)) { p.Kill(true); throw new TimeoutException("the game did not end in time"); }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>
    /// Attribute arguments must be constants, so {file} and {dir} mark paths that are known only at
    /// run time and are filled in by the test. The first number in each row is the expected exit
    /// code.
    /// </summary>
    [Theory]
    [InlineData(2, "--data-dir", "")]
    [InlineData(2, "--screenshot", " ")]
    [InlineData(2, "--frames", "many")]
    [InlineData(2, "--data-dir")]
    [InlineData(1, "--data-dir", "{file}/inside", "--headless", "--frames", "5")]
    [InlineData(1, "--screenshot", "{dir}/shot.png", "--headless", "--frames", "5", "--data-dir", "{dir}/data")]
    public void A_bad_command_line_or_a_failure_of_what_was_asked_is_not_reported_as_success(int expected, params string[] args)
    {
        // A regular file, so a data folder such as a-file/inside cannot be created below it.
        var file = Path.Combine(_dir, "a-file");
        File.WriteAllText(file, "");
        var resolved = args.Select(a => a.Replace("{file}", file).Replace("{dir}", _dir)).ToArray();
        var (code, output) = Run(AppProcess.AppDll, resolved);
        // Written as a condition rather than Assert.Equal so that a failure shows the game's whole
        // output.
        Assert.True(code == expected, output);
        Assert.DoesNotContain("   at ", output);
        // A refused command line must explain the usage; a run that began and then failed must
        // still close with its summary.
        if (expected == 2) Assert.Contains("usage: ", output);
        else Assert.Contains("summary: ", output);
    }

    [Fact]
    public void A_missing_game_scene_fails_the_run()
    {
        // A copy of the built game with the scene file gone.
        var app = Path.Combine(_dir, "app");
        var built = Path.GetDirectoryName(AppProcess.AppDll)!;
        foreach (var f in Directory.GetFiles(built, "*", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(built, f);
            // Leaves out native libraries of other platforms: a path under runtimes/win-x64 is
            // skipped, one under runtimes/linux-x64 is copied.
            if (rel.StartsWith("runtimes", StringComparison.Ordinal) && !rel.Contains("linux-x64", StringComparison.Ordinal)) continue;
            // File.Copy does not create folders, so the target's folder has to exist first;
            // creating it again for the next file does no harm.
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(app, rel))!);
            File.Copy(f, Path.Combine(app, rel));
        }
        File.Delete(Path.Combine(app, "content", "Resources", "Scenes", "Main.json"));
        // Starts the copied SizeDash.dll, not AppDll, so that the game runs beside the content
        // folder that lacks the scene.
        var (code, output) = Run(Path.Combine(app, "SizeDash.dll"), "--headless", "--frames", "5", "--data-dir", Path.Combine(_dir, "data"));
        Assert.True(code == 1, output);
        Assert.Contains("did not load", output);
        Assert.Contains("summary: ", output);
    }

    [SkippableTheory]
    [InlineData("INT")]
    [InlineData("TERM")]
    public void A_stop_signal_ends_the_loop_with_the_flush_and_the_summary(string signal)
    {
        Skip.If(!OperatingSystem.IsLinux(), "POSIX signals, checked on Linux");
        // A child inherits an ignored SIGINT (a job started in the background) and rightly keeps ignoring it.
        Skip.If(signal == "INT" && IgnoresSigint(), "this test run ignores SIGINT (started in the background), and so would the game");
        var data = Path.Combine(_dir, "data");
        // No --frames here: the run has no end of its own, so an exit with code 0 has to come from
        // the signal.
        using var p = Launch(AppProcess.AppDll, new[] { "--headless", "--autoplay", "--data-dir", data });
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        var settings = Path.Combine(data, "settings.json");
        // The settings file appearing shows that the game is up. The wait ends after 600 rounds of
        // 50 ms, about 30 seconds, whether or not the file is there.
        for (int i = 0; i < 600 && !File.Exists(settings); i++) Thread.Sleep(50);
        Thread.Sleep(500);
        // Process.Kill would send SIGKILL, which a process cannot handle, so the kill command
        // delivers the chosen signal instead.
        using (var kill = Process.Start("kill", new[] { "-" + signal, p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) })) kill.WaitForExit();
        if (!p.WaitForExit(60_000)) { p.Kill(true); Assert.Fail("the game did not stop on SIG" + signal); }
        var output = stdout.Result + stderr.Result;
        Assert.True(p.ExitCode == 0, output);
        Assert.Contains("Stopped by SIG" + signal, output);
        Assert.Contains("summary: frames=", output);
        // Parsing the whole file shows that the stop did not leave it cut off halfway.
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(settings));
        Assert.Equal(1, doc.RootElement.GetProperty("format").GetInt32());
    }

    static bool IgnoresSigint()
    {
        // SigIgn is a hexadecimal mask in which bit n-1 stands for signal n. SIGINT is signal 2,
        // so its bit is 0b10: a mask ending in 2 means ignored, one ending in 1 does not. The
        // slice drops the seven characters of the label.
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("SigIgn:", StringComparison.Ordinal))
                return (Convert.ToUInt64(line[7..].Trim(), 16) & 0b10) != 0;
        return false;
    }
}
