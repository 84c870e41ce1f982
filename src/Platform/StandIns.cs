using SizeDash.Contracts;
using SizeDash.Contracts.Settings;
using SizeDash.Engine;

namespace SizeDash.Platform;

/// <summary>Installs the desktop stand-ins for every outside service, with their settings from content/settings.</summary>
public sealed class StandIns
{
    public const string AdsFileName = "ads.json";

    public MediationStandIn Mediation { get; }
    public HeaderBiddingStandIn HeaderBidding { get; }
    public AttributionStandIn Attribution { get; }
    public AnalyticsStandIn Analytics { get; }
    public AudioAdStandIn AudioAds { get; }
    public StoreReviewStandIn StoreReview { get; }
    public VibrationStandIn Vibration { get; }

    StandIns(Runtime runtime)
    {
        var clock = StandInClock.For(runtime);
        var ads = SettingsFile.Load(AdsFileName);
        Mediation = new MediationStandIn(clock, MediationSettings.From(ads.GetSection("mediation")));
        HeaderBidding = new HeaderBiddingStandIn(clock, BiddingSettings.From(ads.GetSection("bidding")));
        AudioAds = new AudioAdStandIn(clock, AudioAdSettings.From(ads.GetSection("audioAdverts")));
        Attribution = new AttributionStandIn(clock);
        Analytics = new AnalyticsStandIn(clock, SettingsFile.Load(AnalyticsStandIn.FileName));
        StoreReview = new StoreReviewStandIn(clock, SettingsFile.Load(StoreReviewStandIn.FileName));
        Vibration = new VibrationStandIn(SettingsFile.Load(VibrationStandIn.FileName));
    }

    /// <summary>
    /// Makes the stand-ins this runtime's outside services. Installing again gives back the same set:
    /// the app's start-up and the services objects both ask, and two mediation services would show two adverts.
    /// </summary>
    public static StandIns Install(Runtime runtime)
    {
        var set = runtime.System(static r => new StandIns(r));
        var sdks = Sdks.For(runtime);
        sdks.Mediation = set.Mediation;
        sdks.HeaderBidding = set.HeaderBidding;
        sdks.Attribution = set.Attribution;
        sdks.Analytics = set.Analytics;
        sdks.AudioAds = set.AudioAds;
        sdks.StoreReview = set.StoreReview;
        sdks.Vibration = set.Vibration;
        return set;
    }
}
