using Xunit;
using Xunit.Abstractions;

namespace SizeDash.App.Tests;

/// <summary>The real window: the demo scene is run as its own process and its screenshot read back.</summary>
public sealed class DemoWindowTests
{
    readonly ITestOutputHelper _out;
    public DemoWindowTests(ITestOutputHelper output) => _out = output;

    [SkippableFact]
    public void Demo_screenshot_has_the_window_size_the_sky_on_top_and_plus_x_on_the_right()
    {
        var why = AppProcess.WhyNoWindow(out bool xvfb);
        Skip.If(why != null, why);
        var shot = Path.Combine(Path.GetTempPath(), $"sizedash-demo-{Environment.ProcessId}.png");
        var data = Path.Combine(Path.GetTempPath(), $"sizedash-data-{Environment.ProcessId}");
        File.Delete(shot);
        var (code, output) = AppProcess.Run(xvfb, "--scene", "Demo", "--frames", "60", "--screenshot", shot, "--data-dir", data, "--seed", "1");
        _out.WriteLine(output);
        Assert.Equal(0, code);
        // A run that fell back to headless would pass silently without this.
        Assert.DoesNotContain("running headless", output);
        Assert.Contains("summary: frames=60 ", output);
        Assert.Contains("exceptions=0", output);
        Assert.True(File.Exists(shot), "no screenshot written");

        var png = Png.Load(shot);
        Assert.Equal(540, png.Width);
        Assert.Equal(960, png.Height);

        // Not blank: many distinct colours.
        var colours = new HashSet<int>();
        for (int y = 0; y < png.Height; y += 7)
            for (int x = 0; x < png.Width; x += 7)
            {
                var (r, g, b) = png[x, y];
                colours.Add((r >> 3) << 10 | (g >> 3) << 5 | (b >> 3));
            }
        Assert.True(colours.Count > 50, $"only {colours.Count} colours: blank frame?");

        // The sky at the top: blue, darker at the very top than lower down (the gradient's top colour).
        var top = png[8, 4];
        var lower = png[8, 200];
        Assert.True(top.B > top.R + 60, $"top-left {top} is not sky blue");
        Assert.True(top.R < lower.R && top.G < lower.G, $"no vertical gradient: {top} at the top, {lower} below");

        // The red marker sits at +x: it must show in the right half of the picture, not the left.
        int right = CountRed(png, png.Width / 2, png.Width), left = CountRed(png, 0, png.Width / 2);
        Assert.True(right > 1000, $"only {right} red pixels in the right half");
        Assert.True(left < right / 10, $"red in the left half ({left}) against the right ({right}): the view is mirrored");
    }

    static int CountRed(Png png, int x0, int x1)
    {
        int n = 0;
        for (int y = 300; y < 620; y++)
            for (int x = x0; x < x1; x++)
            {
                var (r, g, b) = png[x, y];
                if (r > 200 && g < 130 && b < 130) n++;
            }
        return n;
    }

    [SkippableFact]
    public void Headless_run_prints_the_summary_line_and_raises_nothing()
    {
        var data = Path.Combine(Path.GetTempPath(), $"sizedash-data-h-{Environment.ProcessId}");
        var (code, output) = AppProcess.Run(false, "--headless", "--frames", "600", "--scene", "Demo", "--data-dir", data);
        _out.WriteLine(output);
        Assert.Equal(0, code);
        var line = output.Split('\n').Single(l => l.StartsWith("summary: "));
        Assert.Matches(@"^summary: frames=600 sim_seconds=10 wall_seconds=[0-9.]+ levels_completed=0 levels_failed=0 money=0 exceptions=0\s*$", line);
    }
}
