using SizeDash.Engine;

namespace Plenk;

/// <summary>
/// The identifiers the advertising code needs. The base answers none for every key; a build
/// supplies one subclass, found at run time.
/// </summary>
public class AdKeys
{
    public virtual string? MaxSdkKey => null;
    public virtual string? MaxInterstitialAdUnitId => null;
    public virtual string? MaxRewardedAdUnitId => null;
    public virtual string? MaxBannerAdUnitId => null;
    public virtual string? TenjinApiKey => null;
    public virtual string? AdjustAppToken => null;
    public virtual string? AmazonAppId => null;
    public virtual string? AmazonVideoInterSlotId => null;
    public virtual string? AmazonBannerSlotId => null;
    public virtual string? AmazonRewardedSlotId => null;
    public virtual string? OdeeoAppKey => null;
    public virtual string? OdeeoIconPlacementId => null;
    public virtual string? OdeeoIconTestId => null;
    public virtual string? OdeeoBannerPlacementId => null;
    public virtual string? OdeeoRewardedIconPlacementId => null;

    /// <summary>A new instance of the build's key set: the first subclass other than the manual one.</summary>
    public static AdKeys Instantiate()
    {
        foreach (var type in typeof(AdKeys).Assembly.GetTypes())
        {
            if (type == typeof(AdKeys) || type == typeof(AdKeysManual) || type.IsAbstract || !typeof(AdKeys).IsAssignableFrom(type)) continue;
            if (type.GetConstructor(Type.EmptyTypes) == null) continue;
            return (AdKeys)Activator.CreateInstance(type)!;
        }
        Log.Error(nameof(AdKeys) + " の派生クラスが見当たりません。");
        return new AdKeys();
    }
}
