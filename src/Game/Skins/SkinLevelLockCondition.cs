namespace SizeDash.Game.Skins;

/// <summary>The reward for completing level number <see cref="level"/> (1-based); a negative level means owned from the start.</summary>
public sealed class SkinLevelLockCondition : ISkinLockCondition
{
    public int level;
}
