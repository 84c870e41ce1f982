namespace SizeDash.Game.Gimmicks.Labels;

/// <summary>The size rule an obstacle's label states.</summary>
public enum SizeRule
{
    /// <summary>A stop wall: only a runner this big or bigger pushes it open.</summary>
    StopWall,
    /// <summary>A narrow path over the void: a runner this big or bigger falls off.</summary>
    NarrowPath,
    /// <summary>A trap: a runner this big or bigger is slowed.</summary>
    Trap,
}
