using Plenk;
using Plenk.AudioAdManager;
using Plenk.HyperCasual;
using SizeDash.Engine;

namespace SizeDash.Platform;

/// <summary>
/// The services part of the main scene on the desktop: the hub with its hidden command, the ad
/// service, the audio-advert scheduler and the ad start-up, over the installed stand-ins.
/// </summary>
public sealed class DesktopServices
{
    public SceneObject Root { get; }
    public SystemService Hub { get; }
    public AdService Ads { get; }
    public AudioAdService AudioAds { get; }
    public HiddenCommand HiddenCommand { get; }
    public ScalabilityAdWrapper AdStartup { get; }
    public StandIns StandIns { get; }

    DesktopServices(Runtime runtime, Transform? canvas, bool offline)
    {
        if (offline) PlatformInfo.ReachabilityOverride = NetworkReachability.NotReachable;
        StandIns = StandIns.Install(runtime);
        Root = new SceneObject("Services");
        AudioAds = Root.AddComponent<AudioAdService>();
        Ads = Root.AddComponent<AdService>();
        Ads.audioAdService = AudioAds;
        HiddenCommand = Root.AddComponent<HiddenCommand>();
        Hub = Root.AddComponent<SystemService>();
        Hub.adService = Ads;
        Hub.hiddenCommand = HiddenCommand;
        Hub.canvasTransform = canvas;
        Hub.ConfigureFromSettings();
        var adObject = new SceneObject("AdStartup");
        AdStartup = adObject.AddComponent<ScalabilityAdWrapper>();
        AdStartup._audioAdService = AudioAds;
    }

    /// <summary>Builds the services objects; the game's start-up then calls the hub's ManualStart. <paramref name="offline"/> is the --offline switch.</summary>
    public static DesktopServices Build(Runtime runtime, Transform? canvas = null, bool offline = false) => new(runtime, canvas, offline);
}
