using System.Globalization;
using SizeDash.Engine;
using SizeDash.Contracts.Ads;

namespace SizeDash.Platform;

/// <summary>The desktop header-bidding service: starts after a delay; bids succeed or fail by setting, with a payload.</summary>
public sealed class HeaderBiddingStandIn : IHeaderBiddingSdk
{
    /// <summary>One bid: its handle for the caller, what it answers, the kept delegate that answers it and the payload's buffer.</summary>
    sealed class Request : IBidRequest
    {
        public readonly Action Answer;
        public bool Disposed;
        public string Format = "", Slot = "";
        public int Width, Height;
        public bool Win;
        public double Price;
        public BidAnswer? OnSuccess, OnFailure;
        // Room for a payload with a long slot id; only a longer one grows it.
        char[] _payload = new char[256];
        int _length;
        bool _full;

        public Request(HeaderBiddingStandIn owner) => Answer = () => owner.Reply(this);
        public void Dispose() => Disposed = true;

        /// <summary>The answer's text, written into the kept buffer; the receiver reads it during its call only.</summary>
        public ReadOnlySpan<char> Payload(bool started)
        {
            // Written piece by piece with the numbers' own formatting: nothing is boxed, whatever the JIT made of this.
            while (true)
            {
                _length = 0;
                _full = false;
                Put("{\"format\":\"");
                Put(Format);
                if (Win)
                {
                    Put("\",\"size\":\"");
                    Put(Width);
                    Put("x");
                    Put(Height);
                    Put("\",\"slot\":\"");
                    Put(Slot);
                    Put("\",\"price\":");
                    Put(Price);
                    Put("}");
                }
                else
                {
                    Put("\",\"slot\":\"");
                    Put(Slot);
                    Put("\",\"error\":\"");
                    Put(started ? "no bid" : "not started");
                    Put("\"}");
                }
                if (!_full) return _payload.AsSpan(0, _length);
                _payload = new char[_payload.Length * 2];
            }
        }

        void Put(ReadOnlySpan<char> text)
        {
            if (text.TryCopyTo(_payload.AsSpan(_length))) _length += text.Length;
            else _full = true;
        }

        void Put(int value)
        {
            if (value.TryFormat(_payload.AsSpan(_length), out int n, default, CultureInfo.InvariantCulture)) _length += n;
            else _full = true;
        }

        void Put(double value)
        {
            if (value.TryFormat(_payload.AsSpan(_length), out int n, default, CultureInfo.InvariantCulture)) _length += n;
            else _full = true;
        }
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

    public IBidRequest RequestVideoBid(int width, int height, string slotId, BidAnswer onSuccess, BidAnswer onFailure) =>
        Bid("video", width, height, slotId, onSuccess, onFailure);

    public IBidRequest RequestBannerBid(int width, int height, string slotId, BidAnswer onSuccess, BidAnswer onFailure) =>
        Bid("banner", width, height, slotId, onSuccess, onFailure);

    IBidRequest Bid(string format, int width, int height, string slotId, BidAnswer onSuccess, BidAnswer onFailure)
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
        if (r.Win) onSuccess(r.Payload(IsInitialized));
        else onFailure(r.Payload(IsInitialized));
    }
}
