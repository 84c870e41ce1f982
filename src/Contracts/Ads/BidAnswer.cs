namespace SizeDash.Contracts.Ads;

/// <summary>A bid's answer: the payload lives in the bidding service's buffer and may be read only during the call.</summary>
public delegate void BidAnswer(ReadOnlySpan<char> payload);
