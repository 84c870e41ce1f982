namespace SizeDash;

/// <summary>Bought with money.</summary>
public sealed class SkinGemLockCondition : ISkinLockCondition
{
    public int amount;
}
