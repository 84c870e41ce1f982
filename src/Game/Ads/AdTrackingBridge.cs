using SizeDash.Engine;

namespace Plenk.HyperCasual;

/// <summary>The advertiser-tracking bridge; on the desktop it only logs.</summary>
public static class AdTrackingBridge
{
    public static void FBAdSettingsBridgeSetAdvertiserTrackingEnabled(bool enabled) =>
        Log.Info("Dummy of FBAdSettingsBridgeSetAdvertiserTrackingEnabled() called.");
}
