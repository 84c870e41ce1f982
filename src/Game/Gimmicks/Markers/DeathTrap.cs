using SizeDash.Engine;

namespace SizeDash.Game.Gimmicks.Markers;

/// <summary>A narrow edge where a large runner falls to its death; the runner's contact code does the work.</summary>
public class DeathTrap : Component
{
}
