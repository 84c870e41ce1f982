namespace SizeDash.Contracts.Ads;

/// <summary>A paid impression: revenue in US dollars and where it came from.</summary>
public sealed record AdImpression(string AdUnitId, double Revenue, string NetworkName, string Placement);
