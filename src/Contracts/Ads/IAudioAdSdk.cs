namespace SizeDash.Contracts.Ads;

/// <summary>The outside audio-advert service: short sound adverts shown in a small skippable rectangle.</summary>
public interface IAudioAdSdk
{
    void Initialize(Action<bool> onComplete);
    bool ForceTestAds { get; set; }
    AudioAdStatus GetAdStatus(AudioAdUnit unit);
    bool IsAdAvailable(AudioAdUnit unit);
    void PlayAd(AudioAdUnit unit);
    void PauseAd(AudioAdUnit unit);
    void ResumeAd(AudioAdUnit unit);
    double GetEcpm(AudioAdUnit unit);

    event Action? Clicked;
    event Action<string, AudioAdFailReason>? Failed;
    event Action<AudioAdPlaybackStatus>? PlaybackStatusChanged;
    event Action<AudioAdUnit>? Paid;
}
