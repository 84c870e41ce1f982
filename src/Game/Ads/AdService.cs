/*
 * Keeps adverts loaded and plays them one at a time. CoStart must be run first: it waits for the
 * mediation and bidding services, subscribes the handlers and sets adKeys, and until then
 * ManualUpdate does nothing. ManualUpdate, called once a frame, counts the load timers down,
 * starts requests and polls for finished loads. The show routines start a ready advert and wait on
 * Playing, which the mediation callbacks or the emergency button clear; the callbacks also decide
 * when the next load is queued.
 */
using SizeDash.Contracts;
using System.Collections;
using Plenk.AudioAdManager;
using SizeDash.Engine;
using SizeDash.Contracts.Ads;
using SizeDash.Game.Util;

namespace Plenk.HyperCasual;

/// <summary>
/// Loads and shows interstitial and rewarded adverts through the mediation service. Each format's
/// whole load state is one timer: idle (very negative), queued (seconds to the request),
/// loading (0 down to -1e10), ready (very positive).
/// </summary>
public sealed class AdService : Behaviour
{
    /// <summary>
    /// Far outside StateLimit, as is Ready, so neither is counted down nor taken for a pending
    /// load.
    /// </summary>
    const float Idle = -float.MaxValue;
    const float Ready = float.MaxValue;
    /// <summary>
    /// Just above zero: the next countdown in ManualUpdate brings it to zero or below and starts
    /// the request.
    /// </summary>
    const float LoadNow = 0.001f;
    /// <summary>
    /// Separates the two extreme marks from real times: above it is ready, below its negative is
    /// idle, and between them the value is queued or loading.
    /// </summary>
    const float StateLimit = 1e10f;
    /// <summary>
    /// Caps the retry delay at 2 to the power 6, which is 64 seconds.
    /// </summary>
    const int MaxBackoffExponent = 6;

    public AudioAdService? audioAdService;
    public float emergencyNextButtonWaitTime = 5f;
    public float checkLoadStateInterval = 1f;
    public IEmergencyButton? emergencyNextButton;

    /// <summary>
    /// True from just before an advert is shown until it is hidden, fails to display or is
    /// dismissed by the emergency button. It also keeps a second advert from starting.
    /// </summary>
    public bool Playing { get; private set; }
    /// <summary>
    /// Cleared when a show begins, so after the routine ends false means that no advert was ready
    /// or that its display failed.
    /// </summary>
    public bool LastAdShown { get; private set; }
    public bool LastRewardedReceived { get; private set; }
    public bool IsInChina { get; private set; }
    public bool NeedGdprDialog { get; private set; }

    SystemService? systemService;
    FirebaseWrapper? firebase;
    /// <summary>
    /// Null until CoStart has both services ready; this null is the gate for the per-frame work and
    /// for showing.
    /// </summary>
    AdKeys? adKeys;
    int interstitialLoadFailCount, rewardedLoadFailCount;
    /// <summary>
    /// The interstitial timer gets its first meaningful value in CoStart: LoadNow when there is an
    /// ad unit, otherwise Idle.
    /// </summary>
    float interstitialLoadTimer, rewardedLoadTimer = Idle;
    float loadStateCheckTimer;
    bool bannerDisableRequested;
    bool isFirstLoadInter = true, isFirstLoadRewarded = true;
    IMediationSdk? mediation;

    /// <summary>Whether the emergency button is up (its look is the UI's).</summary>
    public bool EmergencyButtonShown { get; private set; }
    public bool Started => adKeys != null;
    public float InterstitialLoadTimer => interstitialLoadTimer;
    public float RewardedLoadTimer => rewardedLoadTimer;
    public SystemService? SystemService => systemService;

    public bool InterstitialReady => interstitialLoadTimer > StateLimit;
    public bool RewardedReady => rewardedLoadTimer > StateLimit;
    /// <summary>
    /// Covers loading as well as the countdown, since it spans everything between the two limits.
    /// </summary>
    static bool IsQueued(float t) => t > -StateLimit && t < StateLimit;
    /// <summary>
    /// Zero counts as loading, and it is the value set when a request goes out.
    /// </summary>
    static bool IsLoading(float t) => t > -StateLimit && t <= 0;

