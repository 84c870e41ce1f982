namespace SizeDash.Engine;

/// <summary>What a tween drives; one pooled state type serves all of them, so no per-kind allocation.</summary>
internal enum TweenKind
{
    Float,
    FloatWithState,
    Position,
    LocalPosition,
    PositionAxis,
    LocalPositionAxis,
    Rotation,
    LocalRotation,
    Scale,
    ScaleBounce,
}
