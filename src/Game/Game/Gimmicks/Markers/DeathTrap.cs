using SizeDash.Engine;

namespace SizeDash;

/// <summary>A narrow edge where a large runner falls to its death; the runner's contact code does the work.</summary>
public class DeathTrap : Component
{
}
