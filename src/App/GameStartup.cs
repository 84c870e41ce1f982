using System.Numerics;
using Plenk;
using Plenk.AudioAdManager;
using Plenk.HyperCasual;
using SizeDash.Engine;
using SizeDash.Game.Autoplay;
using SizeDash.Game.Flow;
using SizeDash.Platform;

namespace SizeDash.App;

/// <summary>
/// The one way the game starts, for the app, its demos and the tests alike: the desktop stand-ins
/// for the outside services and their screens, then the scene file "Main", wired to them. The
/// debug menu's scene button reloads the scene through here, so a reload is wired the same way.
/// </summary>
public sealed class GameStartup
{
    public const string SceneName = "Main";

    readonly Options _options;
    string? _pendingReload;

    /// <summary>
    /// What the command line can change about a start: <paramref name="AutoplaySize"/> makes the bot hold one size,
    /// <paramref name="StartLevel"/> is the level of the first load (a reload carries on from where the run is).
    /// </summary>
    public sealed record Options(bool Offline = false, bool Autoplay = false, float? AutoplaySize = null, int? StartLevel = null);

    GameStartup(Runtime runtime, Options options)
    {
        Runtime = runtime;
        _options = options;
        if (options.Offline)
        {
            PlatformInfo.ReachabilityOverride = NetworkReachability.NotReachable;
            Log.Info("--offline: the network is reported as unreachable");
        }
        StandIns = StandIns.Install(runtime);
        Screens = ServiceScreens.Install(runtime, StandIns);
        // The menu's button is pressed inside the pointer dispatch; the scene is swapped once the frame is done.
        runtime.AddStage(FrameStage.EndOfFrame, ReloadIfAsked);
    }

    public Runtime Runtime { get; }
    public StandIns StandIns { get; }
    public ServiceScreens Screens { get; }
    /// <summary>The scene's parts as the last load made them.</summary>
    public Main? Main { get; private set; }
    public SystemService? Hub { get; private set; }
    public AdService? Ads { get; private set; }
    public AudioAdService? AudioAds { get; private set; }
    public ScalabilityAdWrapper? AdStartup { get; private set; }
    public SoundManager? Sound { get; private set; }
    public PlayerBot? Bot { get; private set; }
    /// <summary>How often the scene was loaded again since start.</summary>
    public int Reloads { get; private set; }

    /// <summary>
    /// Starts reading what the first frame builds (the scene file with its prefabs, the level bundle
    /// and the first level's file, "0") on a background thread, while the window opens.
    /// </summary>
    public static void Preload() => Assets.Preload(
        (typeof(SceneAsset), SceneLoader.Folder + "/" + SceneName),
        (typeof(LevelBundle), LevelBundle.GetLoadPath(LevelBundle.DefaultLevelBundle)),
        (typeof(SceneObject), "0"));

    /// <summary>
    /// Installs the stand-ins on <paramref name="runtime"/> (with its UI system) and loads the main
    /// scene; its components start on the next frame. Null when the scene file cannot be loaded.
    /// </summary>
    public static GameStartup? Start(Runtime runtime, Options? options = null)
    {
        var startup = new GameStartup(runtime, options ?? new Options());
        StartupPhases.Mark("stand-ins");
        var made = SceneLoader.Load(runtime, SceneName);
        StartupPhases.Mark("scene loaded");
        if (made.Count == 0)
        {
            Log.Error($"The scene '{SceneName}' could not be loaded");
            return null;
        }
        startup.Wire(made);
        if (startup._options.StartLevel is int level) startup.Main?.StartAtLevel(level);
        return startup;
    }

    /// <summary>Asks for the named scene to be loaded again at the end of this frame.</summary>
    public void RequestReload(string name)
    {
        if (Assets.Exists(SceneLoader.Folder + "/" + name)) _pendingReload = name;
        else Log.Warning($"Scene '{name}' is built in code, not loaded from a file; it cannot be reloaded");
    }

