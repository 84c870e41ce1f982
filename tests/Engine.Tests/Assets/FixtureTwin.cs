/*
 * Its side of 1 distinguishes it from Twins.FixtureTwin's 2.
 */
namespace SizeDash.Engine.Tests.AssetLoading;

public sealed class FixtureTwin : Component
{
    public int side = 1;
}
