/*
 * Checks that the goal celebration's box stays hidden after instantiation while its meshes,
 * renderers and confetti already exist, without a frame having run.
 */
using SizeDash.Engine;
using SizeDash.Game.Gimmicks.Effects;
using Xunit;

namespace SizeDash.Game.Tests.Gimmicks;

public class GoalCelebrationTests
{
    [Fact]
    public void The_hidden_gift_box_and_confetti_are_ready_when_the_goal_is_placed()
    {
        using var w = new GimmickWorld();
        var goal = Instantiator.Instantiate(Assets.Load<SceneObject>("Gimmicks/Effects/GoalCelebration")!);
        // Passing true includes inactive objects here and in the shape search below; without it,
        // nothing under the hidden box would be found.
        var celebration = goal.GetComponentInChildren<GoalCelebration>(true)!;
        Assert.NotNull(celebration.box);
        Assert.False(celebration.box.ActiveInHierarchy);
        var shapes = celebration.box.GetComponentsInChildren<PrimitiveShape>(true);
        Assert.NotEmpty(shapes);
        // Shown later, the box draws with what it has now: its shapes' meshes and renderers are made.
        Assert.All(shapes, s => Assert.NotNull(s.Owner.GetComponent<MeshFilter>()?.SharedMesh));
        Assert.All(shapes, s => Assert.NotNull(s.Owner.GetComponent<MeshRenderer>()));
        Assert.NotEmpty(celebration.confetti);
    }
}
