namespace SizeDash;

/// <summary>Unlocked by watching one rewarded advert.</summary>
public sealed class SkinAdLockCondition : ISkinLockCondition
{
}
