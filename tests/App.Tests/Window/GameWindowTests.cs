using Xunit;
using Xunit.Abstractions;

namespace SizeDash.App.Tests;

/// <summary>The game itself in a real window, played by the bot from a fresh data folder.</summary>
public sealed class GameWindowTests
{
    readonly ITestOutputHelper _out;
    public GameWindowTests(ITestOutputHelper output) => _out = output;

    [SkippableFact]
    public void Level_1_completes_level_2_starts_with_80_money_and_the_run_is_drawn()
    {
        var why = AppProcess.WhyNoWindow(out bool xvfb);
        Skip.If(why != null, why);
        var shot = Path.Combine(Path.GetTempPath(), $"sizedash-game-{Environment.ProcessId}.png");
        var data = Path.Combine(Path.GetTempPath(), $"sizedash-game-data-{Environment.ProcessId}");
        File.Delete(shot);
        if (Directory.Exists(data)) Directory.Delete(data, true);
        // About 32 s of play: level 1 (about 21 s), the banner, an advert and level 2 (about 17 s) under way.
        var (code, output) = AppProcess.Run(xvfb, "--autoplay", "--frames", "1900", "--screenshot", shot, "--data-dir", data, "--seed", "1");
        _out.WriteLine(output);
        Assert.Equal(0, code);
        Assert.DoesNotContain("running headless", output);
        Assert.Contains("exceptions=0", output);

        var log = File.ReadAllText(Path.Combine(data, "log.txt"));
        int end = log.IndexOf("LevelEnd: t=", StringComparison.Ordinal);
        Assert.True(end >= 0, "level 1 never completed");
        int level2 = log.IndexOf("Level 2 (", StringComparison.Ordinal);
        Assert.True(level2 > end, "level 2 did not start after level 1 ended");
        // 80 money for each completed level, and level 1's 80 is on the HUD when level 2 starts.
        var summary = System.Text.RegularExpressions.Regex.Match(output, @"levels_completed=(\d+) levels_failed=0 money=(\d+)");
        Assert.True(summary.Success, "no summary line with levels_failed=0");
        int completed = int.Parse(summary.Groups[1].Value), money = int.Parse(summary.Groups[2].Value);
        Assert.InRange(completed, 1, 2);
        Assert.Equal(80 * completed, money);
        Assert.Contains("money 80", log.Substring(level2));

        Assert.True(File.Exists(shot), "no screenshot written");
        var png = Png.Load(shot);
        var colours = new HashSet<int>();
        for (int y = 0; y < png.Height; y += 7)
            for (int x = 0; x < png.Width; x += 7)
            {
                var (r, g, b) = png[x, y];
                colours.Add((r >> 3) << 10 | (g >> 3) << 5 | (b >> 3));
            }
        Assert.True(colours.Count > 40, $"only {colours.Count} colours: blank frame?");
        // Level 2 has the second sky: a saturated coral at the top, not a dark or grey clear colour.
        var sky = png[png.Width / 2, 4];
        Assert.True(sky.R > 200 && sky.R - sky.B > 60, $"top of the picture {sky} is not level 2's sky");
        Directory.Delete(data, true);
    }
}
