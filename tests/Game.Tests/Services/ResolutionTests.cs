/*
 * Tests how screen size, pixel density and the save record decide the render size and quality
 * preset, and how the frame rate of a level then moves them. Most tests use Screen, which starts a
 * rig with a chosen display and captures what the hub passes to its renderer. Others load
 * quality.json directly to check its fallbacks, or let the values reach the engine's static
 * QualitySettings.
 */
using Plenk.HyperCasual;
using SizeDash.Engine;
using Xunit;

namespace SizeDash.Game.Tests.Services;

public class ResolutionTests
{
    /// <summary>
    /// Stands in for the engine's renderer and keeps only the latest Apply call.
    /// </summary>
    sealed class RecordingRenderer : IRenderQuality
    {
        public QualityPreset? Preset;
        public int Width, Height;
        public void Apply(QualityPreset preset, int renderWidth, int renderHeight) => (Preset, Width, Height) = (preset, renderWidth, renderHeight);
    }

    /// <summary>
    /// The display, renderer and record are set between Build and Start, because Start reads them
    /// and applies the first render size. The caller has to dispose the returned rig.
    /// </summary>
    static (ServiceRig Rig, RecordingRenderer Renderer) Screen(int w, int h, float dpi, string? record = null)
    {
        var rig = new ServiceRig().Build();
        PlatformInfo.ScreenWidth = w;
        PlatformInfo.ScreenHeight = h;
        PlatformInfo.ScreenDpi = dpi;
        var renderer = new RecordingRenderer();
        rig.Hub.renderQuality = renderer;
        if (record != null) StoredSettings.SetString(SystemService.SaveDataKey, record);
        rig.Start();
        return (rig, renderer);
    }

    /// <summary>
    /// The scale is target over physical density: 250 / 400 = 0.625 turns 1080x2400 into 675x1500.
    /// In the second row 150 / 300 would give a short side of 360, below the minimum of 480, so the
    /// scale becomes 480 / 720, the height 853.3 becomes 854 and the density reached is 200. In the
    /// last two rows the target is above the physical density, so the size stays full.
    /// </summary>
    [Theory]
    [InlineData(1080, 2400, 400f, 250f, 675, 1500, 250f, "Medium")]
    [InlineData(720, 1280, 300f, 150f, 480, 854, 200f, "Low")]
    [InlineData(1080, 1920, 200f, 250f, 1080, 1920, 200f, "High")]
    [InlineData(2160, 3840, 200f, 400f, 2160, 3840, 200f, "High")]
    public void The_render_size_follows_the_target_density_and_the_short_side_minimum(int w, int h, float physicalDpi, float target, int rw, int rh, float reached, string preset)
    {
        var (rig, renderer) = Screen(w, h, physicalDpi, $$"""{"testGroupAssigned":true,"urpDpi":{{target}},"msaa":1}""");
        using var _ = rig;
        Assert.Equal((rw, rh), (renderer.Width, renderer.Height));
        Assert.Equal((rw, rh), (rig.Hub.ScreenWidth, rig.Hub.ScreenHeight));
        Assert.Equal(reached, rig.Hub.ScreenDpi, 1);
        Assert.Equal(preset, rig.Hub.ScreenRank);
        // The record takes the density actually reached, not the one it asked for.
        Assert.Equal(reached, rig.Hub.CurrentSaveData!.urpDpi, 1);
        // Only the 2160 wide screen logs index=-1, and it still ends on the High preset.
        Assert.Equal(preset == "High" && w == 2160, rig.Logged("index=-1"));
    }

