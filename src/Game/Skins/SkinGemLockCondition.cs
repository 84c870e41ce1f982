namespace SizeDash.Game.Skins;

/// <summary>Bought with money.</summary>
public sealed class SkinGemLockCondition : ISkinLockCondition
{
    public int amount;
}
