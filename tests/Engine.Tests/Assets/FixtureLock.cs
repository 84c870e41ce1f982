namespace SizeDash.Engine.Tests.AssetLoading;

/// <summary>An abstract field type, as the skin lock conditions are.</summary>
public abstract class FixtureLock
{
    public abstract bool IsMet(int progress);
}