    void ReloadIfAsked()
    {
        if (_pendingReload == null) return;
        Log.Info($"Reloading scene '{_pendingReload}'");
        _pendingReload = null;
        Reloads++;
        Wire(SceneLoader.Reload(Runtime));
    }

    /// <summary>Hands the scene what it gets from outside: settings, the stand-ins' screens, the reload, the bot.</summary>
    void Wire(IReadOnlyList<SceneObject> made)
    {
        Main = Find<Main>(made);
        Hub = Find<SystemService>(made);
        Ads = Find<AdService>(made);
        AudioAds = Find<AudioAdService>(made);
        AdStartup = Find<ScalabilityAdWrapper>(made);
        Sound = Find<SoundManager>(made);
        if (Hub != null)
        {
            // The hub reads its own settings before the game's start-up calls it.
            Hub.ConfigureFromSettings();
            Hub.SceneReloader = RequestReload;
        }
        if (Ads != null) Ads.emergencyNextButton = Screens.EmergencyButton;
        Screens.AudioAd.Sound = Sound;
        // The banner lies above the game's canvas; while paused, taps on it go to the pause screen's veil.
        Screens.Banner.PassesPointer = false;
        if (Find<Game.Ui.PauseScreen>(made) is { } pause) pause.OpenChanged = open => Screens.Banner.PassesPointer = open;
        Bot = _options.Autoplay ? PlayerBot.Attach(Runtime, _options.AutoplaySize, AdvertTap) : null;
    }

    static T? Find<T>(IReadOnlyList<SceneObject> roots) where T : class
    {
        foreach (var root in roots)
            if (root.GetComponentInChildren<T>(true) is { } found) return found;
        return null;
    }

    /// <summary>
    /// Logs where the runner and the HUD lie in this frame's picture (written with a screenshot),
    /// so window tests can check the framing against what was drawn.
    /// </summary>
    public void LogFraming()
    {
        var main = Main;
        var framing = main?.Camera?.Owner.GetComponent<Game.Runner.CameraFraming>();
        if (main == null || framing == null || !framing.RunnerOnScreen(25f, out var box, out var ahead)) return;
        float hudBottom = float.MaxValue, sliderTop = 0;
        var ui = main.mainUi;
        if (ui?.mainPanel?.LevelInfo?.Owner.GetComponent<RectTransform>() is { } info) hudBottom = MathF.Min(hudBottom, info.ScreenRect.Y);
        if (ui?.moneyParent?.Owner.GetComponent<RectTransform>() is { } money) hudBottom = MathF.Min(hudBottom, money.ScreenRect.Y);
        if (ui?.slider?.Owner.GetComponent<RectTransform>() is { } slider) sliderTop = slider.ScreenRect.YMax;
        var view = main.Camera!.PixelRect;
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        string rival = framing.RivalOnScreen(out var r) ? string.Create(inv, $" rival x {r.X:0}-{r.XMax:0} y {r.Y:0}-{r.YMax:0}") : "";
        Log.Info(inv,
            $"framing: size {main.Slider.Value:0.##} runner x {box.X:0}-{box.XMax:0} y {box.Y:0}-{box.YMax:0} view {view.Width}x{view.Height} hud-bottom {hudBottom:0} slider-top {sliderTop:0} ahead25 {ahead.X:0},{ahead.Y:0}{rival}");
    }

    /// <summary>
    /// Where a player would tap to get past a service screen: the advert's close button once it is
    /// offered, "Not now" on the review dialog, and the emergency button when it is up and no advert covers it.
    /// </summary>
    Vector2? AdvertTap()
    {
        var view = Screens.HouseAd.View;
        if (view != null)
        {
            if (!view.CloseOffered || view.CloseButton == null) return null;
            var rect = view.CloseButton.GetComponent<RectTransform>();
            return rect != null ? rect.ScreenRect.Center : null;
        }
        if (Screens.Review.NotNowButton is { } notNow) return notNow.ScreenRect.Center;
        return Screens.EmergencyButton.TapPoint;
    }
}
