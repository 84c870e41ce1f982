/*
 * Tells listeners of IAudioAdSdk.Failed whether the request or playback failed.
 */
namespace SizeDash.Contracts.Ads;

public enum AudioAdFailReason { RequestFailed, PlaybackFailed }
