/*
 * Starts the built game as a child process with the designer options and judges it by its exit
 * code and console text alone. Run passes the arguments to dotnet, waits for the end and returns
 * the code with both output streams joined; the tests then search that text for phrases. Tests
 * that play a level give the game a data folder of their own, so stored settings do not pass from
 * one run to another. The --level value counts from 0 while the printed level counts from 1, so
 * index 7 shows as Level 8.
 */
using System.Diagnostics;
using Xunit;

namespace SizeDash.App.Tests;

/// <summary>The level designers' options: start at a level for one run, and hold one size for the whole run.</summary>
public sealed class DesignerOptionsTests
{
    internal static (int Code, string Output) Run(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(AppProcess.AppDll);
        // Each argument is its own entry, so values with blanks or odd characters reach the game
        // unchanged, without quoting.
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both pipes are read while the game runs: a full pipe that nobody empties would block the
        // child on its write, and it would never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000)) { p.Kill(true); throw new TimeoutException("the game did not end in time"); }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    [Theory]
    [InlineData("--level", "-1")]
    [InlineData("--level", "two")]
    [InlineData("--level", "1.5")]
    [InlineData("--level", "")]
    [InlineData("--autoplay-size", "0")]
    [InlineData("--autoplay-size", "13")]
    [InlineData("--autoplay-size", "big")]
    public void A_bad_value_is_a_usage_error_without_a_stack_trace(string option, string value)
    {
        // One frame bounds the run in case the value is accepted after all; the summary in the
        // output would then give that away.
        var (code, output) = Run("--headless", "--frames", "1", option, value);
        Assert.Equal(2, code);
        Assert.Contains(option + " needs", output);
        Assert.Contains("usage: SizeDash", output);
        Assert.DoesNotContain("   at ", output);
        Assert.DoesNotContain("summary:", output);
    }

    [Fact]
    public void A_chosen_level_plays_this_run_and_leaves_the_stored_progress_alone()
    {
        var data = Path.Combine(Path.GetTempPath(), "sizedash-level-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            // Stored progress: level index 2.
            File.WriteAllText(Path.Combine(data, "settings.json"), """{ "format": 1, "entries": { "levelIndex": { "int": 2 } } }""");
            // Index 7 is outside the stored progress on purpose: had the stored index 2 been used,
            // the output would name Level 3.
            var (code, output) = Run("--headless", "--data-dir", data, "--level", "7", "--autoplay", "--seed", "3", "--frames", "4800");
            Assert.True(code == 0, output);
            Assert.Contains("Level 8 (", output);
            Assert.Contains("Level 8 completed", output);
            Assert.DoesNotContain("Level 3 (", output);
            // Read back only after the game has ended, when level 8 is completed and a changed
            // index would have been written. The pattern allows any spacing, since the file may
            // have been written anew.
            var settings = File.ReadAllText(Path.Combine(data, "settings.json"));
            Assert.Matches("\"levelIndex\":\\s*\\{\\s*\"int\":\\s*2\\s*\\}", settings);
        }
        finally { try { Directory.Delete(data, true); } catch (IOException) { } }
    }

    [Fact]
    public void A_level_beyond_the_bundle_wraps_as_the_bundle_does()
    {
        var bundle = Engine.Assets.Load<Game.Flow.LevelBundle>("LevelBundles/default")!;
        // Two whole rounds plus three: with a bundle of 10 levels this is index 23, which must
        // play the level at index 3 yet print as Level 24.
        int index = bundle.Size * 2 + 3;
        var (code, output) = Run("--headless", "--data-dir", TempData(), "--level", index.ToString(System.Globalization.CultureInfo.InvariantCulture), "--frames", "120");
        Assert.True(code == 0, output);
        string name = bundle.GetByIndex(3).Split('/')[^1];
        Assert.Contains($"Level {index + 1} ({name}) ready", output);
    }

    [Fact]
    public void A_held_size_is_kept_for_the_whole_run()
    {
        // Size 12 falls from the first narrow path; the bot still taps every new attempt to a start.
        var (code, output) = Run("--headless", "--data-dir", TempData(), "--level", "2", "--autoplay-size", "12", "--frames", "3600");
        Assert.True(code == 0, output);
        Assert.Contains("Autoplay: holding size 12", output);
        Assert.Contains("Level 3 failed: Fell", output);
        Assert.DoesNotContain("Level 3 completed", output);
        // The first digit must be 2 to 9, so one failure is not enough: the size has to be held in
        // the attempts after the first as well.
        Assert.Matches("levels_failed=[2-9]", output);
    }

    static string TempData()
    {
        var d = Path.Combine(Path.GetTempPath(), "sizedash-opt-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        return d;
    }
}
