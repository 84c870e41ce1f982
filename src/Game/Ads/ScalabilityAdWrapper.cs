/*
 * Brings up the advert services in Start and passes each paid impression to attribution. Mediation
 * is started first, and its Initialized event in turn starts header bidding when there is an app
 * id for it. Meanwhile the CoBanner routine waits for mediation, then for a limited time for
 * bidding, and ends in CreateBanner with or without a bid. A requested bid answers through
 * OnBannerBid, which picks up the state CoBanner left in fields. OnDestroy takes the handlers off
 * the mediation service, which can outlive this component.
 */
using SizeDash.Contracts;
using System.Collections;
using Plenk.AudioAdManager;
using SizeDash.Engine;
using SizeDash.Contracts.Ads;

namespace Plenk;

/// <summary>
/// Starts the mediation service, the banner (with a header bid when one comes in time), the
/// audio-advert scheduler and the attribution service, and reports every paid impression.
/// </summary>
public sealed class ScalabilityAdWrapper : Behaviour
{
    /// <summary>
    /// Seconds to wait for header bidding to be ready, counted only once mediation is initialized.
    /// </summary>
    const float BiddingTimeout = 5f;

    public HiddenCommand? hiddenCommand;
    public bool bannerEnabled = true;
    public AudioAdService? _audioAdService;
    bool bannerInitComplete;
    bool maxSdkInitComplete;
    /// <summary>
    /// Set only when Start has subscribed to the service, so OnDestroy can tell whether there is
    /// anything to undo.
    /// </summary>
    IMediationSdk? _mediation;
    AdKeys? adKeys;

    // One record filled again for each payment: the attribution service writes it during the call.
    readonly AdRevenueRecord revenueRecord = new("applovin_max_sdk");
    // The banner bid's answers, made with the component; the bid's state waits in the fields below.
    readonly BidAnswer onBannerBid, onBannerBidFailed;
    /// <summary>
    /// Set from the bid request until its answer, and null otherwise.
    /// </summary>
    IMediationSdk? bannerMediation;
    string bannerId = "";
    IBidRequest? bannerRequest;

    public ScalabilityAdWrapper()
    {
        onBannerBid = payload => OnBannerBid("amazon_ad_response", payload);
        onBannerBidFailed = payload => OnBannerBid("amazon_ad_error", payload);
    }

    public bool BannerInitComplete => bannerInitComplete;
    public bool MaxSdkInitComplete => maxSdkInitComplete;
    public bool BannerCreated { get; private set; }

    protected override void Start()
    {
        var sdks = Sdks.Of(this);
        // The service is looked up when the command matches, not captured now.
        if (hiddenCommand != null)
            hiddenCommand.onMatch = () => { if (maxSdkInitComplete) Sdks.Of(this).Mediation?.ShowDebugger(); };
        adKeys = AdKeys.Instantiate();

        var mediation = sdks.Mediation;
        if (string.IsNullOrEmpty(adKeys.MaxSdkKey))
        {
            // The flag is raised although nothing was started, so true does not prove that
            // mediation is running.
            maxSdkInitComplete = true;
            Log.Error("No MaxSDK Key. Iniialization Skipped.");
        }
        else if (mediation == null)
        {
            Log.Error("No ad-mediation service is installed; adverts are off this run");
        }
        else
        {
            // Cleared, and the handlers attached, before Initialize, so a completion raised during
            // that call is neither missed nor overwritten.
            maxSdkInitComplete = false;
            _mediation = mediation;
            mediation.Initialized += OnMaxSdkInitialized;
            mediation.InterstitialRevenuePaid += OnRevenuePaid;
            mediation.RewardedRevenuePaid += OnRevenuePaid;
            mediation.BannerRevenuePaid += OnRevenuePaid;
            mediation.Initialize();
        }

        if (string.IsNullOrEmpty(adKeys.MaxBannerAdUnitId)) bannerInitComplete = true;
        else RunSequence(CoBanner(adKeys.MaxBannerAdUnitId));

        _audioAdService?.Init(adKeys);

        sdks.Attribution?.Start(adKeys.AdjustAppToken, AttributionEnvironment.Production);
    }

