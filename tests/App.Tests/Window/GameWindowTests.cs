using System.Text.Json;
using SizeDash.Game.Flow;
using Xunit;
using Xunit.Abstractions;

namespace SizeDash.App.Tests;

/// <summary>The game itself in a real window, played by the bot from stored progress.</summary>
public sealed class GameWindowTests
{
    readonly ITestOutputHelper _out;
    public GameWindowTests(ITestOutputHelper output) => _out = output;

    [SkippableFact]
    public void Stored_progress_starts_level_2_with_its_money_and_the_run_is_drawn_under_level_2s_sky()
    {
        var why = AppProcess.WhyNoWindow(out bool xvfb);
        Skip.If(why != null, why);
        var shot = Path.Combine(Path.GetTempPath(), $"sizedash-game-{Environment.ProcessId}.png");
        var data = Path.Combine(Path.GetTempPath(), $"sizedash-game-data-{Environment.ProcessId}");
        File.Delete(shot);
        if (Directory.Exists(data)) Directory.Delete(data, true);
        Directory.CreateDirectory(data);
        // As the game leaves it after level 1: the next index and level 1's pay.
        File.WriteAllText(Path.Combine(data, "settings.json"), JsonSerializer.Serialize(new
        {
            format = 1,
            entries = new Dictionary<string, object>
            {
                [Main.levelIndexKey] = new { @int = 1 },
                [Main.MoneyKey] = new { @int = GameRules.GoalMoney },
            },
        }));

        // Two seconds at full speed: level 2 loads, the bot taps and the runner sets off. The window's
        // clock is real time, so on a loaded software renderer these frames cover far more play; few
        // frames keep that short of the end of level 2 (whose finish would bring level 3's sky).
        var (code, output) = AppProcess.Run(xvfb, "--autoplay", "--frames", "120", "--screenshot", shot, "--data-dir", data, "--seed", "1");
        _out.WriteLine(output);
        Assert.Equal(0, code);
        Assert.DoesNotContain("running headless", output);
        Assert.Contains("exceptions=0", output);
        // Frames under a loaded software renderer can be long enough for the bot to finish level 2
        // within them; the money is then level 1's pay, one goal's pay for each level finished and
        // the gems taken on the way (kept in memory until the level's money is stored).
        var summary = System.Text.RegularExpressions.Regex.Match(output, @"levels_completed=(\d+) levels_failed=0 money=(\d+)\b");
        Assert.True(summary.Success, "no summary with levels_failed=0");
        Assert.InRange(int.Parse(summary.Groups[2].Value), GameRules.GoalMoney * (1 + int.Parse(summary.Groups[1].Value)), GameRules.GoalMoney * (2 + int.Parse(summary.Groups[1].Value)));
        var log = File.ReadAllText(Path.Combine(data, "log.txt"));
        Assert.Contains("Level 2 (02) ready, money 80", log);
        Assert.DoesNotContain("Level 1 (", log);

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
        // Level 2's sky is a saturated coral (level 1's is blue). It shows beside the course on both
        // sides; clouds drift over it, so the mean of both strips is read, not one pixel.
        var (mr, mg, mb) = Mean(png, 0.15f, 0.4f);
        _out.WriteLine($"sky strips mean ({mr:F0}, {mg:F0}, {mb:F0})");
        Assert.True(mr > 200 && mr - mb > 20 && mr - mg > 15, $"the sky beside the course ({mr:F0}, {mg:F0}, {mb:F0}) is not level 2's coral");
        Directory.Delete(data, true);
    }

    /// <summary>Mean colour of the outer eighth of the picture on both sides, between two heights (fractions from the top).</summary>
    static (double R, double G, double B) Mean(Png png, float top, float bottom)
    {
        double r = 0, g = 0, b = 0;
        int n = 0, side = png.Width / 8;
        for (int y = (int)(png.Height * top); y < (int)(png.Height * bottom); y++)
            for (int x = 0; x < png.Width; x++)
            {
                if (x >= side && x < png.Width - side) continue;
                var p = png[x, y];
                r += p.R; g += p.G; b += p.B; n++;
            }
        return (r / n, g / n, b / n);
    }
}
