namespace SizeDash.Game.Skins;

/// <summary>A label for the kind of lock, for people editing the catalogue; the game decides by the condition's class.</summary>
public enum LockCondition
{
    Level = 0,
    Gem = 1,
    Ad = 2,
    Gacha = 3,
}
