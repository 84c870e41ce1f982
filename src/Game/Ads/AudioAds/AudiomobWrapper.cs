/*
 * Turns the audio-advert SDK's callbacks and status into the events and answers that
 * AudioAdService works with, for a single advert unit. Init looks the SDK up and starts it;
 * OnInitComplete then connects the scheduler to this object's events, and this object's handlers
 * to the SDK. While _sdk is null, before Init or after Shutdown, calls that would reach the SDK
 * are skipped.
 */
using SizeDash.Contracts;
using SizeDash.Engine;
using SizeDash.Contracts.Ads;

namespace Plenk.AudioAdManager;

/// <summary>The audio-advert provider over the audio-advert service's skippable rectangle unit.</summary>
public sealed class AudiomobWrapper : IAudioAdProvider
{
    public const string ProviderName = "Audiomob";
    const AudioAdUnit Unit = AudioAdUnit.SkippableRectangle;

    bool _isInitialized;
    AudioAdService? _audioAdService;
    bool _isTestMode;
    IAudioAdSdk? _sdk;

    public event Action<string>? OnAdShow;
    public event Action<string, string>? OnAdShowFailed;
    public event Action<string>? OnAdClicked;
    public event Action<string, float>? OnAdPaid;

    public string Name => ProviderName;

    // The service's callbacks, made with the provider: hooking them up when the service starts makes none.
    readonly Action onSdkClicked;
    readonly Action<string, AudioAdFailReason> onSdkFailed;
    readonly Action<AudioAdPlaybackStatus> onSdkPlaybackStatus;
    readonly Action<AudioAdUnit> onSdkPaid;

    public AudiomobWrapper()
    {
        onSdkClicked = OnSdkClicked;
        onSdkFailed = OnSdkFailed;
        onSdkPlaybackStatus = OnSdkPlaybackStatus;
        onSdkPaid = OnSdkPaid;
    }

    public void Init(AdKeys adKeys, AudioAdService audioAdService)
    {
        Log.Info("[Audio Ads] Init " + ProviderName + " started");
        _audioAdService = audioAdService;
        _sdk = Sdks.Of(audioAdService).AudioAds;
        // With no SDK, OnInitComplete never runs and no callbacks are hooked up. Outside test mode
        // IsAdAvailable then answers false, so the scheduler just counts misses and backs off.
        if (_sdk == null)
        {
            Log.Warning("[Audio Ads] no audio-advert service is installed; no audio adverts this run");
            return;
        }
        _sdk.Initialize(OnInitComplete);
    }

    void OnInitComplete(bool ok)
    {
        _isInitialized = ok;
        SetTestMode(false);
        // The scheduler subscribes before the SDK's events are attached below, so an event
        // arriving straight away already has its listener.
        _audioAdService?.SetupCallbacks(this);
        // Null here if Shutdown ran before the SDK answered; attaching is skipped, so the SDK
        // keeps no handler of a provider that was let go.
        if (_sdk != null)
        {
            _sdk.Clicked += onSdkClicked;
            _sdk.Failed += onSdkFailed;
            _sdk.PlaybackStatusChanged += onSdkPlaybackStatus;
            _sdk.Paid += onSdkPaid;
        }
        Log.Info("[Audio Ads] Init " + ProviderName + " completed");
    }

    public void Shutdown()
    {
        if (_sdk == null) return;
        // Works because these are the same stored delegates that were added; removing one that was
        // never added does nothing.
        _sdk.Clicked -= onSdkClicked;
        _sdk.Failed -= onSdkFailed;
        _sdk.PlaybackStatusChanged -= onSdkPlaybackStatus;
        _sdk.Paid -= onSdkPaid;
        _sdk = null;
    }

    public void SetTestMode(bool isTestMode)
    {
        _isTestMode = isTestMode;
        if (_sdk != null) _sdk.ForceTestAds = isTestMode;
    }

    public bool IsInitialized() => _isInitialized;

    /// <summary>
    /// Any status but Idle counts, so a paused advert also holds back the scheduler's tries and its
    /// countdown.
    /// </summary>
    public bool IsAnyAdPlaying() => _sdk != null && _sdk.GetAdStatus(Unit) != AudioAdStatus.Idle;

    /// <summary>
    /// Test mode answers yes without asking the SDK.
    /// </summary>
    public bool IsAdAvailable() => _isTestMode || (_sdk != null && _sdk.IsAdAvailable(Unit));

    public void Show() => _sdk?.PlayAd(Unit);

    public void SetPause(bool isPaused)
    {
        if (_sdk == null) return;
        switch (_sdk.GetAdStatus(Unit))
        {
            case AudioAdStatus.Playing:
                if (isPaused) _sdk.PauseAd(Unit);
                break;
            case AudioAdStatus.Paused:
                _sdk.ResumeAd(Unit);
                break;
        }
    }

    void OnSdkClicked() => OnAdClicked?.Invoke(ProviderName);

    void OnSdkFailed(string text, AudioAdFailReason reason)
    {
        // Only a playback failure reaches the scheduler and lengthens its backoff; other reasons
        // are just logged. The reason passed on is the enum member's name, not the SDK's text.
        if (reason == AudioAdFailReason.PlaybackFailed) OnAdShowFailed?.Invoke(ProviderName, nameof(AudioAdFailReason.PlaybackFailed));
        else Log.Error($"[Audio Ads] {ProviderName} {reason} : {text}");
    }

    void OnSdkPlaybackStatus(AudioAdPlaybackStatus status)
    {
        // Started is what clears the scheduler's miss count, through OnAdShow; other statuses are
        // ignored.
        if (status == AudioAdPlaybackStatus.Started) OnAdShow?.Invoke(ProviderName);
    }

    void OnSdkPaid(AudioAdUnit unit)
    {
        // eCPM is revenue per thousand impressions, so one impression earns a thousandth of it:
        // 2.5 is reported as 0.0025. If the SDK is already gone, the amount is 0.
        double ecpm = _sdk?.GetEcpm(unit) ?? 0;
        OnAdPaid?.Invoke(ProviderName, (float)(ecpm / 1000.0));
    }
}
