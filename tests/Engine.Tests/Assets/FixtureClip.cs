namespace SizeDash.Engine.Tests.AssetLoading;

/// <summary>An asset kind the engine does not know, plugged in through a loader.</summary>
public sealed class FixtureClip : Asset
{
    public FixtureClip(long length) => Length = length;
    public long Length { get; }
}
