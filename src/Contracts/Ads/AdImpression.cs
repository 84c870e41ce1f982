namespace SizeDash.Contracts.Ads;

/// <summary>
/// A paid impression: revenue in US dollars and where it came from. A service may fill the same
/// impression again for its next payment: a listener reads it during the call.
/// </summary>
public sealed class AdImpression(string adUnitId, double revenue, string networkName, string placement)
{
    public string AdUnitId { get; set; } = adUnitId;
    public double Revenue { get; set; } = revenue;
    public string NetworkName { get; set; } = networkName;
    public string Placement { get; set; } = placement;
}
