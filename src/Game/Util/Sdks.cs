using SizeDash.Engine;
using SizeDash.Game.Ads.Sdk;
using SizeDash.Game.Haptics;
using SizeDash.Game.Services.Sdk;

namespace SizeDash.Game.Util;

/// <summary>
/// The outside services this run talks to, one set per runtime. The desktop build installs
/// its stand-ins here; an absent service behaves as one that never answers.
/// </summary>
public sealed class Sdks
{
    public static Sdks Current => Runtime.Current.System(static _ => new Sdks());

    public IMediationSdk? Mediation { get; set; }
    public IHeaderBiddingSdk? HeaderBidding { get; set; }
    public IAttributionSdk? Attribution { get; set; }
    public IAnalyticsSdk? Analytics { get; set; }
    public IAudioAdSdk? AudioAds { get; set; }
    public IStoreReview? StoreReview { get; set; }
    public IVibrationPlugin? Vibration { get; set; }
}
