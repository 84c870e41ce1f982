using System.Collections;
using SizeDash.Engine;

namespace SizeDash.App;

/// <summary>
/// Runs the services demo: shows an interstitial once one is ready, and with
/// --autoplay closes it when the close button appears. With --screenshot it also writes
/// NAME-advert.png while the advert is up and NAME-banner.png after it has closed.
/// </summary>
public sealed class ServicesDemoDriver : Behaviour
{
    [NonSerialized] public GameStartup? Startup;
    [NonSerialized] public bool Autoplay;
    [NonSerialized] public string? ShotBase;

    protected override void Start()
    {
        // The game's start-up (the hub's start among it) ran in this frame's earlier starts.
        if (Startup?.Hub is not { } hub) return;
        hub.NoConnection?.ManualStart(ServicesDemo.OfflineToleranceSeconds);
        RunSequence(CoRun(hub, Startup.Screens));
    }

    IEnumerator CoRun(Plenk.HyperCasual.SystemService hub, SizeDash.Platform.ServiceScreens screens)
    {
        bool offline = PlatformInfo.Reachability == NetworkReachability.NotReachable;
        if (offline) yield return Wait.RealSeconds(ServicesDemo.OfflineToleranceSeconds + 1.5f);
        else while (!hub.InterstitialReady) yield return null;

        Log.Info("[services demo] interstitial slot");
        var slot = StartSequence(hub.CoShowInterstitial());
        if (offline)
        {
            yield return Wait.RealSeconds(1.5f);
            Shot("offline");
            yield break;
        }
        while (screens.HouseAd.View == null) yield return null;
        Log.Info("[services demo] advert on screen");
        yield return Wait.RealSeconds(1.5f);
        Shot("advert");
        if (!Autoplay) yield break;
        while (!screens.HouseAd.PressClose()) yield return null;
        yield return slot;
        Log.Info("[services demo] advert closed; banner " + (screens.Banner.Visible ? "shown" : "hidden"));
        yield return Wait.RealSeconds(1f);
        Shot("banner");
    }

    void Shot(string what)
    {
        if (ShotBase == null || Graphics.Backend.IsHeadless) return;
        var path = ShotBase + "-" + what + ".png";
        RenderSystem.For(Owner.Scene!.Runtime).RequestScreenshot(path);
        Log.Info("[services demo] screenshot " + path);
    }
}
