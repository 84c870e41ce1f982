/*
 * Holds an audio ad's current state; an unset field reads Idle.
 */
namespace SizeDash.Game.Ads.Sdk;

public enum AudioAdStatus { Idle, Playing, Paused }
