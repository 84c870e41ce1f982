using System.Globalization;
using SizeDash.Engine;
using SizeDash.Contracts.Ads;

namespace SizeDash.Platform;

/// <summary>The desktop header-bidding service: starts after a delay; bids succeed or fail by setting, with a payload.</summary>
public sealed class HeaderBiddingStandIn : IHeaderBiddingSdk
{
    /// <summary>One bid: its handle for the caller, what it answers and the kept delegate that answers it.</summary>
    sealed class Request : IBidRequest
    {
        public readonly Action Answer;
        public bool Disposed;
        public string Format = "", Slot = "";
        public int Width, Height;
        public bool Win;
        public double Price;
        public Action<string>? OnSuccess, OnFailure;

        public Request(HeaderBiddingStandIn owner) => Answer = () => owner.Reply(this);
        public void Dispose() => Disposed = true;
    }

    // A game asks for a bid only at each unit's first load: handles made with the service cover a
    // session's bids. A handle is never used for a second bid, since its caller may dispose it late.
    const int SpareRequests = 4;

    readonly StandInClock _clock;
    readonly BiddingSettings _settings;
    readonly Random _random;
    readonly Stack<Request> _spareRequests = new(SpareRequests);
    readonly Action _started;
    bool _starting;

    public HeaderBiddingStandIn(StandInClock clock, BiddingSettings settings)
    {
        _clock = clock;
        _settings = settings;
        _random = new Random(settings.RandomSeed);
        _started = () => IsInitialized = true;
        for (int i = 0; i < SpareRequests; i++) _spareRequests.Push(new Request(this));
    }

    public bool IsInitialized { get; private set; }
    public string AppId { get; private set; } = "";
    public bool MediationNetworkSet { get; private set; }
    public bool Logging { get; private set; }
    public bool Testing { get; private set; }
    public int BidRequests { get; private set; }

    public void Initialize(string appId)
    {
        if (string.IsNullOrEmpty(appId))
        {
            Log.Warning("[bidding] no app id; the bidding service stays off");
            return;
        }
        AppId = appId;
        if (IsInitialized || _starting) return;
        _starting = true;
        _clock.After(_settings.InitDelaySeconds, _started);
    }

    public void SetMediationNetwork() => MediationNetworkSet = true;
    public void EnableLogging(bool enabled) => Logging = enabled;
    public void EnableTesting(bool enabled) => Testing = enabled;

    public IBidRequest RequestVideoBid(int width, int height, string slotId, Action<string> onSuccess, Action<string> onFailure) =>
        Bid("video", width, height, slotId, onSuccess, onFailure);

    public IBidRequest RequestBannerBid(int width, int height, string slotId, Action<string> onSuccess, Action<string> onFailure) =>
        Bid("banner", width, height, slotId, onSuccess, onFailure);

    IBidRequest Bid(string format, int width, int height, string slotId, Action<string> onSuccess, Action<string> onFailure)
    {
        var request = _spareRequests.Count > 0 ? _spareRequests.Pop() : new Request(this);
        BidRequests++;
        request.Win = IsInitialized && _random.NextDouble() < _settings.BidSuccessRate;
        request.Price = Math.Round(0.5 + _random.NextDouble() * 4.5, 2);
        request.Format = format;
        request.Width = width;
        request.Height = height;
        request.Slot = slotId;
        request.OnSuccess = onSuccess;
        request.OnFailure = onFailure;
        _clock.After(_settings.BidLatencySeconds, request.Answer);
        return request;
    }

    void Reply(Request r)
    {
        var onSuccess = r.OnSuccess!;
        var onFailure = r.OnFailure!;
        r.OnSuccess = r.OnFailure = null;
        if (r.Disposed) return;
        // The payload is the one text a bid makes: formatted straight into it, nothing boxed.
        if (r.Win) onSuccess(string.Create(CultureInfo.InvariantCulture, $"{{\"format\":\"{r.Format}\",\"size\":\"{r.Width}x{r.Height}\",\"slot\":\"{r.Slot}\",\"price\":{r.Price}}}"));
        else onFailure(string.Create(CultureInfo.InvariantCulture, $"{{\"format\":\"{r.Format}\",\"slot\":\"{r.Slot}\",\"error\":\"{(IsInitialized ? "no bid" : "not started")}\"}}"));
    }
}
