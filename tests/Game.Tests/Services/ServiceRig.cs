using SizeDash.Contracts.Settings;
using Plenk;
using Plenk.AudioAdManager;
using Plenk.HyperCasual;
using SizeDash.App;
using SizeDash.Engine;
using SizeDash.Platform;
using SizeDash.Game.Flow;

namespace SizeDash.Game.Tests.Services;

/// <summary>
/// A fresh runtime with the shipped main scene started as the app starts it (its hub, ad service,
/// audio adverts and ad start-up over the desktop stand-ins), a temporary data folder, and the
/// shipped settings files with the services' ones written by the test.
/// </summary>
public sealed class ServiceRig : IDisposable
{
    public readonly Runtime Runtime;
    public readonly string Dir;
    public readonly string DataDir;
    public readonly string SettingsDir;
    public readonly List<(LogLevel Level, string Text)> Logs = new();
    readonly Action<string, string, LogLevel> _listener;
    readonly string _previousSettingsRoot = SettingsFile.Root;
    public GameStartup Startup = null!;
    public SystemService Hub => Startup.Hub!;
    public AdService Ads => Startup.Ads!;
    public AudioAdService AudioAds => Startup.AudioAds!;
    public ScalabilityAdWrapper AdStartup => Startup.AdStartup!;
    public Main Main => Startup.Main!;
    public StandIns Sdk => Startup.StandIns;
    public AbTests Tests => Main.AbTests!;

    public const string DefaultAds = """
    {
      "mediation": { "initDelaySeconds": 0.5, "countryCode": "JP", "consentDialogState": "DoesNotApply", "hasUserConsent": true,
                     "interstitialFillRate": 1, "rewardedFillRate": 1, "loadLatencySeconds": 0.5, "displayFailRate": 0,
                     "interstitialCountdownSeconds": 2, "rewardedCountdownSeconds": 3, "revenuePerImpression": 0.01,
                     "bannerRevenuePerRefresh": 0, "bannerRefreshSeconds": 30, "autoCloseWithoutView": true, "autoCloseDelaySeconds": 0.2 },
      "bidding": { "initDelaySeconds": 0.3, "bidSuccessRate": 1, "bidLatencySeconds": 0.1 },
      "audioAdverts": { "initDelaySeconds": 1, "fillRate": 0, "durationSeconds": 4, "ecpm": 2.5, "playbackFailRate": 0 }
    }
    """;

    public ServiceRig(string? ads = null, string? analytics = null, bool withAdKeys = true)
    {
        Dir = Path.Combine(Path.GetTempPath(), "sizedash-services-" + Guid.NewGuid().ToString("N"));
        DataDir = Path.Combine(Dir, "data");
        SettingsDir = Path.Combine(Dir, "settings");
        Directory.CreateDirectory(SettingsDir);
        foreach (var file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content", "settings")))
            if (withAdKeys || Path.GetFileName(file) != "adkeys.json") File.Copy(file, Path.Combine(SettingsDir, Path.GetFileName(file)));
        Graphics.Install(new HeadlessBackend(1080, 1920));
        Runtime = new Runtime();
        InputSystem.For(Runtime);
        RenderSystem.For(Runtime);
        UiSystem.For(Runtime);
        Log.EchoToConsole = false;
        _listener = (m, _, l) => Logs.Add((l, m));
        Log.MessageReceived += _listener;
        PlatformInfo.DataPath = DataDir;
        PlatformInfo.ReachabilityOverride = null;
        PlatformInfo.ScreenWidth = 1080;
        PlatformInfo.ScreenHeight = 1920;
        PlatformInfo.ScreenDpi = 400;
        StoredSettings.UseInMemory();
        SettingsFile.Root = SettingsDir;
        SharedRandom.Seed(7);
        AbTests.ClearGlobal();
        WriteSetting("ads.json", ads ?? DefaultAds);
        WriteSetting("analytics.json", analytics ?? """{ "dependencyCheckDelaySeconds": 0.5, "dependencyStatus": "Available" }""");
        WriteSetting("review.json", """{ "requestDelaySeconds": 0.2, "requestSucceeds": true, "launchSucceeds": true, "dialogSecondsWithoutView": 1 }""");
        WriteSetting("vibration.json", """{ "hasVibrator": true, "cameraShake": false }""");
        WriteSetting("quality.json", """{ "defaultDpi": 250, "minShortSide": 480, "presets": [ { "name": "Low", "shadowMapSize": 1024 }, { "name": "Medium", "shadowMapSize": 2048 }, { "name": "High", "shadowMapSize": 4096 } ] }""");
        WriteSetting("services.json", """{ "privacyPolicyUrl": "https://example.com/privacy", "debugMenuCode": "1793", "reviewRequestTimeInSeconds": 2400 }""");
    }

    public void WriteSetting(string name, string json) => File.WriteAllText(Path.Combine(SettingsDir, name), json);

    /// <summary>Loads the main scene through the app's start-up; nothing in it has started yet.</summary>
    public ServiceRig Build(bool offline = false)
    {
        Startup = GameStartup.Start(Runtime, new GameStartup.Options(Offline: offline)) ?? throw new InvalidOperationException("the main scene did not load");
        return this;
    }

    /// <summary>Runs the first frame: the game's start-up starts the hub (A/B groups, save record, services).</summary>
    public ServiceRig Start()
    {
        Runtime.Frame(1f / 60f);
        return this;
    }

    public void Seconds(float seconds, float dt = 1f / 60f)
    {
        int n = (int)MathF.Ceiling(seconds / dt - 1e-4f);
        Runtime.RunFrames(n, dt);
    }

    public bool Until(Func<bool> condition, float maxSeconds, float dt = 1f / 60f) =>
        Runtime.RunUntil(condition, (int)MathF.Ceiling(maxSeconds / dt), dt);

    /// <summary>Runs until the condition holds, getting past each service screen as a player would: the advert's close button once offered, "Not now" on the review dialog.</summary>
    public bool UntilPast(Func<bool> condition, float maxSeconds) => Until(() =>
    {
        Startup.Screens.HouseAd.PressClose();
        if (Startup.Screens.Review.Shown) Startup.Screens.Review.Close(false);
        return condition();
    }, maxSeconds);

    /// <summary>Runs frames until the condition holds, for work that finishes on other threads (file I/O): bounded by wall time.</summary>
    public bool UntilIoDone(Func<bool> condition, float wallSeconds = 10)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < wallSeconds)
        {
            if (condition()) return true;
            Runtime.Frame(1f / 60f);
            Thread.Sleep(1);
        }
        return condition();
    }

    /// <summary>Stops copying log lines into <see cref="Logs"/>, whose strings would count in an allocation measure.</summary>
    public void StopLogCapture() => Log.MessageReceived -= _listener;

    public List<string> EventNames() => Sdk.Analytics.ReadNames();

    public bool Logged(string fragment, LogLevel? level = null) =>
        Logs.Exists(l => l.Text.Contains(fragment, StringComparison.Ordinal) && (level == null || l.Level == level));

    public void Dispose()
    {
        Log.MessageReceived -= _listener;
        foreach (var root in Runtime.Scene.Roots.ToArray()) Runtime.Scene.DestroyNow(root);
        AbTests.ClearGlobal();
        PlatformInfo.ReachabilityOverride = null;
        SettingsFile.Root = _previousSettingsRoot;
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}
