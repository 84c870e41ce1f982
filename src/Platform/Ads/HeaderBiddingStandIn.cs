using System.Globalization;
using SizeDash.Engine;
using SizeDash.Contracts.Ads;

namespace SizeDash.Platform;

/// <summary>The desktop header-bidding service: starts after a delay; bids succeed or fail by setting, with a payload.</summary>
public sealed class HeaderBiddingStandIn : IHeaderBiddingSdk
{
    sealed class Request : IBidRequest
    {
        public bool Disposed;
        public void Dispose() => Disposed = true;
    }

    readonly StandInClock _clock;
    readonly BiddingSettings _settings;
    readonly Random _random;
    bool _starting;

    public HeaderBiddingStandIn(StandInClock clock, BiddingSettings settings)
    {
        _clock = clock;
        _settings = settings;
        _random = new Random(settings.RandomSeed);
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
        _clock.After(_settings.InitDelaySeconds, () => IsInitialized = true);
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
        var request = new Request();
        BidRequests++;
        bool win = IsInitialized && _random.NextDouble() < _settings.BidSuccessRate;
        double price = Math.Round(0.5 + _random.NextDouble() * 4.5, 2);
        _clock.After(_settings.BidLatencySeconds, () =>
        {
            if (request.Disposed) return;
            if (win) onSuccess(string.Format(CultureInfo.InvariantCulture, "{{\"format\":\"{0}\",\"size\":\"{1}x{2}\",\"slot\":\"{3}\",\"price\":{4}}}", format, width, height, slotId, price));
            else onFailure(string.Format(CultureInfo.InvariantCulture, "{{\"format\":\"{0}\",\"slot\":\"{1}\",\"error\":\"{2}\"}}", format, slotId, IsInitialized ? "no bid" : "not started"));
        });
        return request;
    }
}
