using Xunit;
using Xunit.Abstractions;

namespace SizeDash.App.Tests;

/// <summary>The real window: the services demo shows an interstitial house advert, the bot closes it, the banner stays at the bottom.</summary>
public sealed class ServicesWindowTests
{
    readonly ITestOutputHelper _out;
    public ServicesWindowTests(ITestOutputHelper output) => _out = output;

    [SkippableFact]
    public void Interstitial_house_advert_shows_then_closes_leaving_the_banner_at_the_bottom()
    {
        var why = AppProcess.WhyNoWindow(out bool xvfb);
        Skip.If(why != null, why);
        var dir = Path.Combine(Path.GetTempPath(), $"sizedash-svc-{Environment.ProcessId}");
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
        Directory.CreateDirectory(dir);
        var shot = Path.Combine(dir, "services.png");
        var (code, output) = AppProcess.Run(xvfb, "--scene", "ServicesDemo", "--autoplay", "--frames", "900", "--screenshot", shot, "--data-dir", Path.Combine(dir, "data"), "--seed", "1");
        _out.WriteLine(output);
        Assert.Equal(0, code);
        Assert.DoesNotContain("running headless", output);
        Assert.Contains("exceptions=0", output);
        Assert.Contains("[services demo] advert on screen", output);
        Assert.Contains("[services demo] advert closed; banner shown", output);

        var advert = Png.Load(Path.Combine(dir, "services-advert.png"));
        var banner = Png.Load(Path.Combine(dir, "services-banner.png"));
        Assert.Equal((540, 960), (advert.Width, advert.Height));

        // The advert covers the whole screen: pink sunburst at the top, the yellow "AD" label top left, the green button low down.
        Assert.True(Share(advert, 0, 0, 540, 300, IsPink) > 0.5, "no sunburst at the top of the advert");
        Assert.True(Share(advert, 22, 22, 75, 52, IsYellow) > 0.5, "no AD label at the top left");
        Assert.True(Share(advert, 120, 720, 420, 780, IsGreen) > 0.6, "no call-to-action button");

        // After closing: the game again (sky, no sunburst), and the banner's pink creative centred in the bottom strip.
        Assert.True(Share(banner, 0, 0, 540, 300, IsPink) < 0.05, "the advert is still on screen");
        Assert.True(Share(banner, 120, 895, 380, 905, IsPink) > 0.6, "no banner at the bottom centre");
        Assert.True(Share(banner, 120, 820, 380, 860, IsPink) < 0.05, "banner drawn too high");
        var strip = banner[5, 950];
        Assert.True(strip.R > 200 && strip.G > 200 && strip.B > 200, $"strip background {strip} is not the light banner colour");
    }

    static bool IsPink((byte R, byte G, byte B) c) => c.R > 220 && c.G < 150 && c.B > 90 && c.B < 200;
    static bool IsYellow((byte R, byte G, byte B) c) => c.R > 220 && c.G > 180 && c.B < 110;
    static bool IsGreen((byte R, byte G, byte B) c) => c.G > 180 && c.R < 120 && c.B < 150;

    static double Share(Png png, int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B), bool> test)
    {
        int hit = 0, all = 0;
        for (int y = y0; y < y1; y += 2)
            for (int x = x0; x < x1; x += 2)
            {
                all++;
                if (test(png[x, y])) hit++;
            }
        return hit / (double)all;
    }
}
