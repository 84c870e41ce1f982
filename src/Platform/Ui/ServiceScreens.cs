using Plenk;
using Plenk.HyperCasual;
using SizeDash.Engine;

namespace SizeDash.Platform;

/// <summary>
/// The visible side of the stand-ins on one runtime: every presenter, given to its service, and
/// the service windows built from their templates on the overlay when the game gives no canvas.
/// </summary>
public sealed class ServiceScreens
{
    ServiceScreens(Runtime runtime, StandIns standIns)
    {
        Overlay = ServiceOverlay.For(runtime);
        StandIns = standIns;
        HouseAd = new HouseAdPresenter(Overlay);
        Banner = new BannerPresenter(Overlay);
        Debugger = new MediationDebuggerPresenter(Overlay);
        AudioAd = new AudioAdPresenter(Overlay, standIns.AudioAds);
        Review = new ReviewDialogPresenter(Overlay);
        EmergencyButton = new EmergencyButtonView(Overlay);
        standIns.Mediation.HouseAdPresenter = HouseAd;
        standIns.Mediation.BannerPresenter = Banner;
        standIns.Mediation.DebuggerPresenter = Debugger;
        standIns.AudioAds.Presenter = AudioAd;
        standIns.StoreReview.Presenter = Review;
    }

    public ServiceOverlay Overlay { get; }
    public StandIns StandIns { get; }
    public HouseAdPresenter HouseAd { get; }
    public BannerPresenter Banner { get; }
    public MediationDebuggerPresenter Debugger { get; }
    public AudioAdPresenter AudioAd { get; }
    public ReviewDialogPresenter Review { get; }
    public EmergencyButtonView EmergencyButton { get; }

    /// <summary>The screens of the current runtime, once installed.</summary>
    public static ServiceScreens? Current => Runtime.Current.System<Holder>(static _ => new Holder()).Screens;

    sealed class Holder { public ServiceScreens? Screens; }

    /// <summary>Gives the stand-ins their presenters (once per runtime) and makes the service windows come from their templates.</summary>
    public static ServiceScreens Install(Runtime runtime, StandIns standIns)
    {
        runtime.MakeCurrent();
        var holder = runtime.System<Holder>(static _ => new Holder());
        if (holder.Screens != null) return holder.Screens;
        var screens = holder.Screens = new ServiceScreens(runtime, standIns);
        ServiceTemplates.Loader = screens.LoadTemplate;
        AdService.EmergencyButtonProvider = static () => Current?.EmergencyButton;
        return screens;
    }

    /// <summary>Copies a service window's template under the parent, or under the overlay when the parent is not on a canvas.</summary>
    public SceneObject? LoadTemplate(string path, Transform? parent)
    {
        var template = Assets.Load<SceneObject>(path);
        if (template == null) return null;
        if (parent == null || parent.Owner.IsDestroyed || parent.Owner.GetComponentInParent<Canvas>() == null)
            parent = Overlay[ServiceOverlay.Layer.Windows];
        return Instantiator.Instantiate(template, parent, false);
    }
}
