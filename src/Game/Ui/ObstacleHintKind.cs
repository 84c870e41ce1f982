namespace SizeDash.Game.Ui;

/// <summary>What the obstacle hint tells the player.</summary>
public enum ObstacleHintKind
{
    None,
    /// <summary>Too small to push a stop wall open: grow.</summary>
    Grow,
    /// <summary>Too big for a trap or deep water: shrink.</summary>
    Shrink,
}
