using System.Numerics;
using SizeDash.Engine;
using SizeDash.Platform;

namespace SizeDash.App;

/// <summary>
/// A small level-like scene with the app services running over their stand-ins: once an
/// interstitial has loaded it is shown, the banner sits at the bottom, and with --offline the
/// no-connection window holds the advert slot.
/// </summary>
public static class ServicesDemo
{
    public const string Name = "ServicesDemo";
    /// <summary>Offline tolerance of this scene, short so the window shows within seconds (the game uses 30 s).</summary>
    public const int OfflineToleranceSeconds = 3;

    public static void Build()
    {
        var runtime = Runtime.Current;
        DemoStage.Setup(new Vector3(0, 6, -9), 26);
        DemoStage.Solid("Path", Mesh.Box(new Vector3(8, 0.5f, 80)), Color.FromHex("#F7E3C3"), new Vector3(0, -0.25f, 30));
        DemoStage.Solid("Wall", Mesh.Box(new Vector3(6, 3, 0.6f)), Color.FromHex("#6CCFF6"), new Vector3(0, 1.5f, 14));
        DemoStage.Solid("Pillar", Mesh.Cylinder(0.5f, 2.4f, 20), Color.FromHex("#FFD84D"), new Vector3(-2.6f, 1.2f, 8));
        var runner = DemoCharacter.Build(new Vector3(0, 0, 2));
        runner.Transform.LocalScale = Vector3.One * 1.4f;

        var canvasObj = new SceneObject("Canvas");
        canvasObj.AddComponent<Canvas>();
        canvasObj.AddComponent<RectTransform>().Stretch();
        var level = UiKit.Label(canvasObj.Transform, "Level", "Level 3", new Vector2(0.5f, 1), new Vector2(0, -140), new Vector2(800, 120), 96, Color.White);
        level.OutlineColor = UiKit.Ink;
        level.OutlineWidth = 7;

        var screens = ServicesBootstrap.Install(runtime, AppOptions.Offline);
        var services = DesktopServices.Build(runtime, canvasObj.Transform, AppOptions.Offline);
        var driver = services.Root.AddComponent<ServicesDemoDriver>();
        driver.Services = services;
        driver.Screens = screens;
        driver.Autoplay = AppOptions.Autoplay;
        driver.ShotBase = AppOptions.ScreenshotPath is string p ? Path.Combine(Path.GetDirectoryName(Path.GetFullPath(p))!, Path.GetFileNameWithoutExtension(p)) : null;
    }
}