    string InterstitialId => adKeys?.MaxInterstitialAdUnitId ?? "";
    string RewardedId => adKeys?.MaxRewardedAdUnitId ?? "";

    // The handlers as delegates made with the service: subscribing and bidding in play then make none.
    readonly Action<AdImpression> onBannerRevenuePaid, onInterstitialRevenuePaid, onRewardedRevenuePaid;
    readonly Action<string> onInterstitialHidden, onRewardedHidden, onRewardedReceivedReward;
    readonly Action<string, string> onInterstitialDisplayFailed, onInterstitialLoadFailed, onRewardedDisplayFailed, onRewardedLoadFailed;
    readonly Action<string> onAdTryShow, onAdShow, onAdClicked;
    readonly Action<string, string> onAdShowFailed;
    readonly Action<string, float> onAdPaid;
    readonly BidAnswer onInterstitialBid, onInterstitialBidFailed, onRewardedBid, onRewardedBidFailed;
    /// <summary>
    /// Holds the event names for the last provider seen; AudioAdNames replaces it when another one
    /// reports.
    /// </summary>
    AudioAdEventNames audioAdNames = new(AudiomobWrapper.ProviderName);

    public AdService()
    {
        onBannerRevenuePaid = OnBannerRevenuePaid;
        onInterstitialRevenuePaid = OnInterstitialRevenuePaid;
        onRewardedRevenuePaid = OnRewardedRevenuePaid;
        onInterstitialHidden = OnInterstitialHidden;
        onRewardedHidden = OnRewardedHidden;
        onRewardedReceivedReward = OnRewardedReceivedReward;
        onInterstitialDisplayFailed = OnInterstitialDisplayFailed;
        onInterstitialLoadFailed = OnInterstitialLoadFailed;
        onRewardedDisplayFailed = OnRewardedDisplayFailed;
        onRewardedLoadFailed = OnRewardedLoadFailed;
        onAdTryShow = OnAdTryShow;
        onAdShow = OnAdShow;
        onAdShowFailed = OnAdShowFailed;
        onAdClicked = OnAdClicked;
        onAdPaid = OnAdPaid;
        // Answer and failure share one path and differ only in the key the payload is stored
        // under.
        onInterstitialBid = payload => OnBid(false, "amazon_ad_response", payload);
        onInterstitialBidFailed = payload => OnBid(false, "amazon_ad_error", payload);
        onRewardedBid = payload => OnBid(true, "amazon_ad_response", payload);
        onRewardedBidFailed = payload => OnBid(true, "amazon_ad_error", payload);
        showInterstitial = new ShowAd(this, false);
        showRewarded = new ShowAd(this, true);
        waitAd = new WaitAd(this);
    }