    /// <summary>A reload builds a new start-up over the same outside services: this one stops listening.</summary>
    protected override void OnDestroy()
    {
        if (_mediation == null) return;
        _mediation.Initialized -= OnMaxSdkInitialized;
        _mediation.InterstitialRevenuePaid -= OnRevenuePaid;
        _mediation.RewardedRevenuePaid -= OnRevenuePaid;
        _mediation.BannerRevenuePaid -= OnRevenuePaid;
        _mediation = null;
    }

    void OnMaxSdkInitialized(MediationConfiguration configuration)
    {
        maxSdkInitComplete = true;
        string? appId = adKeys?.AmazonAppId;
        var bidding = Sdks.Of(this).HeaderBidding;
        // Without an app id bidding is not started here; unless it is already initialized,
        // CoBanner waits out its full timeout and creates the banner without a bid.
        if (string.IsNullOrEmpty(appId) || bidding == null) return;
        bidding.Initialize(appId);
        bidding.SetMediationNetwork();
        bidding.EnableLogging(false);
        bidding.EnableTesting(false);
    }

    void OnRevenuePaid(AdImpression info)
    {
        // The record is shared by all three advert kinds, so each field below is set every time
        // and nothing of the previous payment remains.
        var record = revenueRecord;
        record.SetRevenue(info.Revenue, "USD");
        record.Network = info.NetworkName;
        record.AdUnit = info.AdUnitId;
        record.Placement = info.Placement;
        Sdks.Of(this).Attribution?.TrackAdRevenue(record);
    }

    IEnumerator CoBanner(string bannerId)
    {
        // This wait has no time limit: until a mediation service exists and is initialized, no
        // banner is made.
        IMediationSdk? mediation;
        while ((mediation = Sdks.Of(this).Mediation) == null || !mediation.IsInitialized) yield return Wait.NextPhysicsStep;

        float timeout = BiddingTimeout;
        var bidding = Sdks.Of(this).HeaderBidding;
        // The service is looked up again at each step, so one installed late is still found. With
        // a fixed step of 0.02 s the timeout is about 250 steps.
        while ((bidding == null || !bidding.IsInitialized) && timeout > 0)
        {
            yield return Wait.NextPhysicsStep;
            timeout -= Time.FixedDeltaTime;
            bidding = Sdks.Of(this).HeaderBidding;
        }

        // Readiness is tested again rather than the timer, so bidding that came up on the very
        // last step is still used.
        if (bidding == null || !bidding.IsInitialized)
        {
            mediation.SetBannerLocalExtraParameter(bannerId, "amazon_init_timeout", "timeout");
            CreateBanner(mediation, bannerId);
            yield break;
        }
        string slot = adKeys?.AmazonBannerSlotId ?? "";
        // Bidding is ready but there is no slot to bid for, so the banner is created without any
        // extra parameter.
        if (slot.Length == 0)
        {
            CreateBanner(mediation, bannerId);
            yield break;
        }
        // These fields must be filled before the request, because its answers read them.
        bannerMediation = mediation;
        this.bannerId = bannerId;
        bannerRequest = bidding.RequestBannerBid(320, 50, slot, onBannerBid, onBannerBidFailed);
    }

    /// <summary>
    /// A bid and a failed bid both end here, so either way a banner is created; only the key
    /// differs. The payload is a span, which cannot be kept in a field, so it is handed on at once.
    /// One answer per request is expected, since bannerMediation is null afterwards.
    /// </summary>
    void OnBannerBid(string key, ReadOnlySpan<char> payload)
    {
        var mediation = bannerMediation!;
        // Set before the banner is created, as in the timeout path.
        mediation.SetBannerLocalExtraParameter(bannerId, key, payload);
        CreateBanner(mediation, bannerId);
        bannerRequest?.Dispose();
        bannerRequest = null;
        bannerMediation = null;
    }

    void CreateBanner(IMediationSdk mediation, string bannerId)
    {
        mediation.CreateBanner(bannerId, BannerPosition.BottomCenter);
        mediation.SetBannerBackgroundColor(bannerId, new Color(1, 1, 1, 0.8f));
        mediation.ShowBanner(bannerId);
        // Set last, once the banner has been created and told to show.
        BannerCreated = true;
    }
}
