/*
 * Tells apart the two kinds of advert a HouseAdSession can show.
 */
namespace SizeDash.Platform;

public enum HouseAdKind { Interstitial, Rewarded }
