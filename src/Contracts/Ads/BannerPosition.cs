/*
 * Screen edge given to IMediationSdk.CreateBanner, centred horizontally either way.
 */
namespace SizeDash.Contracts.Ads;

public enum BannerPosition { TopCenter, BottomCenter }
