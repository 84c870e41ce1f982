using SizeDash.Game.Runner;

namespace SizeDash.Game.Tests.Gimmicks;

/// <summary>A runner whose size the test sets directly.</summary>
internal class SizedPlayer : Player
{
    public float size = 4f;
    public override float SliderValue() => size;
}
