/*
 * Runs the game twice in a real window, once with no stored settings and once with a stored urpDpi
 * of 48, and compares what each run logged about its 3D view. Play prepares a data folder, runs
 * the app and hands back its log and screenshot; the test derives the expected sizes from the
 * first run's own screen line, so no monitor size is fixed here.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Plenk.HyperCasual;
using Xunit;
using Xunit.Abstractions;

namespace SizeDash.App.Tests;

/// <summary>The stored target density sets how many pixels the 3D scene is drawn with in the real window.</summary>
public sealed class RenderScaleWindowTests
{
    readonly ITestOutputHelper _out;
    public RenderScaleWindowTests(ITestOutputHelper output) => _out = output;

    [SkippableFact]
    public void A_lower_target_density_draws_the_scene_with_fewer_pixels_and_the_window_keeps_its_size()
    {
        var why = AppProcess.WhyNoWindow(out bool xvfb);
        Skip.If(why != null, why);
        var (full, fullShot) = Play(xvfb, null);
        // Half the monitor's density: the short side would drop to 270 pixels; the 480-pixel minimum holds it there.
        var (low, lowShot) = Play(xvfb, 48f);

        var native = Regex.Match(full, @"Screen: game area (\d+)x(\d+) px at ([\d.]+) dpi");
        Assert.True(native.Success, full);
        int w = int.Parse(native.Groups[1].Value), h = int.Parse(native.Groups[2].Value);
        Assert.Contains($"3D view drawn at {w}x{h} for {w}x{h} on screen", full);
        // The unscaled run must not sit at the 480-pixel minimum already, or the two runs could
        // not differ.
        Assert.DoesNotContain("3D view drawn at 480x", full);

        // The short side lands on 480 and the long side follows, cut to whole pixels: 540x960
        // gives a scale of 0.889 and a view of 480x853.
        float scale = 480f / w;
        int sw = (int)(w * scale), sh = (int)(h * scale);
        Assert.Contains($"3D view drawn at {sw}x{sh} for {w}x{h} on screen", low);
        Assert.True(sw * sh < w * h);
        // Both pictures fill the same window.
        Assert.Equal((fullShot.Width, fullShot.Height), (lowShot.Width, lowShot.Height));
    }

    (string Log, Png Shot) Play(bool xvfb, float? urpDpi)
    {
        var tag = urpDpi == null ? "full" : "low";
        var shot = Path.Combine(Path.GetTempPath(), $"sizedash-scale-{tag}-{Environment.ProcessId}.png");
        var data = Path.Combine(Path.GetTempPath(), $"sizedash-scale-{tag}-{Environment.ProcessId}");
        File.Delete(shot);
        // A folder left under the same process id would bring old settings and log lines into this
        // run.
        if (Directory.Exists(data)) Directory.Delete(data, true);
        Directory.CreateDirectory(data);
        // With null no settings file is written, so the app starts on its own defaults.
        if (urpDpi is float dpi)
            File.WriteAllText(Path.Combine(data, "settings.json"), JsonSerializer.Serialize(new
            {
                format = 1,
                entries = new Dictionary<string, object>
                {
                    [SystemService.SaveDataKey] = new { @string = $$"""{"testGroupAssigned":true,"urpDpi":{{dpi}},"msaa":1}""" },
                },
            }));
        try
        {
            var (code, output) = AppProcess.Run(xvfb, "--frames", "90", "--screenshot", shot, "--data-dir", data);
            _out.WriteLine(output);
            Assert.Equal(0, code);
            Assert.True(File.Exists(shot), "no screenshot written");
            // Log and picture are read into memory here, before the finally block deletes both.
            return (File.ReadAllText(Path.Combine(data, "log.txt")), Png.Load(shot));
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
            File.Delete(shot);
        }
    }
}
