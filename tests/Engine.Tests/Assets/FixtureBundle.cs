/*
 * Plain data asset holding one list and one string.
 */
namespace SizeDash.Engine.Tests.AssetLoading;

public sealed class FixtureBundle : DataAsset
{
    public List<string> levels = new();
    public string title = "";
}
