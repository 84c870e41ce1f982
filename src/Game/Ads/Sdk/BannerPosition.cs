/*
 * Picks the banner's screen edge, centred either way; default is TopCenter.
 */
namespace SizeDash.Game.Ads.Sdk;

public enum BannerPosition { TopCenter, BottomCenter }
