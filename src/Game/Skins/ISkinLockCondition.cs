namespace SizeDash.Game.Skins;

/// <summary>How a skin is unlocked; the concrete class says which way. Written in content with "$type".</summary>
public class ISkinLockCondition
{
}
