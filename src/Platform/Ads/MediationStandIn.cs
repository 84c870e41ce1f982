using System.Globalization;
using SizeDash.Engine;
using SizeDash.Contracts.Ads;

namespace SizeDash.Platform;

/// <summary>
/// The desktop ad-mediation service. It starts after a delay, loads units with a latency and a fill
/// rate, and shows a full-screen house advert with a countdown and a close button; paid impressions
/// report revenue. Every delay runs on the engine clock.
/// </summary>
public sealed class MediationStandIn : IMediationSdk
{
    enum UnitState { None, Loading, Ready, Showing }

    sealed class Unit
    {
        public UnitState State;
        public readonly Dictionary<string, string> Extras = new();
        public int Loads, Fills, Shows;
        // The unit's "shown" log line, made at its first show.
        public string? ShownLine;
        public HouseAdKind ShownKind;
    }

    static readonly string[] ClosedLines = Array.ConvertAll(Enum.GetValues<HouseAdKind>(), k => $"[mediation] house advert ({k}) closed");

    readonly StandInClock _clock;
    readonly MediationSettings _settings;
    readonly Random _random;
    readonly Dictionary<string, Unit> _units = new();
    HouseAdSession? _session;
    float _autoCloseTimer;
    string? _bannerId;
    AdImpression? _bannerImpression;
    BannerPosition _bannerPosition = BannerPosition.BottomCenter;
    Color _bannerColor = Color.White;
    bool _bannerVisible;
    float _bannerRefresh;
    bool _initializing;

    public IHouseAdPresenter? HouseAdPresenter { get; set; }
    public IBannerPresenter? BannerPresenter { get; set; }
    public IMediationDebuggerPresenter? DebuggerPresenter { get; set; }

    public MediationStandIn(StandInClock clock, MediationSettings settings)
    {
        _clock = clock;
        _settings = settings;
        _random = new Random(settings.RandomSeed);
        HasUserConsent = settings.HasUserConsent;
        Configuration = new MediationConfiguration(settings.CountryCode, settings.ConsentDialogState);
        clock.EveryFrame(Tick);
    }

    public MediationSettings Settings => _settings;
    public bool IsInitialized { get; private set; }
    public MediationConfiguration Configuration { get; }
    public bool HasUserConsent { get; private set; }
    public HouseAdSession? CurrentSession => _session;
    public bool BannerVisible => _bannerVisible;
    public BannerPosition BannerPositionShown => _bannerPosition;
    public Color BannerColor => _bannerColor;
    public bool DebuggerShown { get; private set; }
    /// <summary>House adverts put on screen so far.</summary>
    public int Shows { get; private set; }

    public event Action<MediationConfiguration>? Initialized;
    public event Action<string>? InterstitialHidden;
    public event Action<string, string>? InterstitialDisplayFailed;
    public event Action<string, string>? InterstitialLoadFailed;
    public event Action<AdImpression>? InterstitialRevenuePaid;
    public event Action<string>? RewardedHidden;
    public event Action<string, string>? RewardedDisplayFailed;
    public event Action<string, string>? RewardedLoadFailed;
    public event Action<string>? RewardedReceivedReward;
    public event Action<AdImpression>? RewardedRevenuePaid;
    public event Action<AdImpression>? BannerRevenuePaid;

    public void SetHasUserConsent(bool consent) => HasUserConsent = consent;

    public void Initialize()
    {
        if (IsInitialized || _initializing) return;
        _initializing = true;
        _clock.After(_settings.InitDelaySeconds, () =>
        {
            IsInitialized = true;
            Log.Info($"[mediation] started: country {Configuration.CountryCode}, consent dialog {Configuration.ConsentDialogState}");
            Initialized?.Invoke(Configuration);
        });
    }

    Unit UnitOf(string id)
    {
        if (!_units.TryGetValue(id, out var u)) _units[id] = u = new Unit();
        return u;
    }

    public void LoadInterstitial(string adUnitId) => Load(adUnitId, false);
    public void LoadRewarded(string adUnitId) => Load(adUnitId, true);

    void Load(string id, bool rewarded)
    {
        var u = UnitOf(id);
        if (u.State is UnitState.Loading or UnitState.Showing) return;
        u.State = UnitState.Loading;
        u.Loads++;
        float fill = rewarded ? _settings.RewardedFillRate : _settings.InterstitialFillRate;
        _clock.After(_settings.LoadLatencySeconds, () =>
        {
            if (u.State != UnitState.Loading) return;
            bool online = PlatformInfo.Reachability != NetworkReachability.NotReachable;
            if (online && _random.NextDouble() < fill)
            {
                u.State = UnitState.Ready;
                u.Fills++;
                return;
            }
            u.State = UnitState.None;
            string reason = online ? "No fill" : "No network";
            if (rewarded) RewardedLoadFailed?.Invoke(id, reason);
            else InterstitialLoadFailed?.Invoke(id, reason);
        });
    }

    public bool IsInterstitialReady(string adUnitId) => UnitOf(adUnitId).State == UnitState.Ready;
    public bool IsRewardedReady(string adUnitId) => UnitOf(adUnitId).State == UnitState.Ready;

    public void ShowInterstitial(string adUnitId) => Show(adUnitId, HouseAdKind.Interstitial);
    public void ShowRewarded(string adUnitId) => Show(adUnitId, HouseAdKind.Rewarded);