    /// <summary>
    /// Meant to be run as a coroutine. It yields while a service is missing or not initialized,
    /// without a time limit, so the code after each wait may run many frames later.
    /// </summary>
    public IEnumerator CoStart(SystemService systemService, FirebaseWrapper firebase)
    {
        // Drops a rewarded request made before this point; one made during the waits below is kept
        // and starts once the service counts as started.
        rewardedLoadTimer = Idle;
        this.systemService = systemService;
        emergencyNextButton?.SetClickAction(OnClickEmergencyNextButton);
        HideEmergencyButton();
        this.firebase = firebase;
        loadStateCheckTimer = checkLoadStateInterval;
        // Found and read at start-up, not in play once the mediation is up.
        var keys = AdKeys.Instantiate();

        while ((mediation = Sdks.Of(this).Mediation) == null || !mediation.IsInitialized) yield return null;

        // A failure in this platform call is logged and must not end the start-up routine.
        try
        {
            Log.Info("Call FBAdSettingsBridgeSetAdvertiserTrackingEnabled()");
            AdTrackingBridge.FBAdSettingsBridgeSetAdvertiserTrackingEnabled(false);
        }
        catch (Exception ex) { Log.Exception(ex, "advertiser tracking"); }

        IHeaderBiddingSdk? bidding;
        while ((bidding = Sdks.Of(this).HeaderBidding) == null) yield return null;
        bidding.Initialize(keys.AmazonAppId ?? "");
        bidding.SetMediationNetwork();
        bidding.EnableLogging(false);
        bidding.EnableTesting(false);
        while (!bidding.IsInitialized) yield return null;

        // The key set makes the service count as started, so the per-frame work begins only now.
        adKeys = keys;
        // Handlers are added only for formats that have an ad unit.
        if (!string.IsNullOrEmpty(keys.MaxBannerAdUnitId)) mediation.BannerRevenuePaid += onBannerRevenuePaid;
        if (!string.IsNullOrEmpty(keys.MaxInterstitialAdUnitId))
        {
            mediation.InterstitialDisplayFailed += onInterstitialDisplayFailed;
            mediation.InterstitialHidden += onInterstitialHidden;
            mediation.InterstitialRevenuePaid += onInterstitialRevenuePaid;
            mediation.InterstitialLoadFailed += onInterstitialLoadFailed;
            // Interstitials begin loading by themselves, while the rewarded timer is left alone
            // and waits for LoadRewarded.
            interstitialLoadTimer = LoadNow;
        }
        else interstitialLoadTimer = Idle;
        if (!string.IsNullOrEmpty(keys.MaxRewardedAdUnitId))
        {
            mediation.RewardedDisplayFailed += onRewardedDisplayFailed;
            mediation.RewardedHidden += onRewardedHidden;
            mediation.RewardedRevenuePaid += onRewardedRevenuePaid;
            mediation.RewardedReceivedReward += onRewardedReceivedReward;
            mediation.RewardedLoadFailed += onRewardedLoadFailed;
        }
        if (audioAdService != null)
        {
            audioAdService.OnAdTryShowEvent += onAdTryShow;
            audioAdService.OnAdShowEvent += onAdShow;
            audioAdService.OnAdShowFailedEvent += onAdShowFailed;
            audioAdService.OnAdClickedEvent += onAdClicked;
            audioAdService.OnAdPaidEvent += onAdPaid;
        }

        var configuration = mediation.Configuration;
        // Upper case makes the tests below ignore case, and a missing code becomes an empty string
        // that matches none of them.
        string code = (configuration.CountryCode ?? "").ToUpperInvariant();
        IsInChina = code.Contains("CN") || code.Contains("CHN") || code.Contains("CHINA");
        Log.Info($"CountryCode: {code} isInChina={IsInChina.ToString()}");

        // Consent already given settles the question; otherwise the dialog is needed only when the
        // state says it applies, not when it is anything else.
        if (mediation.HasUserConsent)
        {
            NeedGdprDialog = false;
            yield break;
        }
        NeedGdprDialog = configuration.ConsentDialogState == ConsentDialogState.Applies;
        Log.Info($"ConsentDialogState: {configuration.ConsentDialogState}");
    }

    /// <summary>A reload builds a new service over the same outside services: this one lets go of them (the audio-advert scheduler is the scene's and goes with it).</summary>
    protected override void OnDestroy()
    {
        // Null if the object goes before the mediation service was found. Handlers that were not
        // added because an ad unit was missing are removed too, which has no effect.
        if (mediation != null)
        {
            mediation.BannerRevenuePaid -= onBannerRevenuePaid;
            mediation.InterstitialDisplayFailed -= onInterstitialDisplayFailed;
            mediation.InterstitialHidden -= onInterstitialHidden;
            mediation.InterstitialRevenuePaid -= onInterstitialRevenuePaid;
            mediation.InterstitialLoadFailed -= onInterstitialLoadFailed;
            mediation.RewardedDisplayFailed -= onRewardedDisplayFailed;
            mediation.RewardedHidden -= onRewardedHidden;
            mediation.RewardedRevenuePaid -= onRewardedRevenuePaid;
            mediation.RewardedReceivedReward -= onRewardedReceivedReward;
            mediation.RewardedLoadFailed -= onRewardedLoadFailed;
        }
    }

