namespace SizeDash.Game.Skins;

/// <summary>Only comes out of the capsule-toy gacha.</summary>
public sealed class SkinGachaLockCondition : ISkinLockCondition
{
}
