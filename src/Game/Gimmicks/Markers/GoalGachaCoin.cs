using SizeDash.Engine;

namespace SizeDash.Game.Gimmicks.Markers;

/// <summary>A gacha coin at the goal: hidden at level start, shown on coin levels.</summary>
public class GoalGachaCoin : Component
{
}