    /// <summary>
    /// Uses unscaled time, so loading goes on while the game's time is slowed or stopped.
    /// </summary>
    public void ManualUpdate()
    {
        if (adKeys == null || mediation == null) return;
        float dt = Time.UnscaledDeltaTime;

        // Rewarded loads go first: while one is queued or loading, the interstitial countdown
        // stands still. With rewarded at 8 seconds and interstitial at 0.001, the interstitial
        // waits until rewarded is ready or idle.
        if (IsQueued(rewardedLoadTimer))
        {
            // At zero or below the request is already out, so it must not be started again.
            if (rewardedLoadTimer > 0)
            {
                rewardedLoadTimer -= dt;
                if (rewardedLoadTimer <= 0) StartLoad(true);
            }
        }
        else if (interstitialLoadTimer > 0 && interstitialLoadTimer < StateLimit)
        {
            interstitialLoadTimer -= dt;
            if (interstitialLoadTimer <= 0) StartLoad(false);
        }

        // No handler reports a finished load, so readiness is asked for at this interval; failed
        // loads arrive through their callbacks.
        loadStateCheckTimer -= dt;
        if (loadStateCheckTimer <= 0)
        {
            if (IsLoading(rewardedLoadTimer)) RewardedReadyInternal();
            if (IsLoading(interstitialLoadTimer)) InterstitialReadyInternal();
            loadStateCheckTimer = checkLoadStateInterval;
        }

        // The request is kept until the service has started, so HideBanner may be called at any
        // time.
        if (bannerDisableRequested && !string.IsNullOrEmpty(adKeys.MaxBannerAdUnitId))
        {
            mediation.HideBanner(adKeys.MaxBannerAdUnitId);
            bannerDisableRequested = false;
        }

        if (audioAdService != null && audioAdService.IsInitialized) audioAdService.TryShowAd(dt);
    }

    /// <summary>
    /// Does nothing if an advert is ready or on its way. Otherwise it queues a request at once,
    /// which also cuts short a retry delay: a timer at 16 drops to 0.001.
    /// </summary>
    public void LoadRewarded()
    {
        Log.Info($"LoadRewarded: {IsLoading(rewardedLoadTimer).ToString()} {RewardedReady.ToString()} T={rewardedLoadTimer}");
        if (RewardedReady || IsLoading(rewardedLoadTimer)) return;
        rewardedLoadTimer = LoadNow;
    }

    public void HideBanner() => bannerDisableRequested = true;

    public void ShowMediationDebugger() => Sdks.Of(this).Mediation?.ShowDebugger();

    public void ToggleAudioAdsTest(bool isTest) => audioAdService?.ToggleTestMode(isTest);

    /// <summary>
    /// Asks the mediation service, not the timer, and on success moves the timer to Ready and
    /// clears the failure count. A false answer leaves the state as it was.
    /// </summary>
    public bool InterstitialReadyInternal()
    {
        string id = InterstitialId;
        if (id.Length == 0 || mediation == null || !mediation.IsInterstitialReady(id)) return false;
        interstitialLoadFailCount = 0;
        interstitialLoadTimer = Ready;
        return true;
    }

    public bool RewardedReadyInternal()
    {
        string id = RewardedId;
        if (id.Length == 0 || mediation == null || !mediation.IsRewardedReady(id)) return false;
        rewardedLoadFailCount = 0;
        rewardedLoadTimer = Ready;
        return true;
    }

    public void TryUpdateConversionValue(int interstitialCount, int rewardedCount, string firstOpenTimeStr) { }

