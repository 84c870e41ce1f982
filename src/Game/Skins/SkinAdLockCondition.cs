namespace SizeDash.Game.Skins;

/// <summary>Unlocked by watching one rewarded advert.</summary>
public sealed class SkinAdLockCondition : ISkinLockCondition
{
}
