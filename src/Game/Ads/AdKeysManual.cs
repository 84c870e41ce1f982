/*
 * Serves five identifiers handed to its constructor through overridden properties, while the
 * remaining ones keep the base class's null.
 */
namespace Plenk;

/// <summary>A key set given in code; never picked by <see cref="AdKeys.Instantiate"/>.</summary>
public sealed class AdKeysManual : AdKeys
{
    readonly string? maxSdkKey, maxInterstitialAdUnitId, maxRewardedAdUnitId, maxBannerAdUnitId, tenjinApiKey;

    /// <summary>
    /// Values are stored as given, without a check of their form; null stands for an identifier
    /// that is not available, as it does in the base class.
    /// </summary>
    public AdKeysManual(string? maxSdkKey, string? maxInterstitialAdUnitId, string? maxRewardedAdUnitId, string? maxBannerAdUnitId, string? tenjinApiKey)
    {
        this.maxSdkKey = maxSdkKey;
        this.maxInterstitialAdUnitId = maxInterstitialAdUnitId;
        this.maxRewardedAdUnitId = maxRewardedAdUnitId;
        this.maxBannerAdUnitId = maxBannerAdUnitId;
        this.tenjinApiKey = tenjinApiKey;
    }

    public override string? MaxSdkKey => maxSdkKey;
    public override string? MaxInterstitialAdUnitId => maxInterstitialAdUnitId;
    public override string? MaxRewardedAdUnitId => maxRewardedAdUnitId;
    public override string? MaxBannerAdUnitId => maxBannerAdUnitId;
    public override string? TenjinApiKey => tenjinApiKey;
}
