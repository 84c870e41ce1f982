/*
 * Runs the game in surroundings made poor on purpose, namely an X server without GLX and an ALSA
 * setup with no real default device, and also runs it plainly headless. Each test shapes the child
 * through the environment variables and arguments it hands to Start, which returns the exit code
 * and both output streams joined. The fallback tests count matching lines, so a notice printed
 * twice fails just as a missing one does.
 */
using System.Diagnostics;
using Xunit;
using Xunit.Abstractions;

namespace SizeDash.App.Tests;

/// <summary>Without a usable display or sound device the game falls back and says so in one line, instead of crashing or flooding the console.</summary>
public sealed class FallbackTests
{
    readonly ITestOutputHelper _out;
    public FallbackTests(ITestOutputHelper output) => _out = output;

    static (int Code, string Output) Start(string fileName, IEnumerable<string> args, IDictionary<string, string> env)
    {
        var psi = new ProcessStartInfo(fileName) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        // These entries are laid over the inherited environment, so an empty dictionary leaves the
        // child with that of the test run.
        foreach (var (k, v) in env) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000)) { p.Kill(true); throw new TimeoutException("the game did not end in time"); }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>
    /// Only makes up a unique path; the folder itself is not created here.
    /// </summary>
    static string DataDir() => Path.Combine(Path.GetTempPath(), $"sizedash-fallback-{Guid.NewGuid():N}");

    [SkippableFact]
    public void A_display_without_glx_falls_back_to_headless_with_one_line()
    {
        Skip.If(!OperatingSystem.IsLinux(), "X displays are tested on Linux");
        Skip.If(AppProcess.Which("Xvfb") == null, "Xvfb is not installed (apt-get install xvfb)");
        // Starts from a number between 150 and 549 taken from the process id, so that test runs
        // side by side tend to differ: id 1234 gives 184. Numbers whose lock file exists are then
        // passed over.
        int n = 150 + Environment.ProcessId % 400;
        while (File.Exists($"/tmp/.X{n}-lock")) n++;
        using var xvfb = Process.Start(new ProcessStartInfo("Xvfb", $":{n} -extension GLX -nolisten tcp") { RedirectStandardError = true, UseShellExecute = false })!;
        try
        {
            // Waits up to 10 seconds for the server's socket. A game started earlier would meet no
            // display at all, which is a different case from a display without GLX.
            for (int i = 0; i < 100 && !File.Exists($"/tmp/.X11-unix/X{n}"); i++) Thread.Sleep(100);
            var (code, output) = Start("dotnet", new[] { AppProcess.AppDll, "--frames", "120", "--data-dir", DataDir() }, new Dictionary<string, string> { ["DISPLAY"] = $":{n}" });
            _out.WriteLine(output);
            Assert.Equal(0, code);
            // Assert.Single with a condition demands exactly one matching line, so neither silence
            // nor a flood passes.
            Assert.Single(output.Split('\n'), l => l.Contains("GLX", StringComparison.Ordinal));
            Assert.Contains("no GLX extension", output);
            Assert.Contains("running headless", output);
            // The blank after the number matters: without it, frames=1200 would match too.
            Assert.Contains("summary: frames=120 ", output);
        }
        finally { xvfb.Kill(); xvfb.WaitForExit(); }
    }

    [SkippableFact]
    public void Without_a_sound_device_one_line_says_sounds_run_silently()
    {
        // A reason in why means that no window can be opened here and the test is skipped;
        // otherwise useXvfb tells whether the test has to bring its own display.
        var why = AppProcess.WhyNoWindow(out bool useXvfb);
        Skip.If(why != null, why);
        // An ALSA setup whose default device does not exist: the library complains at length when asked for it.
        var conf = Path.Combine(Path.GetTempPath(), $"sizedash-nosound-{Guid.NewGuid():N}.conf");
        File.WriteAllText(conf, "pcm.!default { type hw card 97 }\nctl.!default { type hw card 97 }\n");
        try
        {
            using var display = useXvfb ? VirtualDisplay.Start() : null;
            // ALSA reads the colon-separated files in order. The system file must come first so
            // that the "!default" entries in the second one replace its definitions.
            var env = new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = "/usr/share/alsa/alsa.conf:" + conf };
            // With no virtual display the child keeps the inherited DISPLAY; the using above
            // accepts null.
            if (display != null) env["DISPLAY"] = display.Name;
            var (code, output) = Start("dotnet", new[] { AppProcess.AppDll, "--frames", "60", "--data-dir", DataDir() }, env);
            _out.WriteLine(output);
            Assert.Equal(0, code);
            Assert.Single(output.Split('\n'), l => l.Contains("sounds run silently", StringComparison.Ordinal));
            // The sound library writes its complaints to the error stream by itself, so the game
            // has to keep them quiet as well as print its own line.
            Assert.DoesNotContain("ALSA lib", output);
            Assert.DoesNotContain("AUDIO:", output);
        }
        finally { File.Delete(conf); }
    }

    [Fact]
    public void Headless_runs_print_none_of_the_drawing_library_s_info_lines()
    {
        var (code, output) = Start("dotnet", new[] { AppProcess.AppDll, "--headless", "--frames", "30", "--data-dir", DataDir() }, new Dictionary<string, string>());
        Assert.Equal(0, code);
        Assert.DoesNotContain("INFO:", output);
        Assert.Contains("summary: frames=30 ", output);
    }
}
