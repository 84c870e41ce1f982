namespace SizeDash.Game.Gimmicks.Markers;

/// <summary>The push pad on the run-up to the goal.</summary>
public class GoalDash : Tread
{
}
