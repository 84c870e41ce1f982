using SizeDash.Engine;

namespace SizeDash.Game.Gimmicks.Markers;

/// <summary>The finish line; the runner's contact code does the work.</summary>
public class Goal : Component
{
}
