using SizeDash.Game.Flow;

namespace SizeDash.Game.Tests;

/// <summary>A game-flow root that does not start the level cycle, so a test can drive one piece alone.</summary>
public sealed class IdleMain : Main
{
    protected override void Start() { }
}
