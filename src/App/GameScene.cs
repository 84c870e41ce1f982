using Plenk.HyperCasual;
using SizeDash.Engine;
using SizeDash.Platform;
using SizeDash.Game.Autoplay;
using SizeDash.Game.Flow;

namespace SizeDash.App;

/// <summary>The game's own scene: the desktop stand-ins for the outside services, then the scene file "Main".</summary>
public static class GameScene
{
    public const string Name = "Main";
    static bool _startApplied;

    public static void Build()
    {
        var runtime = Runtime.Current;
        ServiceScreens? screens = null;
        screens = ServicesBootstrap.Install(runtime, AppOptions.Offline, made => Prepare(runtime, made, screens!));
        var made = SceneLoader.Load(runtime, Name);
        if (made.Count == 0)
        {
            Log.Error($"The scene '{Name}' could not be loaded");
            return;
        }
        Prepare(runtime, made, screens);
    }

    /// <summary>What every load of the scene needs, the first and a reload from the debug menu alike.</summary>
    static void Prepare(Runtime runtime, IReadOnlyList<SceneObject> made, ServiceScreens screens)
    {
        // The chosen start level applies to the run's first load; a reload carries on from where the run is.
        if (AppOptions.StartLevel is int start && !_startApplied)
        {
            foreach (var root in made)
                root.GetComponentInChildren<Main>(true)?.StartAtLevel(start);
            _startApplied = true;
        }
        // The hub reads its own settings before the game's start-up calls it.
        foreach (var root in made)
            foreach (var hub in root.GetComponentsInChildren<SystemService>(true))
                hub.ConfigureFromSettings();
        // A reload clears every object, the bot's too.
        if (AppOptions.Autoplay)
        {
            PlayerBot.Attach(runtime, AppOptions.AutoplaySize);
            PlayerBot.ExtraTap = () => AdvertTap(screens);
        }
    }

    /// <summary>
    /// Where a player would tap to get past a service screen: the advert's close button once it is
    /// offered, "Not now" on the review dialog, and the emergency button when it is up and no advert covers it.
    /// </summary>
    static System.Numerics.Vector2? AdvertTap(ServiceScreens screens)
    {
        var view = screens.HouseAd.View;
        if (view != null)
        {
            if (!view.CloseOffered || view.CloseButton == null) return null;
            var rect = view.CloseButton.GetComponent<RectTransform>();
            return rect != null ? rect.ScreenRect.Center : null;
        }
        if (screens.Review.NotNowButton is { } notNow) return notNow.ScreenRect.Center;
        return screens.EmergencyButton.TapPoint;
    }

    /// <summary>The scene's game-flow component, if the game scene is loaded.</summary>
    public static Main? FindMain()
    {
        foreach (var root in Runtime.Current.Scene.Roots)
        {
            var main = root.GetComponentInChildren<Main>(true);
            if (main != null) return main;
        }
        return null;
    }

    /// <summary>
    /// Logs where the runner and the HUD lie in this frame's picture (written with a screenshot),
    /// so window tests can check the framing against what was drawn.
    /// </summary>
    public static void LogFraming()
    {
        var main = FindMain();
        var framing = main?.Camera?.Owner.GetComponent<Game.Runner.CameraFraming>();
        if (main == null || framing == null || !framing.RunnerOnScreen(25f, out var box, out var ahead)) return;
        float hudBottom = float.MaxValue, sliderTop = 0;
        var ui = main.mainUi;
        if (ui?.mainPanel?.LevelInfo?.Owner.GetComponent<RectTransform>() is { } info) hudBottom = MathF.Min(hudBottom, info.ScreenRect.Y);
        if (ui?.moneyParent?.Owner.GetComponent<RectTransform>() is { } money) hudBottom = MathF.Min(hudBottom, money.ScreenRect.Y);
        if (ui?.slider?.Owner.GetComponent<RectTransform>() is { } slider) sliderTop = slider.ScreenRect.YMax;
        var view = main.Camera!.PixelRect;
        Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"framing: size {main.Slider.Value:0.##} runner x {box.X:0}-{box.XMax:0} y {box.Y:0}-{box.YMax:0} view {view.Width}x{view.Height} hud-bottom {hudBottom:0} slider-top {sliderTop:0} ahead25 {ahead.X:0},{ahead.Y:0}"));
    }
}
