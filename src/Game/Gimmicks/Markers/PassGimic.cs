using SizeDash.Engine;

namespace SizeDash.Game.Gimmicks.Markers;

/// <summary>A marker removed when a runner passes through it.</summary>
public class PassGimic : Component
{
    public string se = "";
}
