namespace SizeDash.Engine.Tests.AssetLoading.Twins;

/// <summary>Shares its short name with another component, so content must use the full name.</summary>
public sealed class FixtureTwin : Component
{
    public int side = 2;
}
