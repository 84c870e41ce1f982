/*
 * Simulates an audio-advert service on a shared clock. Initialize opens it after a delay, PlayAd
 * moves the status from Idle to Playing, PauseAd and ResumeAd switch between Playing and Paused,
 * and Tick counts the remaining time down each frame. Running out and skipping both leave through
 * End. One status and one countdown serve every unit passed in.
 */
using SizeDash.Engine;
using SizeDash.Contracts.Ads;

namespace SizeDash.Platform;

/// <summary>The desktop audio-advert service: availability after start-up, a short skippable jingle, pause and resume, eCPM.</summary>
public sealed class AudioAdStandIn : IAudioAdSdk
{
    readonly StandInClock _clock;
    readonly AudioAdSettings _settings;
    readonly Random _random;
    // Made with the service: a failed playback in play schedules its report without a closure.
    readonly Action _playbackFailed;
    AudioAdStatus _status = AudioAdStatus.Idle;
    float _remaining;
    bool _started;

    public AudioAdStandIn(StandInClock clock, AudioAdSettings settings)
    {
        _clock = clock;
        _settings = settings;
        // Availability checks and playback failures draw from this one sequence, so an extra
        // IsAdAvailable call shifts the outcomes that follow it.
        _random = new Random(settings.RandomSeed);
        _playbackFailed = () => Failed?.Invoke("playback failed", AudioAdFailReason.PlaybackFailed);
        clock.EveryFrame(Tick);
    }

    public IAudioAdPresenter? Presenter { get; set; }
    public bool ForceTestAds { get; set; }
    public int Plays { get; private set; }
    public float Remaining => _remaining;

    public event Action? Clicked;
    public event Action<string, AudioAdFailReason>? Failed;
    public event Action<AudioAdPlaybackStatus>? PlaybackStatusChanged;
    public event Action<AudioAdUnit>? Paid;

    public void Initialize(Action<bool> onComplete) => _clock.After(_settings.InitDelaySeconds, () =>
    {
        _started = true;
        onComplete(true);
    });

    public AudioAdStatus GetAdStatus(AudioAdUnit unit) => _status;

    /// <summary>
    /// The fill rate is drawn again on each call that gets that far, so two calls in a row can
    /// differ; ForceTestAds skips the draw. PlayAd does not consult this.
    /// </summary>
    public bool IsAdAvailable(AudioAdUnit unit) =>
        _started && PlatformInfo.Reachability != NetworkReachability.NotReachable && (ForceTestAds || _random.NextDouble() < _settings.FillRate);

    public void PlayAd(AudioAdUnit unit)
    {
        if (_status != AudioAdStatus.Idle) return;
        if (!_started)
        {
            Failed?.Invoke("not started", AudioAdFailReason.RequestFailed);
            return;
        }
        // NextDouble is at least 0 and below 1, so a rate of 0 never fails and a rate of 1 always
        // does.
        if (_random.NextDouble() < _settings.PlaybackFailRate)
        {
            _clock.After(0, _playbackFailed);
            return;
        }
        Plays++;
        // Status and countdown are set before the presenter and listeners run, so a handler that
        // asks sees Playing.
        _status = AudioAdStatus.Playing;
        _remaining = _settings.DurationSeconds;
        Presenter?.Show(_settings.DurationSeconds, ForceTestAds);
        PlaybackStatusChanged?.Invoke(AudioAdPlaybackStatus.Started);
    }

    public void PauseAd(AudioAdUnit unit)
    {
        if (_status != AudioAdStatus.Playing) return;
        _status = AudioAdStatus.Paused;
        Presenter?.SetPaused(true);
        PlaybackStatusChanged?.Invoke(AudioAdPlaybackStatus.Paused);
    }

    public void ResumeAd(AudioAdUnit unit)
    {
        if (_status != AudioAdStatus.Paused) return;
        _status = AudioAdStatus.Playing;
        Presenter?.SetPaused(false);
        PlaybackStatusChanged?.Invoke(AudioAdPlaybackStatus.Resumed);
    }

    public double GetEcpm(AudioAdUnit unit) => _settings.Ecpm;

    /// <summary>The rectangle's skip button.</summary>
    public void Skip()
    {
        if (_status == AudioAdStatus.Idle) return;
        End(AudioAdPlaybackStatus.Skipped);
    }

    /// <summary>A click on the rectangle.</summary>
    public void Click()
    {
        if (_status != AudioAdStatus.Idle) Clicked?.Invoke();
    }

    void Tick(float dt)
    {
        if (_status != AudioAdStatus.Playing) return;
        _remaining -= dt;
        // A frame can overshoot, as 0.01 left less 0.016 gives -0.006; End puts it back to 0.
        if (_remaining > 0) return;
        End(AudioAdPlaybackStatus.Finished);
        // Only an advert that runs out pays, and after its Finished report; a skipped one ends
        // without reaching this.
        Paid?.Invoke(AudioAdUnit.SkippableRectangle);
    }

    void End(AudioAdPlaybackStatus how)
    {
        _status = AudioAdStatus.Idle;
        _remaining = 0;
        Presenter?.Hide();
        PlaybackStatusChanged?.Invoke(how);
    }
}
