/*
 * Playback changes pushed through IAudioAdSdk.PlaybackStatusChanged, unlike the polled
 * AudioAdStatus.
 */
namespace SizeDash.Contracts.Ads;

public enum AudioAdPlaybackStatus { Started, Paused, Resumed, Finished, Skipped }
