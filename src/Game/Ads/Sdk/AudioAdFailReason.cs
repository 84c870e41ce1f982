/*
 * Tells request failures from playback failures; the default value already means RequestFailed.
 */
namespace SizeDash.Game.Ads.Sdk;

public enum AudioAdFailReason { RequestFailed, PlaybackFailed }