    public static int CalcConversionValue(int interstitialCount, int rewardedCount)
    {
        // A rewarded advert weighs 1.4 interstitials and the result stops at 63: 3 rewarded and 1
        // interstitial give 5.2, so 5; 50 rewarded give 70, so 63.
        float v = rewardedCount * 1.4f + interstitialCount;
        return Math.Min((int)MathF.Round(v, MidpointRounding.ToEven), 63);
    }

    /// <summary>
    /// Relies on adKeys being set, which ManualUpdate has checked. It ends in a retry delay, a bid
    /// request or the load itself.
    /// </summary>
    void StartLoad(bool rewarded)
    {
        if (PlatformInfo.Reachability == NetworkReachability.NotReachable)
        {
            // Being offline is not allowed to lengthen the delay: the count goes to 0,
            // OnLoadFailed makes it 1, and the next try comes after 2 seconds.
            if (rewarded) rewardedLoadFailCount = 0; else interstitialLoadFailCount = 0;
            OnLoadFailed(rewarded);
            return;
        }
        string slot = (rewarded ? adKeys!.AmazonRewardedSlotId : adKeys!.AmazonVideoInterSlotId) ?? "";
        bool first = rewarded ? isFirstLoadRewarded : isFirstLoadInter;
        var bidding = Sdks.Of(this).HeaderBidding;
        // A bid is asked for only once per format; later loads, and those without a slot or a
        // bidding service, go straight to the mediation.
        if (!first || slot.Length == 0 || bidding == null)
        {
            IssueLoad(rewarded);
            return;
        }
        // Cleared only when a bid is really requested, so a load made while the bidding service is
        // absent does not use up the chance.
        if (rewarded) isFirstLoadRewarded = false; else isFirstLoadInter = false;
        // Loading is already under way while the bid is out, so the countdown does not fire again.
        if (rewarded) rewardedLoadTimer = 0; else interstitialLoadTimer = 0;
        if (rewarded) bidding.RequestVideoBid(320, 480, slot, onRewardedBid, onRewardedBidFailed);
        else bidding.RequestVideoBid(320, 480, slot, onInterstitialBid, onInterstitialBidFailed);
    }

    /// <summary>
    /// A failed bid must lead to a load as well: the timer is already at 0, and without the request
    /// the format would stay in the loading state. The payload is a span and cannot be stored, so
    /// it is passed on within the call.
    /// </summary>
    void OnBid(bool rewarded, string key, ReadOnlySpan<char> payload)
    {
        SetExtra(rewarded, key, payload);
        IssueLoad(rewarded);
    }

    void SetExtra(bool rewarded, string key, ReadOnlySpan<char> value)
    {
        if (mediation == null) return;
        if (rewarded) mediation.SetRewardedLocalExtraParameter(RewardedId, key, value);
        else mediation.SetInterstitialLocalExtraParameter(InterstitialId, key, value);
    }

    /// <summary>
    /// Leaves the timer at 0, from where either a successful poll moves it to Ready or a failure
    /// callback sets a retry delay.
    /// </summary>
    void IssueLoad(bool rewarded)
    {
        if (mediation == null) return;
        if (rewarded)
        {
            mediation.LoadRewarded(RewardedId);
            rewardedLoadTimer = 0;
            Log.Info("LoadRewarded");
        }
        else
        {
            mediation.LoadInterstitial(InterstitialId);
            interstitialLoadTimer = 0;
            Log.Info("LoadInterstitial");
        }
    }

    void OnLoadFailed(bool rewarded)
    {
        int n = (rewarded ? rewardedLoadFailCount : interstitialLoadFailCount) + 1;
        // Doubles with each failure in a row: 2, 4, 8, 16, 32, then 64 seconds for the sixth and
        // later ones. A successful poll resets the count.
        float t = MathF.Pow(2, Math.Min(n, MaxBackoffExponent));
        if (rewarded)
        {
            rewardedLoadFailCount = n;
            rewardedLoadTimer = t;
            Log.Info($"Rewarded Load Failed: {n} t={t}");
        }
        else
        {
            interstitialLoadFailCount = n;
            interstitialLoadTimer = t;
            Log.Info($"Interstitial Load Failed: {n} t={t}");
        }
    }

