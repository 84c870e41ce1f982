/*
 * Carries one ad payment to IAttributionSdk.TrackAdRevenue; the source is fixed at construction.
 */
namespace SizeDash.Contracts.Ads;

/// <summary>One paid impression as the attribution service records it.</summary>
public sealed class AdRevenueRecord
{
    public AdRevenueRecord(string source) => Source = source;

    public string Source { get; }
    public double Revenue { get; private set; }
    public string Currency { get; private set; } = "";
    public string Network { get; set; } = "";
    public string AdUnit { get; set; } = "";
    public string Placement { get; set; } = "";

    /// <summary>
    /// Sets amount and currency together, as neither has a public setter; until then they are 0 and
    /// "".
    /// </summary>
    public void SetRevenue(double revenue, string currency)
    {
        Revenue = revenue;
        Currency = currency;
    }
}