    /// <summary>
    /// Going down, 30 frames per second halves msaa from 4 to 2 first; at 20, with msaa already 1,
    /// the density drops by 25. Going up at 60, the density rises by 25 while it is below the
    /// screen's 400, and at 400 msaa goes from 2 to 4. At 4 and 400 there is no higher step, and 40
    /// frames per second changes nothing.
    /// </summary>
    [Theory]
    [InlineData(1000.0 / 60, 4, 400f, 4, 400f)]
    [InlineData(1000.0 / 30, 4, 400f, 2, 400f)]
    [InlineData(1000.0 / 20, 1, 250f, 1, 225f)]
    [InlineData(1000.0 / 40, 1, 250f, 1, 250f)]
    [InlineData(1000.0 / 60, 1, 250f, 1, 275f)]
    [InlineData(1000.0 / 60, 2, 400f, 4, 400f)]
    public void A_level_moves_quality_one_step_by_its_frame_rate(double avgMs, int msaa, float dpi, int newMsaa, float newDpi)
    {
        var (rig, renderer) = Screen(1080, 2400, 400f, $$"""{"testGroupAssigned":true,"urpDpi":{{dpi}},"msaa":{{msaa}}}""");
        using var _ = rig;
        rig.Hub.TryChangeResolution(avgMs);
        var data = rig.Hub.CurrentSaveData!;
        Assert.Equal(newMsaa, data.msaa);
        Assert.Equal(newDpi, data.urpDpi, 1);
        Assert.Equal(newMsaa, renderer.Preset!.Msaa);
    }

    [Fact]
    public void Without_another_renderer_the_preset_and_render_size_reach_the_engine()
    {
        // QualitySettings is static and outlives the rig, so both values are saved here and put
        // back in the finally block; otherwise they would leak into other tests.
        int shadow = QualitySettings.ShadowMapSize;
        float scale = QualitySettings.RenderScale;
        try
        {
            using var rig = new ServiceRig().Build();
            PlatformInfo.ScreenWidth = 1080;
            PlatformInfo.ScreenHeight = 2400;
            PlatformInfo.ScreenDpi = 400f;
            StoredSettings.SetString(SystemService.SaveDataKey, """{"testGroupAssigned":true,"urpDpi":250,"msaa":1}""");
            // Cleared first, so that the 2048 below can only have been set by Start.
            QualitySettings.ShadowMapSize = 0;
            rig.Start();
            Assert.Equal(2048, QualitySettings.ShadowMapSize);
            // 250 / 400 = 0.625.
            Assert.Equal(0.625f, QualitySettings.RenderScale, 3);
        }
        finally
        {
            QualitySettings.ShadowMapSize = shadow;
            QualitySettings.RenderScale = scale;
        }
    }

    /// <summary>
    /// The renderer gets 1 in place of the unsupported 3, while the record keeps the 3 unchanged.
    /// </summary>
    [Fact]
    public void An_unusual_msaa_is_applied_as_one_but_kept_in_the_record()
    {
        var (rig, renderer) = Screen(1080, 2400, 400f, """{"testGroupAssigned":true,"urpDpi":250,"msaa":3}""");
        using var _ = rig;
        Assert.Equal(1, renderer.Preset!.Msaa);
        Assert.Equal(3, rig.Hub.CurrentSaveData!.msaa);
    }

    [Fact]
    public void A_quality_file_with_bad_values_falls_back_and_says_which()
    {
        using var rig = new ServiceRig();
        // Four faults at once: a text for a number, a negative size, an entry that is not an
        // object and a missing member. The first two fall back to 250 and 2048, the bad entry is
        // dropped, and the missing minimum becomes 480 with only a warning.
        rig.WriteSetting("quality.json", """{ "defaultDpi": "high", "presets": [ { "name": "Only", "shadowMapSize": -5 }, 7 ] }""");
        var settings = SystemService.ResolutionSettings.Load();
        Assert.Equal(250f, settings.defaultUrpDpi);
        Assert.Equal(480, settings.minVmin);
        var only = Assert.Single(settings.urpAssets);
        Assert.Equal(2048, only.ShadowMapSize);
        Assert.True(rig.Logged("'defaultDpi' should be a number", LogLevel.Error));
        Assert.True(rig.Logged("'shadowMapSize' should be a whole number", LogLevel.Error));
        Assert.True(rig.Logged("presets[1] should be an object", LogLevel.Error));
        Assert.True(rig.Logged("'minShortSide' is missing", LogLevel.Warning));
    }