    // The advert routines are kept and begun again for each advert, so showing one allocates nothing.
    readonly ShowAd showInterstitial, showRewarded;
    /// <summary>
    /// One is enough for both formats, because Playing lets only one advert run at a time.
    /// </summary>
    readonly WaitAd waitAd;

    /// <summary>
    /// Callers read LastAdShown once the routine has ended to learn the outcome.
    /// </summary>
    public IEnumerator CoShowInterstitial() => showInterstitial.Take();

    /// <summary>
    /// As for interstitials, but LastRewardedReceived tells whether the reward was earned; an
    /// advert can be shown without it.
    /// </summary>
    public IEnumerator CoShowRewarded() => showRewarded.Take();

    /// <summary>Shows an advert if one is ready and waits for it to end.</summary>
    sealed class ShowAd(AdService ads, bool rewarded) : KeptRoutine
    {
        protected override KeptRoutine Fresh() => new ShowAd(ads, rewarded);

        /// <summary>
        /// Runs in two steps: the first starts the advert and hands over to the wait, the second
        /// tidies up after the wait has ended.
        /// </summary>
        protected override bool Next()
        {
            // Reached once the wait routine is done, however the advert ended, so audio adverts
            // are always resumed on this path.
            if (Step == 1)
            {
                ads.audioAdService?.SetPause(false);
                ads.HideEmergencyButton();
                return false;
            }
            // Another advert is on screen; leaving before the resets keeps its results and its
            // emergency button untouched.
            if (ads.Playing) return false;
            ads.Playing = false;
            ads.LastAdShown = false;
            if (rewarded) ads.LastRewardedReceived = false;
            string id = rewarded ? ads.RewardedId : ads.InterstitialId;
            bool ready = rewarded ? ads.RewardedReady : ads.InterstitialReady;
            if (ads.adKeys != null && ads.mediation != null && id.Length > 0 && ready)
            {
                ads.audioAdService?.SetPause(true);
                // Set before the show call, so a failure reported from within that call can clear
                // it and end the wait; set afterwards, it would stay true.
                ads.Playing = true;
                if (rewarded) ads.mediation.ShowRewarded(id);
                else ads.mediation.ShowInterstitial(id);
                Step = 1;
                Current = ads.waitAd.Take();
                return true;
            }
            ads.HideEmergencyButton();
            return false;
        }
    }

    /// <summary>Waits for the advert on screen to end; the emergency button comes up if it takes too long.</summary>
    sealed class WaitAd(AdService ads) : KeptRoutine
    {
        float elapsed;

        protected override KeptRoutine Fresh() => new WaitAd(ads);

        /// <summary>
        /// The same object is used for many adverts, so the time from the last one must be cleared.
        /// </summary>
        protected override void OnBegin() => elapsed = 0;

        protected override bool Next()
        {
            // Ends on the flag alone, whichever callback or button cleared it.
            if (!ads.Playing)
            {
                if (ads.audioAdService != null && ads.audioAdService.IsInitialized) ads.audioAdService.Countdown();
                return false;
            }
            // Unscaled, so the button still comes up if the game's time is stopped during the
            // advert.
            elapsed += Time.UnscaledDeltaTime;
            // The flag makes Show run once per wait: with the default of 5 seconds, the first step
            // at or past 5 shows the button and later ones do nothing.
            if (elapsed >= ads.emergencyNextButtonWaitTime && !ads.EmergencyButtonShown)
            {
                ads.EmergencyButtonShown = true;
                ads.emergencyNextButton?.Show();
            }
            return true;
        }
    }

    /// <summary>
    /// Ends the wait as if the advert had been shown, but grants no reward. The load timer is left
    /// to the mediation's own callbacks.
    /// </summary>
    public void OnClickEmergencyNextButton()
    {
        Playing = false;
        LastAdShown = true;
        HideEmergencyButton();
    }

