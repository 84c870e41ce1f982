using System.Globalization;
using System.Text.RegularExpressions;
using Xunit;
using Xunit.Abstractions;

namespace SizeDash.App.Tests;

/// <summary>The follow camera in the real window: every size reads on screen, clear of the HUD, with the road ahead in view.</summary>
public sealed class FramingWindowTests
{
    readonly ITestOutputHelper _out;
    public FramingWindowTests(ITestOutputHelper output) => _out = output;

    [SkippableTheory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(8)]
    [InlineData(12)]
    public void The_settled_runner_fills_6_to_30_percent_of_the_view_between_the_HUD_row_and_the_slider(int size)
    {
        // Over three seconds on the first level at one size: the body's scale and the camera have settled.
        var (m, png) = Framed($"framing-{size}", size, level: 0, frames: 200);
        AssertRunnerFramed(m, png, size);
    }

    (Match Line, Png Shot) Framed(string name, int size, int level, int frames)
    {
        var why = AppProcess.WhyNoWindow(out bool xvfb);
        Skip.If(why != null, why);
        var shot = Path.Combine(Path.GetTempPath(), $"sizedash-{name}-{Environment.ProcessId}.png");
        var data = Path.Combine(Path.GetTempPath(), $"sizedash-{name}-data-{Environment.ProcessId}");
        if (Directory.Exists(data)) Directory.Delete(data, true);
        var (code, output) = AppProcess.Run(xvfb, "--autoplay-size", size.ToString(CultureInfo.InvariantCulture), "--level", level.ToString(CultureInfo.InvariantCulture),
            "--frames", frames.ToString(CultureInfo.InvariantCulture), "--screenshot", shot, "--data-dir", data, "--seed", "1");
        var m = Regex.Match(output, @"framing: size (\S+) runner x (\S+)-(\S+) y (\S+)-(\S+) view (\d+)x(\d+) hud-bottom (\S+) slider-top (\S+) ahead25 (\S+),(\S+)[^\n]*");
        _out.WriteLine(m.Success ? m.Value : output);
        Assert.True(code == 0, output);
        Assert.True(m.Success, "no framing line with the screenshot: " + output);
        var png = Png.Load(shot);
        File.Delete(shot);
        Directory.Delete(data, true);
        return (m, png);
    }

    static void AssertRunnerFramed(Match m, Png png, int size)
    {
        float F(int g) => float.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
        Assert.Equal(size, F(1));
        float x0 = F(2), x1 = F(3), y0 = F(4), y1 = F(5), height = F(7), hudBottom = F(8), sliderTop = F(9), aheadX = F(10), aheadY = F(11);

        string seen = m.Value;
        float share = (y1 - y0) / height;
        Assert.True(share >= 0.06f && share <= 0.30f, $"the runner fills {share:P0} of the view: {seen}");
        Assert.True(y1 < hudBottom, $"the runner's top reaches the HUD row: {seen}");
        Assert.True(y0 > sliderTop, $"the runner's feet reach down to the slider: {seen}");
        Assert.True(x0 >= 0 && x1 <= F(6), $"the runner leaves the picture at a side: {seen}");
        // The road 25 units ahead is in the picture, under the HUD row and not behind the runner.
        Assert.True(aheadY > sliderTop && aheadY < hudBottom && aheadX > 0 && aheadX < F(6), $"the road 25 ahead is not in the picture: {seen}");
        Assert.True(aheadY > y1 || aheadX < x0 || aheadX > x1, $"the road 25 ahead is hidden behind the runner: {seen}");
        // The box is where the runner was drawn: the screenshot there is not one flat colour.
        AssertDrawn(png, (int)((x0 + x1) / 2), y0, y1, seen);
    }

    static void AssertDrawn(Png png, int x, float y0, float y1, string seen)
    {
        var colours = new HashSet<int>();
        for (float y = y0; y < y1; y += 2)
        {
            var (r, g, b) = png[x, png.Height - 1 - (int)y];
            colours.Add((r >> 4) << 8 | (g >> 4) << 4 | (b >> 4));
        }
        Assert.True(colours.Count >= 2, $"only {colours.Count} colours down the box at x {x}: {seen}");
    }
}
