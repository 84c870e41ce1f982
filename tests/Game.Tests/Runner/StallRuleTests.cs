using System.Numerics;
using SizeDash.Engine;
using SizeDash.Game.Flow;
using Xunit;

namespace SizeDash.Game.Tests.Runner;

/// <summary>No attempt lasts for ever: a runner that makes no progress loses, unless a stop wall it can break holds it.</summary>
public class StallRuleTests
{
    static RunnerRig Wedged(float size)
    {
        var rig = new RunnerRig(size, new Vector3(0, 0.01f, 0));
        // A solid block across the path that no size breaks.
        var block = new SceneObject("Block");
        block.Transform.Position = new Vector3(0, 2, 3);
        block.AddComponent<BoxCollider>().Size = new Vector3(9, 4, 1);
        rig.Level.RunStart();
        return rig;
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(9f)]
    public void A_wedged_runner_loses_as_stuck_after_ten_seconds_without_progress(float size)
    {
        var rig = Wedged(size);
        rig.Seconds(1.5f); // up against the block
        rig.Seconds(8.5f);
        Assert.False(rig.Player.dead);
        Assert.Equal(LossCause.None, rig.Level.LossCause);

        rig.Seconds(1.6f);
        Assert.True(rig.Player.dead);
        Assert.Equal(LossCause.Stuck, rig.Level.LossCause);
        Assert.True(rig.Main.overPanel);
        rig.Seconds(1.2f);
        Assert.True(rig.Level.Dead);
        Assert.Equal(LossCause.Stuck, rig.Level.LossCause);
    }

    [Fact]
    public void A_stop_wall_holding_a_small_runner_is_not_a_wedge_and_growing_gets_through()
    {
        var rig = new RunnerRig(3, new Vector3(0, 0.01f, 0));
        RunnerRig.Place("Gimmicks/StopTrigger", new Vector3(0, 0, 3));
        var barrier = new SceneObject("Barrier");
        barrier.Transform.Position = new Vector3(0, 2, 4.6f);
        barrier.AddComponent<BoxCollider>().Size = new Vector3(9, 4, 0.5f);
        rig.Level.RunStart();
        rig.Seconds(25);
        Assert.False(rig.Player.dead);
        Assert.False(rig.Level.Dead);

        rig.Slider.Value = 6;
        barrier.SetActive(false); // what the wall does when its zone fires
        rig.Seconds(4);
        Assert.True(rig.Player.Transform.Position.Z > 8f, $"z = {rig.Player.Transform.Position.Z}");
        Assert.False(rig.Player.dead);
    }

    [Fact]
    public void A_slow_runner_that_keeps_moving_is_not_stuck()
    {
        var rig = new RunnerRig(4, new Vector3(0, 0.01f, 0));
        rig.Player.runSpeed = 0.012f; // about 0.3 units a second
        rig.Level.RunStart();
        rig.Seconds(30);
        Assert.True(rig.Player.Transform.Position.Z > 5f, $"z = {rig.Player.Transform.Position.Z}");
        Assert.False(rig.Player.dead);
    }
}
