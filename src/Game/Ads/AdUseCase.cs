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
    // Kept and begun again for each advert, so playing one allocates nothing.
    readonly PlayInterstitial _playInterstitial;
    readonly PlayReward _playReward;

    public AdUseCase(SystemService systemService)
    {
        _systemService = systemService;
        var tests = AbTests.instance;
        _enabledReward = tests != null && (tests.TestReward || tests.Gacha);
        _loadedRewardAdFirst = false;
        _playInterstitial = new PlayInterstitial(this);
        _playReward = new PlayReward(this);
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
        var routine = (PlayReward)_playReward.Take();
        routine.OnReceivedReward = onReceivedReward;
        routine.OnFailed = onFailed;
        return routine;
    }

    /// <summary>A rewarded advert through the hub, unless an advert is already on; then the reward or the failure is reported.</summary>
    sealed class PlayReward(AdUseCase ads) : KeptRoutine
    {
        public Action? OnReceivedReward, OnFailed;

        protected override KeptRoutine Fresh() => new PlayReward(ads);

        protected override bool Next()
        {
            var hub = ads._systemService;
            if (Step == 0)
            {
                if (hub.AdPlaying)
                {
                    Log.Error("AdUseCase::CoPlayReward 既に広告再生中");
                    End().OnFailed?.Invoke();
                    return false;
                }
                hub.SoundManager?.StopAll(false);
                Step = 1;
                Current = hub.CoShowRewarded();
                return true;
            }
            hub.LoadRewarded();
            var ended = End();
            if (hub.LastRewardedReceived) ended.OnReceivedReward?.Invoke();
            else ended.OnFailed?.Invoke();
            return false;
        }

        // The callbacks, let go of before they run: the routine keeps nothing of this use for the next.
        (Action? OnReceivedReward, Action? OnFailed) End()
        {
            var callbacks = (OnReceivedReward, OnFailed);
            OnReceivedReward = OnFailed = null;
            return callbacks;
        }
    }
}
