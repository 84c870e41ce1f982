/*
 * Starts the built game with --replay and judges it from outside, by exit code, printed output and
 * screenshot. One test plays a recording in a window and looks for the red badge; the others run
 * headless, where exit code 0 means the replay matched, 1 that it differed and 2 that it could not
 * be used. Recorded finds the recordings kept in the source tree, and FreshDir gives a test a
 * folder for what it writes.
 */
using Xunit;
using Xunit.Abstractions;

namespace SizeDash.App.Tests;

/// <summary>--replay in the real app: the window shows the badge while the recording plays; headless it reports the match and its exit code tells.</summary>
public sealed class ReplayWindowTests
{
    readonly ITestOutputHelper _out;
    public ReplayWindowTests(ITestOutputHelper output) => _out = output;

    static string Recorded(string name)
    {
        // Five steps up from the build output, for example tests/App.Tests/bin/Debug/<framework>,
        // reach the repository root; another output depth would break this path.
        var root = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", ".."));
        return Path.Combine(root, "tests", "replays", name);
    }

    static string FreshDir(string tag)
    {
        var dir = Path.Combine(Path.GetTempPath(), $"sizedash-replay-{tag}-{Environment.ProcessId}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        return dir;
    }

    [SkippableFact]
    public void A_replay_plays_in_the_window_under_the_replay_badge()
    {
        var why = AppProcess.WhyNoWindow(out bool xvfb);
        Skip.If(why != null, why);
        var data = FreshDir("window");
        var shot = Path.Combine(data, "shot.png");
        var (code, output) = AppProcess.Run(xvfb, "--replay", Recorded("02.sdreplay"), "--frames", "240", "--screenshot", shot, "--data-dir", data);
        _out.WriteLine(output);
        Assert.Equal(0, code);
        Assert.DoesNotContain("running headless", output);
        Assert.Contains("exceptions=0", output);
        Assert.Contains("Playing replay", output);
        var png = Png.Load(shot);
        // The badge: a red box at the top centre, below the level's progress bar.
        int red = 0;
        // The bounds are shares of the picture, so they follow its size: at 960 pixels high, rows
        // 182 to 248 are scanned, over the middle 30% of the width.
        for (int y = (int)(png.Height * 0.19f); y < (int)(png.Height * 0.26f); y++)
            for (int x = (int)(png.Width * 0.35f); x < (int)(png.Width * 0.65f); x++)
            {
                var (r, g, b) = png[x, y];
                // Thresholds instead of one exact colour let blended or shaded badge pixels count
                // too.
                if (r > 180 && g < 90 && b < 100) red++;
            }
        Assert.True(red > 2000, $"only {red} badge-red pixels where the REPLAY badge should be");
        // The folder check comes first because EnumerateFiles throws when the folder does not
        // exist.
        Assert.False(Directory.Exists(Path.Combine(data, "replays")) && Directory.EnumerateFiles(Path.Combine(data, "replays")).Any(), "watching a replay recorded a new one");
        Directory.Delete(data, true);
    }

    [Fact]
    public void Headless_a_replay_reports_its_match_and_a_changed_one_fails()
    {
        var data = FreshDir("headless");
        var (code, output) = AppProcess.Run(false, "--headless", "--replay", Recorded("01.sdreplay"), "--data-dir", data);
        _out.WriteLine(output);
        Assert.Equal(0, code);
        Assert.Contains("replay matches: level 2", output);

        // The same attempt with another size from step 1 on: a valid file that no longer matches.
        var replay = Game.Replays.Replay.Load(Recorded("01.sdreplay"));
        // Entry 0 stays, the new entry goes in at index 1 and all later ones are dropped: s0, s1,
        // s2 becomes s0, (1, 12). Writing the object back out keeps the file readable, so the run
        // must fail on the outcome and not on the format.
        replay.Slider.Insert(1, (1, 12f));
        while (replay.Slider.Count > 2) replay.Slider.RemoveAt(2);
        var changed = Path.Combine(data, "changed.sdreplay");
        File.WriteAllText(changed, replay.Write());
        (code, output) = AppProcess.Run(false, "--headless", "--replay", changed, "--data-dir", data);
        _out.WriteLine(output);
        Assert.Equal(1, code);
        Assert.Contains("replay differs:", output);
        Directory.Delete(data, true);
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("damaged")]
    [InlineData("with-autoplay")]
    public void An_unusable_replay_is_a_usage_error_without_a_stack_trace(string kind)
    {
        // For "missing" nothing is created at the path, so the game is pointed at a file that is
        // not there.
        var data = FreshDir("usage");
        var file = Path.Combine(data, "x.sdreplay");
        if (kind == "damaged") File.WriteAllText(file, File.ReadAllText(Recorded("01.sdreplay"))[..200]);
        // This recording is intact, so the refusal must come from combining --autoplay with
        // --replay. That is also why the file name is not required in the message below.
        if (kind == "with-autoplay") File.Copy(Recorded("01.sdreplay"), file);
        var args = kind == "with-autoplay" ? new[] { "--headless", "--autoplay", "--replay", file } : new[] { "--headless", "--replay", file };
        var (code, output) = AppProcess.Run(false, args);
        _out.WriteLine(output);
        Assert.Equal(2, code);
        // .NET stack trace lines begin with this text.
        Assert.DoesNotContain("   at ", output);
        if (kind != "with-autoplay") Assert.Contains(file, output);
        Directory.Delete(data, true);
    }
}
