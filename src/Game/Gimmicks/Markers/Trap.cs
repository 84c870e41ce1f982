using SizeDash.Engine;

namespace SizeDash.Game.Gimmicks.Markers;

/// <summary>A zone that slows a large runner; the runner's contact code does the work.</summary>
public class Trap : Component
{
}
