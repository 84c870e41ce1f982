using Plenk;
using Plenk.AudioAdManager;
using Plenk.HyperCasual;
using SizeDash.Engine;
using SizeDash.Platform;
using SizeDash.Game.Flow;
using SizeDash.Game.Util;

namespace SizeDash.Game.Tests.Services;

/// <summary>
/// A fresh runtime with the services scene (hub, ad service, audio adverts, ad start-up) over the
/// desktop stand-ins, a temporary data folder and settings files written by the test.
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
    public SystemService Hub = null!;
    public AdService Ads = null!;
    public AudioAdService AudioAds = null!;
    public ScalabilityAdWrapper AdStartup = null!;
    public StandIns Sdk = null!;
    public AbTests Tests = null!;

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
        Runtime = new Runtime();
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
        if (withAdKeys) File.Copy(Path.Combine(AppContext.BaseDirectory, "content", "settings", "adkeys.json"), Path.Combine(SettingsDir, "adkeys.json"));
    }

    public void WriteSetting(string name, string json) => File.WriteAllText(Path.Combine(SettingsDir, name), json);

    /// <summary>Builds the services scene as the game's start-up does, without starting the hub.</summary>
    public ServiceRig Build()
    {
        var services = DesktopServices.Build(Runtime);
        Sdk = services.StandIns;
        AudioAds = services.AudioAds;
        Ads = services.Ads;
        Hub = services.Hub;
        AdStartup = services.AdStartup;
        return this;
    }

    /// <summary>The game's side of start-up: the A/B object, the hub's start, the flags.</summary>
    public ServiceRig Start(Action? onAssign = null)
    {
        Tests = new AbTests(Hub);
        Tests.RegisterAsGlobal();
        Hub.ManualStart(Tests.entries, onAssign);
        Tests.InitializeAfterEntry();
        return this;
    }

    public void Seconds(float seconds, float dt = 1f / 60f)
    {
        int n = (int)MathF.Ceiling(seconds / dt - 1e-4f);
        Runtime.RunFrames(n, dt);
    }

    public bool Until(Func<bool> condition, float maxSeconds, float dt = 1f / 60f) =>
        Runtime.RunUntil(condition, (int)MathF.Ceiling(maxSeconds / dt), dt);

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