    void HideEmergencyButton()
    {
        EmergencyButtonShown = false;
        emergencyNextButton?.Hide();
    }

    /// <summary>
    /// The shown advert is used up, so the next load is queued at once, replacing the Ready mark.
    /// </summary>
    void OnInterstitialHidden(string adUnitId)
    {
        Playing = false;
        LastAdShown = true;
        interstitialLoadTimer = LoadNow;
    }

    /// <summary>
    /// LastAdShown keeps the false set when the show began, so the caller can tell that nothing was
    /// seen.
    /// </summary>
    void OnInterstitialDisplayFailed(string adUnitId, string error)
    {
        firebase?.AddErrorEvent("AddService.InterstitialDisplayFailed");
        Playing = false;
        interstitialLoadTimer = LoadNow;
    }

    void OnInterstitialLoadFailed(string adUnitId, string error) => OnLoadFailed(false);
    void OnInterstitialRevenuePaid(AdImpression info) => OnRevenuePaid("interstitial", info.Revenue);

    void OnRewardedReceivedReward(string adUnitId) => LastRewardedReceived = true;

    void OnRewardedHidden(string adUnitId)
    {
        Playing = false;
        // Must come before LoadRewarded, which returns at once while the timer still says Ready.
        rewardedLoadTimer = Idle;
        // With the reward received the format stays idle until LoadRewarded is called from
        // elsewhere; without it, another advert is queued straight away.
        if (!LastRewardedReceived) LoadRewarded();
        LastAdShown = true;
    }

    void OnRewardedDisplayFailed(string adUnitId, string error)
    {
        firebase?.AddErrorEvent("AddService.RewardedDisplayFailed");
        Playing = false;
        rewardedLoadTimer = Idle;
        // The reward flag was cleared when the show began, so a plain display failure queues a new
        // load.
        if (!LastRewardedReceived) LoadRewarded();
    }

    void OnRewardedLoadFailed(string adUnitId, string error) => OnLoadFailed(true);
    void OnRewardedRevenuePaid(AdImpression info) => OnRevenuePaid("rewarded", info.Revenue);
    void OnBannerRevenuePaid(AdImpression info) => OnRevenuePaid("banner", info.Revenue);

    // Filled again for each payment: the analytics copy what has to wait.
    readonly FirebaseWrapper.Param[] revenueParams = new FirebaseWrapper.Param[2];

    void OnRevenuePaid(string placement, double revenue)
    {
        // Payments of zero or less are not reported, nor is anything before CoStart has supplied
        // the analytics.
        if (revenue <= 0 || firebase == null) return;
        // Both entries are overwritten on each call, so no value from an earlier payment is left
        // over.
        revenueParams[0] = new FirebaseWrapper.Param("placement", placement);
        revenueParams[1] = new FirebaseWrapper.Param("revenue", revenue);
        firebase.AddEvent("pk_revenue", revenueParams);
    }

    /// <summary>
    /// Returns the kept names when the provider matches and otherwise builds and keeps a new set,
    /// so repeated events from one provider create nothing.
    /// </summary>
    AudioAdEventNames AudioAdNames(string provider) => audioAdNames.Provider == provider ? audioAdNames : audioAdNames = new(provider);

    void OnAdTryShow(string name) => firebase?.AddEvent(AudioAdNames(name).TryShow, null);
    void OnAdShow(string name) => firebase?.AddEvent(AudioAdNames(name).Show, null);
    void OnAdClicked(string name) => firebase?.AddEvent(AudioAdNames(name).Click, null);
    void OnAdShowFailed(string name, string reason) => firebase?.AddErrorEvent(name + ": " + reason);
    /// <summary>
    /// Audio adverts share the revenue event of the other formats, with a placement taken from the
    /// provider's names.
    /// </summary>
    void OnAdPaid(string name, float revenue) => OnRevenuePaid(AudioAdNames(name).Placement, revenue);
}
