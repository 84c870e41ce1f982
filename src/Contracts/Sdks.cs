using SizeDash.Contracts.Ads;
using SizeDash.Contracts.Haptics;
using SizeDash.Contracts.Services;
using SizeDash.Engine;

namespace SizeDash.Contracts;

/// <summary>
/// The outside services one run talks to, owned by its runtime. The app installs the desktop
/// stand-ins here before the scene loads; an absent service behaves as one that never answers.
/// </summary>
public sealed class Sdks
{
    /// <summary>The set of this runtime, made empty on first use.</summary>
    public static Sdks For(Runtime runtime) => runtime.System(static _ => new Sdks());

    /// <summary>The set of the runtime whose scene holds the component.</summary>
    public static Sdks Of(Component component) =>
        For(component.Owner.Scene?.Runtime ?? throw new InvalidOperationException($"{component} is not in a scene"));

    public IMediationSdk? Mediation { get; set; }
    public IHeaderBiddingSdk? HeaderBidding { get; set; }
    public IAttributionSdk? Attribution { get; set; }
    public IAnalyticsSdk? Analytics { get; set; }
    public IAudioAdSdk? AudioAds { get; set; }
    public IStoreReview? StoreReview { get; set; }
    public IVibrationPlugin? Vibration { get; set; }
}