    void Show(string id, HouseAdKind kind)
    {
        var u = UnitOf(id);
        bool rewarded = kind == HouseAdKind.Rewarded;
        if (u.State != UnitState.Ready || _session != null || _random.NextDouble() < _settings.DisplayFailRate)
        {
            string reason = u.State != UnitState.Ready ? "Ad not ready" : _session != null ? "Another advert is showing" : "Display failed";
            if (u.State == UnitState.Ready) u.State = UnitState.None;
            _clock.After(0, () =>
            {
                if (rewarded) RewardedDisplayFailed?.Invoke(id, reason);
                else InterstitialDisplayFailed?.Invoke(id, reason);
            });
            return;
        }
        u.State = UnitState.Showing;
        u.Shows++;
        Shows++;
        float countdown = rewarded ? _settings.RewardedCountdownSeconds : _settings.InterstitialCountdownSeconds;
        _session = new HouseAdSession(kind, id, countdown, OnSessionClosed);
        _autoCloseTimer = _settings.AutoCloseDelaySeconds;
        if (u.ShownLine == null || u.ShownKind != kind)
        {
            u.ShownLine = $"[mediation] house advert ({kind}) shown for unit {id}";
            u.ShownKind = kind;
        }
        Log.Info(u.ShownLine);
        HouseAdPresenter?.Show(_session);
        var impression = new AdImpression(id, _settings.RevenuePerImpression, _settings.NetworkName, rewarded ? "rewarded" : "interstitial");
        _clock.After(0, () =>
        {
            if (rewarded) RewardedRevenuePaid?.Invoke(impression);
            else InterstitialRevenuePaid?.Invoke(impression);
        });
    }

    void Tick(float dt)
    {
        var s = _session;
        if (s != null)
        {
            if (s.Tick(dt) && s.Kind == HouseAdKind.Rewarded && !s.RewardGranted)
            {
                s.RewardGranted = true;
                RewardedReceivedReward?.Invoke(s.AdUnitId);
            }
            if (s.CanClose && HouseAdPresenter == null && _settings.AutoCloseWithoutView)
            {
                _autoCloseTimer -= dt;
                if (_autoCloseTimer <= 0) s.Close();
            }
        }
        if (_bannerVisible && _bannerId != null)
        {
            _bannerRefresh -= dt;
            if (_bannerRefresh <= 0)
            {
                _bannerRefresh = _settings.BannerRefreshSeconds;
                // Every refresh of one banner pays the same: one impression serves them all.
                if (_bannerImpression?.AdUnitId != _bannerId) _bannerImpression = new AdImpression(_bannerId, _settings.BannerRevenuePerRefresh, _settings.NetworkName, "banner");
                BannerRevenuePaid?.Invoke(_bannerImpression);
            }
        }
    }

    void OnSessionClosed(HouseAdSession s)
    {
        if (_session != s) return;
        _session = null;
        UnitOf(s.AdUnitId).State = UnitState.None;
        HouseAdPresenter?.Hide(s);
        Log.Info(ClosedLines[(int)s.Kind]);
        if (s.Kind == HouseAdKind.Rewarded) RewardedHidden?.Invoke(s.AdUnitId);
        else InterstitialHidden?.Invoke(s.AdUnitId);
    }

    /// <summary>An advert that never reports closing (a stuck one): the session is dropped without a callback.</summary>
    public void AbandonCurrentAdvert()
    {
        if (_session == null) return;
        HouseAdPresenter?.Hide(_session);
        UnitOf(_session.AdUnitId).State = UnitState.None;
        _session = null;
    }

    public void SetInterstitialLocalExtraParameter(string adUnitId, string key, string value) => SetExtra(adUnitId, key, value);
    public void SetRewardedLocalExtraParameter(string adUnitId, string key, string value) => SetExtra(adUnitId, key, value);
    public void SetBannerLocalExtraParameter(string adUnitId, string key, string value) => SetExtra(adUnitId, key, value);

    void SetExtra(string id, string key, string value)
    {
        UnitOf(id).Extras[key] = value;
        Log.Info($"[mediation] unit {id}: {key} = {value}");
    }

    public IReadOnlyDictionary<string, string> ExtrasOf(string adUnitId) => UnitOf(adUnitId).Extras;

    public void CreateBanner(string adUnitId, BannerPosition position)
    {
        _bannerId = adUnitId;
        _bannerPosition = position;
        UnitOf(adUnitId);
    }

    public void SetBannerBackgroundColor(string adUnitId, Color color)
    {
        _bannerColor = color;
        PushBanner();
    }

    public void ShowBanner(string adUnitId)
    {
        if (_bannerId != adUnitId) return;
        _bannerVisible = true;
        _bannerRefresh = 0;
        PushBanner();
    }

    public void HideBanner(string adUnitId)
    {
        if (_bannerId != adUnitId) return;
        _bannerVisible = false;
        PushBanner();
    }

    void PushBanner() => BannerPresenter?.SetBanner(_bannerVisible, _bannerPosition, _bannerColor);

    public void ShowDebugger()
    {
        DebuggerShown = true;
        var lines = DescribeUnits();
        foreach (var l in lines) Log.Info("[mediation debugger] " + l);
        DebuggerPresenter?.Show(lines);
    }

    public List<string> DescribeUnits()
    {
        var lines = new List<string> { "started: " + IsInitialized + "  country: " + Configuration.CountryCode + "  consent: " + HasUserConsent };
        foreach (var (id, u) in _units)
        {
            string kind = id == _bannerId ? (_bannerVisible ? "banner, visible" : "banner, hidden") : u.State.ToString();
            lines.Add(string.Format(CultureInfo.InvariantCulture, "{0}: {1}  loads {2}, filled {3}, shown {4}", id, kind, u.Loads, u.Fills, u.Shows));
        }
        return lines;
    }
}
