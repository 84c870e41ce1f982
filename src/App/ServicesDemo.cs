using SizeDash.Engine;

namespace SizeDash.App;

/// <summary>
/// The game with its services on show: once an interstitial has loaded it is shown over the first
/// level, the banner sits at the bottom, and with --offline the no-connection window holds the advert slot.
/// </summary>
public static class ServicesDemo
{
    public const string Name = "ServicesDemo";
    /// <summary>Offline tolerance of this scene, short so the window shows within seconds (the game uses 30 s).</summary>
    public const int OfflineToleranceSeconds = 3;

    public static GameStartup? Build(Runtime runtime)
    {
        var startup = GameStartup.Start(runtime, Scenes.StartOptions with { Autoplay = false });
        if (startup == null) return null;
        var driver = new SceneObject("ServicesDemo").AddComponent<ServicesDemoDriver>();
        driver.Startup = startup;
        driver.Autoplay = AppOptions.Autoplay;
        driver.ShotBase = AppOptions.ScreenshotPath is string p ? Path.Combine(Path.GetDirectoryName(Path.GetFullPath(p))!, Path.GetFileNameWithoutExtension(p)) : null;
        return startup;
    }
}
