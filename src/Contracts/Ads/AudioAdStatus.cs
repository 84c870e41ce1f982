/*
 * The state IAudioAdSdk.GetAdStatus returns when asked about a unit.
 */
namespace SizeDash.Contracts.Ads;

public enum AudioAdStatus { Idle, Playing, Paused }
