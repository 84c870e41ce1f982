/*
 * Plays the part of an ad network for units keyed by id. Load marks a unit as loading, and a
 * delayed call later makes it ready or reports a failure. Show uses a ready unit up for the one
 * full-screen session, and closing that session returns the unit to its unloaded state, so each
 * show needs a new load. Delayed results travel in pooled Call objects that Complete dispatches,
 * while Tick drives the countdown, the reward, the automatic close and the banner payments.
 * Presenters are optional, and the flow runs without them.
 */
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
    /// <summary>
    /// A unit goes None, Loading, Ready, Showing and back to None. A failed load or a failed show
    /// of a ready unit also ends in None, and loading a Ready unit again sends it back to Loading.
    /// </summary>
    enum UnitState { None, Loading, Ready, Showing }

    /// <summary>
    /// The state of one ad unit id. UnitOf hands it out at the first mention of the id and it stays
    /// in the table from then on, so its counters cover the whole session.
    /// </summary>
    sealed class Unit
    {
        public UnitState State;
        public string Id = "";
        // Extra parameters with their values in kept buffers, made with the unit: setting one in play
        // copies it in and grows a buffer only for a longer value.
        public Extra[] Extras = [new(), new(), new(), new()];
        /// <summary>
        /// Slots below this count are in use; those from it upwards hold blank Extra objects
        /// waiting for a key.
        /// </summary>
        public int ExtraCount;
        public int Loads, Fills, Shows;
        // What the unit's next payment reports, filled at each show.
        public readonly AdImpression Paid = new("", 0, "", "");

        /// <summary>
        /// Finds the slot of a key, or claims the next blank one. The search stops at ExtraCount,
        /// so the empty keys of unused slots are not matched.
        /// </summary>
        public Extra ExtraFor(string key)
        {
            for (int i = 0; i < ExtraCount; i++)
                if (Extras[i].Key == key) return Extras[i];
            if (ExtraCount == Extras.Length)
            {
                // A fifth key doubles 4 slots to 8. Resize copies the references and leaves slots
                // 4 to 7 null, so they are filled before one is claimed.
                Array.Resize(ref Extras, ExtraCount * 2);
                for (int i = ExtraCount; i < Extras.Length; i++) Extras[i] = new Extra();
            }
            var extra = Extras[ExtraCount++];
            extra.Key = key;
            return extra;
        }
    }

    sealed class Extra
    {
        public string Key = "";
        char[] _value = new char[256];
        int _length;

        /// <summary>
        /// A view into the live buffer, not a copy: read it before the next Set on the same key.
        /// </summary>
        public ReadOnlySpan<char> Value => _value.AsSpan(0, _length);

        public void Set(ReadOnlySpan<char> value)
        {
            // Takes the larger of the need and twice the old size: from 256, a value of 300
            // characters gives 512 and one of 600 gives 600. The old text is not carried over
            // because it is overwritten next.
            if (value.Length > _value.Length) _value = new char[Math.Max(value.Length, _value.Length * 2)];
            value.CopyTo(_value);
            // A shorter value leaves old characters behind it in the buffer; this length keeps
            // them out of Value.
            _length = value.Length;
        }
    }

    /// <summary>
    /// Complete treats RevenuePaid as its default case, so a new kind needs a case of its own there
    /// or it would be paid as an impression.
    /// </summary>
    enum CallKind { Loaded, DisplayFailed, RevenuePaid }

    /// <summary>One delayed callback of a unit, with its kept delegate: taken from a pool, given back as it runs.</summary>
    sealed class Call
    {
        public readonly Action Run;
        public CallKind Kind;
        public Unit? Unit;
        public bool Rewarded;
        /// <summary>
        /// The fill rate as it was when the call was scheduled; a later change to the settings does
        /// not reach a load already waiting.
        /// </summary>
        public float Fill;
        public string Reason = "";

        public Call(MediationStandIn owner) => Run = () => owner.Complete(this);
    }

    // Made with the service: units and their calls are taken from these in play, so a first load, bid
    // or show allocates nothing; more are made only past what a session has ever needed at once.
    const int SpareUnits = 4, SpareCalls = 8;

    readonly StandInClock _clock;
    readonly MediationSettings _settings;
    readonly Random _random;
    readonly Dictionary<string, Unit> _units = new(SpareUnits * 2);
    readonly Stack<Unit> _spareUnits = new(SpareUnits);
    readonly Stack<Call> _spareCalls = new(SpareCalls);
    readonly HouseAdSession _keptSession;
    readonly EnumNames<HouseAdKind> _kindNames = new();
    readonly EnumNames<ConsentDialogState> _consentNames = new();
    /// <summary>
    /// Indexed by the numeric value of the kind, so HouseAdKind has to count up from 0 without
    /// gaps.
    /// </summary>
    readonly string[] _closedLines;
    readonly AdImpression _bannerPaid = new("", 0, "", "banner");
    /// <summary>
    /// Null while no full-screen advert is up; Show refuses a second advert while it is set.
    /// </summary>
    HouseAdSession? _session;
    float _autoCloseTimer;
    string? _bannerId;
    BannerPosition _bannerPosition = BannerPosition.BottomCenter;
    Color _bannerColor = Color.White;
    bool _bannerVisible;
    /// <summary>
    /// Seconds left until the visible banner pays again.
    /// </summary>
    float _bannerRefresh;
    /// <summary>
    /// Stays true once set, which together with IsInitialized lets Initialize schedule its start
    /// only once.
    /// </summary>
    bool _initializing;

    /// <summary>
    /// Leaving this null also turns on the automatic close in Tick, if the settings allow it.
    /// </summary>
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
        _keptSession = new HouseAdSession(OnSessionClosed);
        // Built here for each kind so that closing an advert only looks its log line up.
        _closedLines = Array.ConvertAll(Enum.GetValues<HouseAdKind>(), k => $"[mediation] house advert ({_kindNames[k]}) closed");
        _bannerPaid.NetworkName = settings.NetworkName;
        for (int i = 0; i < SpareUnits; i++) _spareUnits.Push(new Unit());
        for (int i = 0; i < SpareCalls; i++) _spareCalls.Push(new Call(this));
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
    /// <summary>
    /// The display and load failure events carry the unit id first and the reason second.
    /// </summary>
    public event Action<string, string>? InterstitialDisplayFailed;
    public event Action<string, string>? InterstitialLoadFailed;
    // The revenue events have several listeners (the attribution and the analytics sides), which join
    // once the services are up, in play.
    readonly Listeners<Action<AdImpression>> _interstitialRevenuePaid = new(), _rewardedRevenuePaid = new(), _bannerRevenuePaid = new();

    public event Action<AdImpression>? InterstitialRevenuePaid { add => _interstitialRevenuePaid.Add(value); remove => _interstitialRevenuePaid.Remove(value); }
    public event Action<string>? RewardedHidden;
    public event Action<string, string>? RewardedDisplayFailed;
    public event Action<string, string>? RewardedLoadFailed;
    public event Action<string>? RewardedReceivedReward;
    public event Action<AdImpression>? RewardedRevenuePaid { add => _rewardedRevenuePaid.Add(value); remove => _rewardedRevenuePaid.Remove(value); }
    public event Action<AdImpression>? BannerRevenuePaid { add => _bannerRevenuePaid.Add(value); remove => _bannerRevenuePaid.Remove(value); }

    /// <summary>
    /// Calls each listener with the same AdImpression object, which is filled again for a later
    /// payment, so a listener must copy what it wants to keep. End sits in a finally because a
    /// throwing listener would otherwise leave the list marked as running, and each later Remove
    /// would clone the array.
    /// </summary>
    static void Pay(Listeners<Action<AdImpression>> listeners, AdImpression paid)
    {
        var calls = listeners.Begin();
        try
        {
            foreach (var call in calls) call(paid);
        }
        finally { listeners.End(); }
    }

    public void SetHasUserConsent(bool consent) => HasUserConsent = consent;

    public void Initialize()
    {
        if (IsInitialized || _initializing) return;
        _initializing = true;
        _clock.After(_settings.InitDelaySeconds, () =>
        {
            // Set before the event is raised, so a listener that asks IsInitialized already sees
            // true.
            IsInitialized = true;
            Log.Info($"[mediation] started: country {Configuration.CountryCode}, consent dialog {_consentNames[Configuration.ConsentDialogState]}");
            Initialized?.Invoke(Configuration);
        });
    }

    /// <summary>
    /// Creates the unit if the id is new, so even a readiness query registers the id and makes it
    /// appear in DescribeUnits. Spare units are used first, then new ones are made.
    /// </summary>
    Unit UnitOf(string id)
    {
        if (_units.TryGetValue(id, out var u)) return u;
        u = _spareUnits.Count > 0 ? _spareUnits.Pop() : new Unit();
        u.Id = id;
        u.Paid.AdUnitId = id;
        u.Paid.NetworkName = _settings.NetworkName;
        _units[id] = u;
        return u;
    }

    /// <summary>
    /// Fills a pooled call and hands its kept delegate to the clock. The call belongs to the clock
    /// until it runs, when Complete gives it back.
    /// </summary>
    void After(float seconds, CallKind kind, Unit u, bool rewarded, string reason = "")
    {
        var c = _spareCalls.Count > 0 ? _spareCalls.Pop() : new Call(this);
        c.Kind = kind;
        c.Unit = u;
        c.Rewarded = rewarded;
        c.Fill = rewarded ? _settings.RewardedFillRate : _settings.InterstitialFillRate;
        c.Reason = reason;
        _clock.After(seconds, c.Run);
    }

    void Complete(Call c)
    {
        // The fields are copied out before the call returns to the pool, because a listener below
        // may schedule again and receive this very object. A load-failed listener that loads at
        // once does just that.
        var u = c.Unit!;
        bool rewarded = c.Rewarded;
        float fill = c.Fill;
        string reason = c.Reason;
        var kind = c.Kind;
        c.Unit = null;
        _spareCalls.Push(c);
        switch (kind)
        {
            case CallKind.Loaded: Loaded(u, rewarded, fill); break;
            case CallKind.DisplayFailed:
                if (rewarded) RewardedDisplayFailed?.Invoke(u.Id, reason);
                else InterstitialDisplayFailed?.Invoke(u.Id, reason);
                break;
            default:
                Pay(rewarded ? _rewardedRevenuePaid : _interstitialRevenuePaid, u.Paid);
                break;
        }
    }

    public void LoadInterstitial(string adUnitId) => Load(adUnitId, false);
    public void LoadRewarded(string adUnitId) => Load(adUnitId, true);

    void Load(string id, bool rewarded)
    {
        var u = UnitOf(id);
        // A request during a load or a show is ignored and not counted. A Ready unit does pass,
        // loses its advert and has to win a fill again.
        if (u.State is UnitState.Loading or UnitState.Showing) return;
        u.State = UnitState.Loading;
        u.Loads++;
        After(_settings.LoadLatencySeconds, CallKind.Loaded, u, rewarded);
    }

    void Loaded(Unit u, bool rewarded, float fill)
    {
        if (u.State != UnitState.Loading) return;
        bool online = PlatformInfo.Reachability != NetworkReachability.NotReachable;
        // With a fill rate of 0.8 a draw of 0.5 fills and 0.9 does not. Offline, no number is
        // drawn, so the random sequence does not move on.
        if (online && _random.NextDouble() < fill)
        {
            u.State = UnitState.Ready;
            u.Fills++;
            return;
        }
        // Reset before the event, so a listener may call Load again from inside it.
        u.State = UnitState.None;
        string reason = online ? "No fill" : "No network";
        if (rewarded) RewardedLoadFailed?.Invoke(u.Id, reason);
        else InterstitialLoadFailed?.Invoke(u.Id, reason);
    }

    public bool IsInterstitialReady(string adUnitId) => UnitOf(adUnitId).State == UnitState.Ready;
    public bool IsRewardedReady(string adUnitId) => UnitOf(adUnitId).State == UnitState.Ready;

    public void ShowInterstitial(string adUnitId) => Show(adUnitId, HouseAdKind.Interstitial);
    public void ShowRewarded(string adUnitId) => Show(adUnitId, HouseAdKind.Rewarded);

    void Show(string id, HouseAdKind kind)
    {
        var u = UnitOf(id);
        bool rewarded = kind == HouseAdKind.Rewarded;
        // The checks run left to right, so the random draw is made only for a ready unit with no
        // other advert up.
        if (u.State != UnitState.Ready || _session != null || _random.NextDouble() < _settings.DisplayFailRate)
        {
            // Worked out before the state is reset on the next line, which would turn each reason
            // into "Ad not ready".
            string reason = u.State != UnitState.Ready ? "Ad not ready" : _session != null ? "Another advert is showing" : "Display failed";
            // A ready unit that fails to show is used up and must be loaded again; a loading or
            // showing unit keeps its state.
            if (u.State == UnitState.Ready) u.State = UnitState.None;
            After(0, CallKind.DisplayFailed, u, rewarded, reason);
            return;
        }
        u.State = UnitState.Showing;
        u.Shows++;
        Shows++;
        float countdown = rewarded ? _settings.RewardedCountdownSeconds : _settings.InterstitialCountdownSeconds;
        _session = _keptSession.Begin(kind, id, countdown);
        // Armed here, but it runs down only once the session can be closed.
        _autoCloseTimer = _settings.AutoCloseDelaySeconds;
        Log.Info($"[mediation] house advert ({_kindNames[kind]}) shown for unit {id}");
        HouseAdPresenter?.Show(_session);
        // The payment is filled in before it is scheduled, since the delayed call passes on this
        // same object.
        u.Paid.Revenue = _settings.RevenuePerImpression;
        u.Paid.Placement = rewarded ? "rewarded" : "interstitial";
        After(0, CallKind.RevenuePaid, u, rewarded);
    }

    void Tick(float dt)
    {
        // Kept in a local because a reward listener may close or abandon the advert, which clears
        // the field while this block still uses it.
        var s = _session;
        if (s != null)
        {
            if (s.Tick(dt) && s.Kind == HouseAdKind.Rewarded && !s.RewardGranted)
            {
                // Marked before the event goes out, so the reward is given once per show even if a
                // listener or a later frame comes back here.
                s.RewardGranted = true;
                RewardedReceivedReward?.Invoke(s.AdUnitId);
            }
            if (s.CanClose && HouseAdPresenter == null && _settings.AutoCloseWithoutView)
            {
                // With a countdown of 5 seconds and a delay of 0.5, an undrawn interstitial closes
                // about 5.5 seconds after it was shown.
                _autoCloseTimer -= dt;
                if (_autoCloseTimer <= 0) s.Close();
            }
        }
        if (_bannerVisible && _bannerId != null)
        {
            _bannerRefresh -= dt;
            if (_bannerRefresh <= 0)
            {
                // Set afresh rather than added to, so one frame pays at most once: with 0.01 left
                // and a frame of 0.05, the next wait is the full 30 seconds, not 29.96.
                _bannerRefresh = _settings.BannerRefreshSeconds;
                _bannerPaid.AdUnitId = _bannerId;
                _bannerPaid.Revenue = _settings.BannerRevenuePerRefresh;
                Pay(_bannerRevenuePaid, _bannerPaid);
            }
        }
    }

    /// <summary>
    /// Given to the kept session as its close callback, so a close by the player and the automatic
    /// one both end here.
    /// </summary>
    void OnSessionClosed(HouseAdSession s)
    {
        // After AbandonCurrentAdvert the field is null, so a late close of that session raises no
        // event.
        if (_session != s) return;
        // The session and the unit are released before the hidden event, so its listener can load
        // or show again straight away.
        _session = null;
        UnitOf(s.AdUnitId).State = UnitState.None;
        HouseAdPresenter?.Hide(s);
        Log.Info(_closedLines[(int)s.Kind]);
        if (s.Kind == HouseAdKind.Rewarded) RewardedHidden?.Invoke(s.AdUnitId);
        else InterstitialHidden?.Invoke(s.AdUnitId);
    }

    /// <summary>An advert that never reports closing (a stuck one): the session is dropped without a callback.</summary>
    public void AbandonCurrentAdvert()
    {
        if (_session == null) return;
        HouseAdPresenter?.Hide(_session);
        // Frees the unit for a new load. No hidden event follows, so a caller waiting for one has
        // to carry on by itself.
        UnitOf(_session.AdUnitId).State = UnitState.None;
        _session = null;
    }

    /// <summary>
    /// The three setters share one store per unit id; the ad format makes no difference to where a
    /// value is kept.
    /// </summary>
    public void SetInterstitialLocalExtraParameter(string adUnitId, string key, ReadOnlySpan<char> value) => SetExtra(adUnitId, key, value);
    public void SetRewardedLocalExtraParameter(string adUnitId, string key, ReadOnlySpan<char> value) => SetExtra(adUnitId, key, value);
    public void SetBannerLocalExtraParameter(string adUnitId, string key, ReadOnlySpan<char> value) => SetExtra(adUnitId, key, value);

    void SetExtra(string id, string key, ReadOnlySpan<char> value)
    {
        var extra = UnitOf(id).ExtraFor(key);
        extra.Set(value);
        Log.Info($"[mediation] unit {id}: {key} = {extra.Value}");
    }

    /// <summary>A unit's extra parameters as texts, made at each call: for tests and tools, never in play.</summary>
    public IReadOnlyDictionary<string, string> ExtrasOf(string adUnitId)
    {
        var u = UnitOf(adUnitId);
        var extras = new Dictionary<string, string>(u.ExtraCount);
        for (int i = 0; i < u.ExtraCount; i++) extras[u.Extras[i].Key] = u.Extras[i].Value.ToString();
        return extras;
    }

    /// <summary>
    /// There is one banner slot, and a later call replaces its id and position. Nothing is sent to
    /// the presenter here; the position reaches it with the next colour, show or hide call.
    /// </summary>
    public void CreateBanner(string adUnitId, BannerPosition position)
    {
        _bannerId = adUnitId;
        _bannerPosition = position;
        // Called only to register the id, so the banner is listed by DescribeUnits.
        UnitOf(adUnitId);
    }

    public void SetBannerBackgroundColor(string adUnitId, Color color)
    {
        _bannerColor = color;
        PushBanner();
    }

    public void ShowBanner(string adUnitId)
    {
        // Only the id last given to CreateBanner is accepted; another one is ignored.
        if (_bannerId != adUnitId) return;
        _bannerVisible = true;
        // Zero makes the next Tick pay at once, after which the normal interval applies. Hiding
        // and showing again therefore brings a new payment.
        _bannerRefresh = 0;
        PushBanner();
    }

    public void HideBanner(string adUnitId)
    {
        if (_bannerId != adUnitId) return;
        _bannerVisible = false;
        PushBanner();
    }

    /// <summary>
    /// Sends the whole banner state each time, so the order of colour, show and hide calls does not
    /// matter to the presenter.
    /// </summary>
    void PushBanner() => BannerPresenter?.SetBanner(_bannerVisible, _bannerPosition, _bannerColor);

    public void ShowDebugger()
    {
        DebuggerShown = true;
        var lines = DescribeUnits();
        // The lines go to the log as well, so the listing can be read when no presenter is set.
        foreach (var l in lines) Log.Info("[mediation debugger] " + l);
        DebuggerPresenter?.Show(lines);
    }

    public List<string> DescribeUnits()
    {
        var lines = new List<string> { "started: " + IsInitialized + "  country: " + Configuration.CountryCode + "  consent: " + HasUserConsent };
        foreach (var (id, u) in _units)
        {
            // The current banner shows its visibility in place of a load state, because showing it
            // never goes through Load. A full-screen unit reads like "id: Ready  loads 2, filled
            // 1, shown 0".
            string kind = id == _bannerId ? (_bannerVisible ? "banner, visible" : "banner, hidden") : u.State.ToString();
            lines.Add(string.Format(CultureInfo.InvariantCulture, "{0}: {1}  loads {2}, filled {3}, shown {4}", id, kind, u.Loads, u.Fills, u.Shows));
        }
        return lines;
    }
}
