using System.Collections;
using Plenk.HyperCasual;
using SizeDash.Engine;
using SizeDash.Game.Flow;
using SizeDash.Game.Util;

namespace SizeDash.Game.Ads;

/// <summary>The game's one entry point for adverts; it goes through the service hub only.</summary>
public sealed class AdUseCase
{
    readonly SystemService _systemService;
    bool _loadedRewardAdFirst;
    readonly bool _enabledReward;
    // Kept and begun again for each interstitial, so playing one allocates nothing.
    readonly PlayInterstitial _playInterstitial;

    public AdUseCase(SystemService systemService)
    {
        _systemService = systemService;
        var tests = AbTests.instance;
        _enabledReward = tests != null && (tests.TestReward || tests.Gacha);
        _loadedRewardAdFirst = false;
        _playInterstitial = new PlayInterstitial(this);
    }

    public bool LoadedRewardAdFirst => _loadedRewardAdFirst;

    public void ManualUpdate(float deltaTime)
    {
        if (_loadedRewardAdFirst || !_systemService.InterstitialReady) return;
        _loadedRewardAdFirst = true;
        if (_enabledReward) _systemService.LoadRewarded();
    }

    public bool ReadyToPlayRewardAd() => _systemService.RewardedReady;

    public IEnumerator CoPlayInterstitial() => _playInterstitial.Take();

    /// <summary>An interstitial through the hub, unless an advert is already on.</summary>
    sealed class PlayInterstitial(AdUseCase ads) : KeptRoutine
    {
        protected override KeptRoutine Fresh() => new PlayInterstitial(ads);

        protected override bool Next()
        {
            if (Step == 1) return false;
            if (ads._systemService.AdPlaying)
            {
                Log.Error("AdUseCase::CoPlayInterstitial 既に広告再生中");
                return false;
            }
            Step = 1;
            Current = ads._systemService.CoShowInterstitial();
            return true;
        }
    }

    public IEnumerator CoPlayReward(Action? onReceivedReward, Action? onFailed)
    {
        if (_systemService.AdPlaying)
        {
            Log.Error("AdUseCase::CoPlayReward 既に広告再生中");
            onFailed?.Invoke();
            yield break;
        }
        _systemService.SoundManager?.StopAll(false);
        yield return _systemService.CoShowRewarded();
        _systemService.LoadRewarded();
        if (_systemService.LastRewardedReceived) onReceivedReward?.Invoke();
        else onFailed?.Invoke();
    }
}
