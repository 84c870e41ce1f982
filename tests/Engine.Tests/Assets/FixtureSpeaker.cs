/*
 * Component whose single field references a FixtureClip asset.
 */
namespace SizeDash.Engine.Tests.AssetLoading;

public sealed class FixtureSpeaker : Component
{
    public FixtureClip? clip;
}
