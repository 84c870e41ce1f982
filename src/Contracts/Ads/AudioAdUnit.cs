namespace SizeDash.Contracts.Ads;

/// <summary>The audio-advert service's ad units; the game uses the skippable rectangle only.</summary>
public enum AudioAdUnit { SkippableRectangle }
