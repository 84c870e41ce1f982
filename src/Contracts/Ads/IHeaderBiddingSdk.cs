namespace SizeDash.Contracts.Ads;

/// <summary>The outside header-bidding service: video and banner bids whose payloads go to the mediation units.</summary>
public interface IHeaderBiddingSdk
{
    void Initialize(string appId);
    void SetMediationNetwork();
    void EnableLogging(bool enabled);
    void EnableTesting(bool enabled);
    bool IsInitialized { get; }

    /// <summary>Asks for a video bid; exactly one of the answers runs later, with the bid's or the error's payload.</summary>
    IBidRequest RequestVideoBid(int width, int height, string slotId, BidAnswer onSuccess, BidAnswer onFailure);
    IBidRequest RequestBannerBid(int width, int height, string slotId, BidAnswer onSuccess, BidAnswer onFailure);
}
