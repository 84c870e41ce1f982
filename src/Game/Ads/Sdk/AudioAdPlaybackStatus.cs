/*
 * Names the steps of audio ad playback, keeping Finished distinct from Skipped.
 */
namespace SizeDash.Game.Ads.Sdk;

public enum AudioAdPlaybackStatus { Started, Paused, Resumed, Finished, Skipped }
