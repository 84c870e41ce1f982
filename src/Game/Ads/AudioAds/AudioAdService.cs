/*
 * Holds audio adverts back behind two gates, a countdown and a retry timer, and relays the
 * provider's events to its own subscribers. Init hands this object to the provider, which calls
 * SetupCallbacks from its own start-up. After that a caller drives it, through TryShowAd with the
 * elapsed time and Countdown for each step towards the next advert. Results return through the
 * private handlers, which adjust the miss count or the timer before passing the event on.
 * OnDestroy drops the provider, and no advert is tried after that.
 */
using SizeDash.Engine;
using SizeDash.Game.Flow;

namespace Plenk.AudioAdManager;

/// <summary>
/// Decides when to try an audio advert: at most one per N finished full-screen adverts (N from the
/// game's A/B test), backing off 5 s more per consecutive miss up to 30 s.
/// </summary>
public sealed class AudioAdService : Behaviour
{
    const float RetryStep = 5f;
    const int RetryStepsMax = 6;

    public bool IsInitialized { get; private set; }

    event Action<string>? _onAdTryShow;
    event Action<string>? _onAdShow;
    event Action<string, string>? _onAdShowFailed;
    event Action<string>? _onAdClicked;
    event Action<string, float>? _onAdPaid;

    /// <summary>
    /// Countdown calls still needed before the next try; zero or below lets one through.
    /// </summary>
    int iconCountdown;
    /// <summary>
    /// Misses in a row, whether no advert was available or showing one failed.
    /// </summary>
    int showFailCount;
    float retryTimer;
    AdKeys? _adKeys;
    IAudioAdProvider? _adProvider;

    public event Action<string>? OnAdTryShowEvent { add => _onAdTryShow += value; remove => _onAdTryShow -= value; }
    public event Action<string>? OnAdShowEvent { add => _onAdShow += value; remove => _onAdShow -= value; }
    public event Action<string, string>? OnAdShowFailedEvent { add => _onAdShowFailed += value; remove => _onAdShowFailed -= value; }
    public event Action<string>? OnAdClickedEvent { add => _onAdClicked += value; remove => _onAdClicked -= value; }
    public event Action<string, float>? OnAdPaidEvent { add => _onAdPaid += value; remove => _onAdPaid -= value; }

    public int IconCountdown => iconCountdown;
    public int ShowFailCount => showFailCount;
    public float RetryTimer => retryTimer;
    public IAudioAdProvider? Provider => _adProvider;
    internal AdKeys? Keys => _adKeys;

    /// <summary>
    /// Without a test instance this gives -1, which TryShowAd treats like 0: Show is not called.
    /// </summary>
    static int AudioAdsInterval => AbTests.instance?.AudioAdsInterval ?? -1;

    // The provider's callbacks, made with the scheduler: hooking them up when the provider starts makes none.
    readonly Action<string> onAdShow, onAdClicked;
    readonly Action<string, string> onAdShowFailed;
    readonly Action<string, float> onAdPaid;

    public AudioAdService()
    {
        onAdShow = OnAdShow;
        onAdShowFailed = OnAdShowFailed;
        onAdClicked = OnAdClicked;
        onAdPaid = OnAdPaid;
    }

    public void Init(AdKeys adKeys) => Init(adKeys, new AudiomobWrapper());

    /// <summary>Starts with a given provider (tests use their own).</summary>
    public void Init(AdKeys adKeys, IAudioAdProvider provider)
    {
        _adKeys = adKeys;
        _adProvider = provider;
        provider.Init(adKeys, this);
        // Means only that this method ran through; the provider may finish its own start later, in
        // a callback.
        IsInitialized = true;
    }

    public void SetupCallbacks(IAudioAdProvider adProvider)
    {
        adProvider.OnAdShow += onAdShow;
        adProvider.OnAdShowFailed += onAdShowFailed;
        adProvider.OnAdClicked += onAdClicked;
        adProvider.OnAdPaid += onAdPaid;
    }

    public void TryShowAd(float deltaTime)
    {
        if (retryTimer > 0)
        {
            // The call that brings the timer to zero or below still returns here; the next one may
            // try.
            retryTimer -= deltaTime;
            return;
        }
        var provider = _adProvider;
        if (provider == null) return;
        if (iconCountdown > 0 || provider.IsAnyAdPlaying()) return;
        if (provider.IsAdAvailable())
        {
            Log.Info($"[Audio Ads] Attempting to show {provider.Name} ad.");
            _onAdTryShow?.Invoke(provider.Name);
            int interval = AudioAdsInterval;
            // Set before Show, so a failure reported during that call finds the new countdown in
            // place. An interval of 3 asks for three Countdown calls; zero or less gives a
            // countdown of 1.
            iconCountdown = interval > 0 ? interval : 1;
            if (interval > 0) provider.Show();
        }
        else
        {
            retryTimer = NextRetry();
            Log.Info($"[Audio Ads] No ad available. Retrying in: {retryTimer} seconds");
        }
    }

    float NextRetry()
    {
        showFailCount++;
        // Misses 1, 2 and 3 wait 5, 10 and 15 s; from the sixth on the wait stays at 30 s while
        // the count goes on growing.
        return Math.Min(showFailCount, RetryStepsMax) * RetryStep;
    }

    public void Countdown()
    {
        // Nothing is counted while an advert is on. The value may fall below zero, which TryShowAd
        // reads like zero.
        if (_adProvider != null && !_adProvider.IsAnyAdPlaying()) iconCountdown--;
    }

    public void SetPause(bool isPaused)
    {
        Log.Info(isPaused ? "[Audio Ads] Set Pause: True" : "[Audio Ads] Set Pause: False");
        _adProvider?.SetPause(isPaused);
    }

    public void ToggleTestMode(bool isTest)
    {
        retryTimer = 0;
        iconCountdown = 0;
        showFailCount = 0;
        _adProvider?.SetTestMode(isTest);
    }

    protected override void OnApplicationPause(bool paused) => _adProvider?.SetPause(paused);

    protected override void OnDestroy()
    {
        _adProvider?.Shutdown();
        _adProvider = null;
    }

    void OnAdShow(string name)
    {
        Log.Info($"[Audio Ads] Showing {name} ad.");
        // Ends the run of misses, so the next one waits 5 s again.
        showFailCount = 0;
        _onAdShow?.Invoke(name);
    }

    void OnAdShowFailed(string name, string reason)
    {
        // The countdown set by TryShowAd still stands, so after a failed show both gates must open
        // before another try.
        retryTimer = NextRetry();
        Log.Info($"[Audio Ads] {name} Show Failed: {reason} Retrying in : {retryTimer} seconds");
        _onAdShowFailed?.Invoke(name, reason);
    }

    void OnAdClicked(string name)
    {
        Log.Info($"[Audio Ads] {name} ad clicked.");
        _onAdClicked?.Invoke(name);
    }

    void OnAdPaid(string name, float revenue)
    {
        Log.Info($"[Audio Ads] {name} ad paid: {revenue}");
        _onAdPaid?.Invoke(name, revenue);
    }
}
