namespace SizeDash.Contracts.Ads;

/// <summary>The outside attribution service; the app only starts it and records ad revenue.</summary>
public interface IAttributionSdk
{
    void Start(string? appToken, AttributionEnvironment environment);
    void TrackAdRevenue(AdRevenueRecord record);
}
