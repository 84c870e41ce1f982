/*
 * Builds a playable game without a window for the service tests and steps it by hand. The
 * constructor makes a private temp folder, fills it with settings, points the static engine and
 * platform hooks at it and only then starts the game, so the order of its lines matters. Tests
 * then alternate input and frames through Seconds, ShowLoaded and Tap, and game time advances by
 * the frames these run. Dispose removes the log listener and the temp folder, so a test holds the
 * rig in a using.
 */
using SizeDash.Contracts.Settings;
using System.Numerics;
using Plenk.HyperCasual;
using SizeDash.Engine;
using SizeDash.Platform;

namespace SizeDash.App.Tests;

/// <summary>
/// A headless runtime with the game started as the app starts it (the stand-ins' screens and the
/// main scene), the shipped settings with fixed stand-in timings, and synthetic pointer input, for
/// driving the service screens as a player would.
/// </summary>
internal sealed class ServicesRig : IDisposable
{
    public readonly Runtime Runtime;
    public readonly SyntheticInput Input = new();
    public readonly GameStartup Startup;
    public ServiceScreens Screens => Startup.Screens;
    public readonly string Dir;
    public readonly List<string> Logs = new();
    public readonly List<string> Errors = new();
    /// <summary>
    /// Kept in a field so that Dispose can unsubscribe the very delegate the constructor added.
    /// </summary>
    readonly Action<string, string, LogLevel> _listener;

    /// <summary>
    /// Rates of 1 and failure rates of 0 take chance out of the adverts. The countdowns of 3 and 4
    /// seconds are repeated in the waits and InlineData of ServicesScreenTests, so change both
    /// together.
    /// </summary>
    public const string Ads = """
    {
      "mediation": { "initDelaySeconds": 0.2, "countryCode": "JP", "consentDialogState": "DoesNotApply", "hasUserConsent": true,
                     "interstitialFillRate": 1, "rewardedFillRate": 1, "loadLatencySeconds": 0.2, "displayFailRate": 0,
                     "interstitialCountdownSeconds": 3, "rewardedCountdownSeconds": 4, "revenuePerImpression": 0.01,
                     "bannerRevenuePerRefresh": 0, "bannerRefreshSeconds": 30, "autoCloseWithoutView": true, "autoCloseDelaySeconds": 0.2 },
      "bidding": { "initDelaySeconds": 0.1, "bidSuccessRate": 1, "bidLatencySeconds": 0.1 },
      "audioAdverts": { "initDelaySeconds": 0.2, "fillRate": 1, "durationSeconds": 4, "ecpm": 2.5, "playbackFailRate": 0 }
    }
    """;

    public ServicesRig()
    {
        Dir = Path.Combine(Path.GetTempPath(), "sizedash-svcui-" + Guid.NewGuid().ToString("N"));
        var settings = Path.Combine(Dir, "settings");
        Directory.CreateDirectory(settings);
        foreach (var file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content", "settings")))
            File.Copy(file, Path.Combine(settings, Path.GetFileName(file)));
        // These writes come after the copy, so they replace shipped files of the same name.
        File.WriteAllText(Path.Combine(settings, "ads.json"), Ads);
        File.WriteAllText(Path.Combine(settings, "analytics.json"), """{ "dependencyCheckDelaySeconds": 0.2, "dependencyStatus": "Available" }""");
        File.WriteAllText(Path.Combine(settings, "review.json"), """{ "requestDelaySeconds": 0.1, "requestSucceeds": true, "launchSucceeds": true, "dialogSecondsWithoutView": 1 }""");
        File.WriteAllText(Path.Combine(settings, "vibration.json"), """{ "hasVibrator": false }""");
        Graphics.Install(new HeadlessBackend(540, 960));
        Runtime = new Runtime();
        Log.EchoToConsole = false;
        _listener = (m, _, level) =>
        {
            Logs.Add(m);
            if (level is LogLevel.Error or LogLevel.Exception) Errors.Add(m);
        };
        Log.MessageReceived += _listener;
        PlatformInfo.DataPath = Path.Combine(Dir, "data");
        PlatformInfo.ReachabilityOverride = null;
        StoredSettings.UseInMemory();
        SettingsFile.Root = settings;
        InputSystem.For(Runtime).Source = Input;
        UiSystem.For(Runtime);
        Startup = GameStartup.Start(Runtime) ?? throw new InvalidOperationException("the main scene did not load");
    }

    public MediationStandIn Mediation => Screens.StandIns.Mediation;

    public void Seconds(float seconds)
    {
        // Rounds up to whole frames of 1/60 s: 0.25 s gives 15, 0.01 s gives 1. The small
        // subtraction keeps a float product just above a whole number from adding a frame.
        int n = (int)MathF.Ceiling(seconds * 60 - 1e-3f);
        Runtime.RunFrames(n, 1f / 60f);
    }

    /// <summary>Loads the unit and shows it, as the ad service would.</summary>
    public HouseAdSession ShowLoaded(string unit, bool rewarded)
    {
        Mediation.Initialize();
        if (rewarded) Mediation.LoadRewarded(unit); else Mediation.LoadInterstitial(unit);
        // Covers the 0.2 s start delay and the 0.2 s load latency even when they run one after the
        // other.
        Seconds(0.5f);
        if (rewarded) Mediation.ShowRewarded(unit); else Mediation.ShowInterstitial(unit);
        Seconds(1f / 60f);
        return Mediation.CurrentSession ?? throw new InvalidOperationException("no advert on screen");
    }

    /// <summary>A tap (press, then release a frame later) at a point in game-screen pixels from the bottom-left.</summary>
    public void Tap(Vector2 at)
    {
        Input.PressPointer(at);
        // Press and release each get a frame; set within one frame, the press could be gone before
        // the input is read.
        Runtime.Frame(1f / 60f);
        Input.ReleasePointer(at);
        Runtime.Frame(1f / 60f);
    }

    public static Vector2 Centre(RectTransform rt) => rt.ScreenRect.Min + rt.ScreenRect.Size / 2;

    public void Dispose()
    {
        // Cleared while the listener is still attached, so messages logged during teardown reach
        // Logs and Errors.
        Runtime.Scene.Clear();
        Log.MessageReceived -= _listener;
        PlatformInfo.ReachabilityOverride = null;
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}
