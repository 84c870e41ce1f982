using SizeDash.Engine;

namespace SizeDash.Platform;

/// <summary>
/// The visible side of the stand-ins on one runtime: every presenter, given to its service.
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
        // Linked both ways: the presenter gets the audio service here, and the service gets the
        // presenter below.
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

    /// <summary>Gives the stand-ins their presenters, once per runtime.</summary>
    public static ServiceScreens Install(Runtime runtime, StandIns standIns) => runtime.System(r => new ServiceScreens(r, standIns));
}