    [Fact]
    public void A_missing_or_broken_quality_file_still_gives_one_preset()
    {
        using var rig = new ServiceRig();
        File.Delete(Path.Combine(rig.SettingsDir, "quality.json"));
        // At least one preset has to exist whatever the file holds. An absent file is a warning,
        // one that cannot be parsed is an error.
        Assert.Single(SystemService.ResolutionSettings.Load().urpAssets);
        Assert.True(rig.Logged("Settings file 'quality.json' not found", LogLevel.Warning));
        rig.WriteSetting("quality.json", "{ presets: [");
        Assert.Single(SystemService.ResolutionSettings.Load().urpAssets);
        Assert.True(rig.Logged("'quality.json' is not valid JSON", LogLevel.Error));
    }

    [Fact]
    public void A_first_session_on_a_desktop_window_starts_at_its_size_on_the_preset_that_fits_and_the_preset_reaches_the_renderer()
    {
        using var rig = new ServiceRig();
        rig.WriteSetting("quality.json", """{ "defaultDpi": 250, "minShortSide": 480, "presets": [ { "name": "Low", "shadowMapSize": 1024, "shadowDistance": 30, "shadowFilter": 1 }, { "name": "High", "shadowMapSize": 4096, "shadowDistance": 50, "shadowFilter": 9 } ] }""");
        rig.Build();
        PlatformInfo.ScreenWidth = 540;
        PlatformInfo.ScreenHeight = 960;
        PlatformInfo.ScreenDpi = 96f;
        rig.Start();
        Assert.Equal("Low", rig.Hub.ScreenRank);
        Assert.Equal((540, 960), (rig.Hub.ScreenWidth, rig.Hub.ScreenHeight));
        // The window's 96 dpi is below the default target of 250, so the target starts at 96 and
        // the render scale stays 1.
        Assert.Equal(96f, rig.Hub.CurrentSaveData!.urpDpi);
        Assert.Equal((1024, 30f, 1, 1f), (QualitySettings.ShadowMapSize, QualitySettings.ShadowDistance, QualitySettings.ShadowFilter, QualitySettings.RenderScale));
        // A dense phone screen still starts at the default target density.
        using var phone = new ServiceRig().Build();
        phone.Start();
        Assert.Equal(250f, phone.Hub.CurrentSaveData!.urpDpi, 1);
    }

    [Fact]
    public void Each_shipped_preset_costs_less_than_the_one_above_it()
    {
        using var rig = new ServiceRig();
        // Replaces the rig's own quality file with the shipped one, so the test judges the real
        // presets.
        File.Copy(Path.Combine(AppContext.BaseDirectory, "content", "settings", "quality.json"), Path.Combine(rig.SettingsDir, "quality.json"), overwrite: true);
        var presets = SystemService.ResolutionSettings.Load().urpAssets.OrderBy(p => p.ShadowMapSize).ToArray();
        Assert.True(presets.Length >= 2);
        for (int i = 1; i < presets.Length; i++)
        {
            var (low, high) = (presets[i - 1], presets[i]);
            // After sorting, each preset is compared with its neighbour. The shadow map must grow
            // strictly; filter and distance may stay equal between two neighbours.
            Assert.True(low.ShadowMapSize < high.ShadowMapSize && low.ShadowFilter <= high.ShadowFilter && low.ShadowDistance <= high.ShadowDistance,
                $"{low.Name} should cost less than {high.Name}");
        }
        // Equal filters pass each step above, so this rules out the same filter on all presets.
        Assert.True(presets[0].ShadowFilter < presets[^1].ShadowFilter, "the cheapest preset should also sample its shadows less");
    }
}
