/*
 * Splits each advert into calls that ask and events that answer later, so callers subscribe before
 * they load or show. Interstitial and rewarded units are loaded, checked for readiness and then
 * shown, while a banner is created at a position and then shown or hidden. Calls name their unit
 * by id, so one service can serve several units.
 */
using SizeDash.Engine;

namespace SizeDash.Contracts.Ads;

/// <summary>The outside ad-mediation service: interstitial, rewarded and banner units, revenue callbacks, a debugger screen.</summary>
public interface IMediationSdk
{
    bool IsInitialized { get; }
    MediationConfiguration Configuration { get; }
    bool HasUserConsent { get; }
    void SetHasUserConsent(bool consent);

    event Action<MediationConfiguration>? Initialized;
    void Initialize();

    void LoadInterstitial(string adUnitId);
    bool IsInterstitialReady(string adUnitId);
    void ShowInterstitial(string adUnitId);
    /// <summary>Sets a unit's extra parameter; the value is copied during the call.</summary>
    void SetInterstitialLocalExtraParameter(string adUnitId, string key, ReadOnlySpan<char> value);

    void LoadRewarded(string adUnitId);
    bool IsRewardedReady(string adUnitId);
    void ShowRewarded(string adUnitId);
    /// <summary>
    /// The value is a span so that a payload from BidAnswer, readable only during that call, can be
    /// passed straight on.
    /// </summary>
    void SetRewardedLocalExtraParameter(string adUnitId, string key, ReadOnlySpan<char> value);

    void CreateBanner(string adUnitId, BannerPosition position);
    void SetBannerBackgroundColor(string adUnitId, Color color);
    void ShowBanner(string adUnitId);
    void HideBanner(string adUnitId);
    void SetBannerLocalExtraParameter(string adUnitId, string key, ReadOnlySpan<char> value);

    void ShowDebugger();

    event Action<string>? InterstitialHidden;
    event Action<string, string>? InterstitialDisplayFailed;
    event Action<string, string>? InterstitialLoadFailed;
    event Action<AdImpression>? InterstitialRevenuePaid;

    event Action<string>? RewardedHidden;
    event Action<string, string>? RewardedDisplayFailed;
    event Action<string, string>? RewardedLoadFailed;
    /// <summary>
    /// Separate from RewardedHidden, so the advert closing does not by itself mean a reward was
    /// earned.
    /// </summary>
    event Action<string>? RewardedReceivedReward;
    event Action<AdImpression>? RewardedRevenuePaid;

    event Action<AdImpression>? BannerRevenuePaid;
}
