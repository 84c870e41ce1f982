/*
 * Runs the synthesiser tool with --device-check as a child process whose default ALSA output is
 * the null device, then judges playback by the exit code and the key=value pairs it prints. The
 * ALSA configuration is written to a temporary folder that Dispose deletes.
 */
using System.Diagnostics;
using Xunit;

namespace SizeDash.Engine.Tests.Audio;

/// <summary>
/// The device backend against ALSA's null device: a real, silent output. The device is opened in
/// a child process (the synthesiser tool's device check), never in the test process.
/// </summary>
public sealed class AudioDeviceTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("alsa").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [AlsaFact]
    public async Task A_played_effect_reports_playing_on_the_device_and_then_ends_and_a_loop_keeps_playing()
    {
        string conf = Path.Combine(_dir, "asound-null.conf");
        File.WriteAllText(conf, "pcm.!default { type null }\n");
        string tool = Path.Combine(AppContext.BaseDirectory, "SoundSynth.dll");
        Assert.True(File.Exists(tool), "the synthesiser tool is built next to the tests");
        // DOTNET_HOST_PATH, when set, picks the dotnet that runs the child; otherwise the search
        // path decides.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        start.ArgumentList.Add(tool);
        start.ArgumentList.Add("--device-check");
        // ALSA reads the files in order, so the system configuration comes first and the "!" in
        // ours then replaces its default device.
        start.Environment["ALSA_CONFIG_PATH"] = "/usr/share/alsa/alsa.conf:" + conf;
        using var child = Process.Start(start)!;
        // Both streams are drained before the wait, because a child blocked on a full pipe would
        // never exit.
        var stdout = child.StandardOutput.ReadToEndAsync();
        var stderr = child.StandardError.ReadToEndAsync();
        Assert.True(child.WaitForExit(30_000), "device check did not finish");
        string output = await stdout;
        string detail = output + await stderr;
        Assert.True(child.ExitCode == 0, $"exit {child.ExitCode}: {detail}");
        Assert.Contains("backend=raylib", output);
        Assert.Contains("playing=True", output);
        Assert.Contains("ended=True", output);
        Assert.Contains("looping=True stopped=True", output);
    }
}
