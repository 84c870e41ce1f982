/*
 * Puts a runner of a chosen size into or in front of one gimmick and checks the contact rules:
 * traps, deadly and stop zones, water, the goal and the invincibility pickup. RunnerRig supplies
 * player, level, slider and clock; a test builds the rig, places its zone, calls RunStart and then
 * advances time by steps or seconds. Place takes no rig, so a zone is placed after the rig it is
 * meant for. Sizes sit on a limit or just beside it, to pin down which side the limit itself
 * belongs to.
 */
using System.Numerics;
using SizeDash.Engine;
using SizeDash.Game.Flow;
using Xunit;
using SizeDash.Game.Gimmicks.Invincible;
using SizeDash.Game.Gimmicks.Markers;
using SizeDash.Game.Gimmicks.Walls;

namespace SizeDash.Game.Tests.Runner;

public class ContactTests
{
    /// <summary>A running runner of size v standing inside a zone placed at its feet.</summary>
    static (RunnerRig rig, SceneObject zone) InZone(string prefab, float v)
    {
        // Starts a hair above the ground, where the zone's own origin is.
        var rig = new RunnerRig(v, new Vector3(0, 0.01f, 0));
        var zone = RunnerRig.Place(prefab, Vector3.Zero);
        rig.Player.runSpeed = 0; // stay inside the zone: only the contact rules act
        rig.Level.RunStart();
        return (rig, zone);
    }

    /// <summary>
    /// The limit belongs to the slowed side: 5 is slowed to 0.2 and 4.99 keeps its full push of 1.
    /// </summary>
    [Theory]
    [InlineData(5f, false, 0.2f, "Slow")]
    [InlineData(4.99f, false, 1f, "Run")]
    [InlineData(5f, true, 1f, "Run")]
    [InlineData(12f, false, 0.2f, "Slow")]
    public void A_trap_slows_runners_of_size_five_and_more_unless_invincible(float v, bool invincible, float buff, string state)
    {
        var (rig, _) = InZone("Gimmicks/Trap", v);
        // Far longer than the five steps that follow, so the effect cannot run out during the
        // test.
        if (invincible) rig.Player.invincibleTime = 100;
        rig.Steps(5);
        Assert.Equal(buff, rig.Player.speedBuff);
        Assert.Equal(state, rig.Player.animator!.CurrentState);
    }

    [Fact]
    public void Leaving_a_trap_restores_the_push()
    {
        var (rig, zone) = InZone("Gimmicks/Trap", 6);
        rig.Steps(3);
        Assert.Equal(0.2f, rig.Player.speedBuff);
        // The zone is moved and not the runner, whose run speed is 0 and who would never leave by
        // himself.
        zone.Transform.Position = new Vector3(0, 0, 50);
        rig.Steps(3);
        Assert.Equal(1f, rig.Player.speedBuff);
        Assert.Equal("Run", rig.Player.animator!.CurrentState);
    }

    [Fact]
    public void A_deadly_zone_at_exactly_eight_drops_the_runner_and_loses_the_level()
    {
        var (rig, _) = InZone("Gimmicks/DeathTrap", 8);
        rig.Steps(3);
        Assert.True(rig.Player.dead);
        // A pending sequence means the fall can still be called off; the next test relies on that.
        Assert.NotNull(rig.Player.deathSequence);
        Assert.Equal("Balance", rig.Player.animator!.CurrentState);

        rig.Seconds(1.1f);
        // Past the teetering second: the collider is gone and the runner falls.
        Assert.False(rig.Player.bodyCollider!.Enabled);
        Assert.Equal("Lose", rig.Player.animator.CurrentState);
        // The player's dead flag is set on contact, but the level's follows only once the fall is
        // over, so the two differ for a while.
        Assert.False(rig.Level.Dead);

        // Brings the time to about 2.5 seconds after contact, by which point the loss is declared.
        rig.Seconds(1.4f);
        Assert.True(rig.Main.overPanel);
        Assert.True(rig.Level.Dead);
        Assert.Equal(LossCause.Fell, rig.Level.LossCause);
        Assert.True(rig.Player.Transform.Position.Y < -2f, $"the runner fell: y = {rig.Player.Transform.Position.Y}");
    }

    [Fact]
    public void Shrinking_below_eight_in_the_first_second_cancels_the_fall()
    {
        var (rig, _) = InZone("Gimmicks/DeathTrap", 8);
        rig.Steps(3);
        Assert.True(rig.Player.dead);
        // Half a second is still inside the teetering second, when the collider is on and
        // shrinking helps.
        rig.Seconds(0.5f);
        rig.Slider.Value = 7.99f;
        rig.Steps(2);
        Assert.False(rig.Player.dead);
        Assert.Null(rig.Player.deathSequence);
        Assert.Equal("Run", rig.Player.animator!.CurrentState);

        // Longer than the 2.5 seconds after which the uncancelled fall loses the level, so a
        // sequence still running unseen would show.
        rig.Seconds(3);
        Assert.False(rig.Level.Dead);
        Assert.True(rig.Player.bodyCollider!.Enabled);
    }

    [Theory]
    [InlineData(6f, true, 1f)]
    [InlineData(5.99f, false, 0f)]
    public void A_stop_zone_opens_at_exactly_six_and_holds_smaller_runners(float v, bool opens, float buff)
    {
        var (rig, zone) = InZone("Gimmicks/StopTrigger", v);
        // The wall is an object of its own, and the zone reaches it only through this reference,
        // which must be set before the first step.
        var wall = new SceneObject("Wall").AddComponent<BlockWall>();
        zone.GetComponent<StopTrigger>()!._blockWall = wall;
        rig.Steps(4);
        Assert.Equal(opens, wall.crumbled);
        // An opened zone is moved far below the course and not destroyed, so its transform can
        // still be read here.
        Assert.Equal(opens, zone.Transform.Position.Y < -999f);
        if (!opens) Assert.Equal(buff, rig.Player.speedBuff);
        // An opened zone sends the runner an exit when it leaves, which restores the push.
        if (opens) Assert.Equal(1f, rig.Player.speedBuff);
    }

    [Fact]
    public void A_small_runner_is_nearly_held_by_a_stop_zone_and_a_large_one_runs_through()
    {
        var small = new RunnerRig(2, new Vector3(0, 0.01f, 0));
        RunnerRig.Place("Gimmicks/StopTrigger", new Vector3(0, 0, 3));
        small.Level.RunStart();
        small.Seconds(4);
        // The zone sits at 3. The range allows the runner to creep into it but not past it, where
        // the large one gets beyond 15 in the same four seconds.
        Assert.InRange(small.Player.Transform.Position.Z, 1.5f, 4.2f);

        // Built only after the small runner's checks are done, so that the zone placed next goes
        // with this rig.
        var large = new RunnerRig(7, new Vector3(0, 0.01f, 0));
        RunnerRig.Place("Gimmicks/StopTrigger", new Vector3(0, 0, 3));
        large.Level.RunStart();
        large.Seconds(4);
        Assert.True(large.Player.Transform.Position.Z > 15f, $"z = {large.Player.Transform.Position.Z}");
    }

    [Fact]
    public void The_goal_completes_once_and_pays_80_money_through_the_level()
    {
        var rig = new RunnerRig(4, new Vector3(0, 0.01f, 0));
        var goal = RunnerRig.Place("Gimmicks/Goal", new Vector3(0, 0, 6));
        rig.Level.RunStart();
        Assert.True(rig.Runtime.RunUntil(() => rig.Level.Completed, 600, RunnerRig.Step));
        Assert.False(rig.Player.run);
        Assert.Equal("Win", rig.Player.animator!.CurrentState);
        Assert.Equal(80, rig.Main.money);
        // The sum is in the stored settings as soon as the goal is reached, without waiting for a
        // later save.
        Assert.Equal(80, StoredSettings.GetInt("Money"));

        // Through the goal again: nothing more.
        goal.Transform.Position = new Vector3(0, 0, 100);
        // Without these steps away from the goal there would be no new entry, and the second pass
        // would test nothing.
        rig.Steps(3);
        goal.Transform.Position = rig.Player.Transform.Position;
        rig.Steps(3);
        Assert.Equal(80, rig.Main.money);
        Assert.False(rig.Level.Dead);
    }

    [Fact]
    public void Reaching_the_goal_after_the_rival_loses_one_second_later()
    {
        var rig = new RunnerRig(4, new Vector3(0, 0.01f, 0));
        RunnerRig.Place("Gimmicks/Goal", new Vector3(0, 0, 4));
        // The rival finishes before the run starts, so reaching the goal must count as second
        // place.
        rig.Level.ComComplete();
        rig.Level.RunStart();
        Assert.True(rig.Runtime.RunUntil(() => rig.Player.dead, 600, RunnerRig.Step));
        Assert.True(rig.Main.overPanel);
        Assert.Equal("Lose", rig.Player.animator!.CurrentState);
        Assert.Equal(0f, rig.Player.runSpeed);
        Assert.False(rig.Level.Completed);
        Assert.Equal(LossCause.RivalFirst, rig.Level.LossCause);

        // The loss comes one second after the goal: at 0.9 seconds the level is still open, at 1.1
        // it is lost.
        rig.Seconds(0.9f);
        Assert.False(rig.Level.Dead);
        rig.Seconds(0.2f);
        Assert.True(rig.Level.Dead);
        Assert.Equal(0, rig.Main.money);
    }

    [Fact]
    public void Water_cuts_a_large_runners_push_and_a_later_zone_inside_it_clears_the_water_state()
    {
        var rig = new RunnerRig(12, new Vector3(0, 0.01f, 0));
        RunnerRig.Place("Gimmicks/Water", new Vector3(0, 0, 0));
        rig.Level.RunStart();
        rig.Seconds(3);
        Assert.NotNull(rig.Player._water);
        Assert.True(rig.Player.Transform.Position.Z < 2f, $"a giant is nearly stopped in water: z = {rig.Player.Transform.Position.Z}");

        // A trap inside the water: entering it forgets the water.
        RunnerRig.Place("Gimmicks/Trap", rig.Player.Transform.Position);
        rig.Steps(3);
        Assert.Null(rig.Player._water);
    }

    [Fact]
    public void A_small_runner_floats_across_water_at_full_push()
    {
        var rig = new RunnerRig(1, new Vector3(0, 0.01f, 0));
        RunnerRig.Place("Gimmicks/Water", new Vector3(0, 0, 8));
        rig.Level.RunStart();
        float highest = 0;
        bool wet = false;
        // Stepped singly because the peak and the wetting pass: by the end the runner is beyond
        // the water, where neither could be read.
        for (int i = 0; i < 200; i++)
        {
            rig.Steps(1);
            wet |= rig.Player._water != null;
            highest = MathF.Max(highest, rig.Player.Transform.Position.Y);
        }
        Assert.True(wet);
        // It rides on the surface (0.15) without being thrown out of the water.
        Assert.InRange(highest, 0f, 0.4f);
        Assert.True(rig.Player.Transform.Position.Z > 20f, $"z = {rig.Player.Transform.Position.Z}");
    }

    [Fact]
    public void An_invincibility_pickup_replaces_the_remaining_time_and_ends_on_its_own()
    {
        var rig = new RunnerRig(4, new Vector3(0, 0.01f, 0));
        var item = RunnerRig.Place("Gimmicks/InvincibleItem", new Vector3(0, 0, 3));
        item.GetComponent<InvincibleItem>()!.invincibleDuration = 2;
        // Tells replacing from the alternatives: adding would give 9 and keeping the longer would
        // leave 7, but only about 2 may remain.
        rig.Player.invincibleTime = 7;
        rig.Level.RunStart();
        Assert.True(rig.Runtime.RunUntil(() => item.IsDestroyed, 300, RunnerRig.Step));
        // The lower bound leaves room for time that has run off since the pickup.
        Assert.InRange(rig.Player.invincibleTime, 1.8f, 2f);
        Assert.True(rig.Player.invincibleFx!.ActiveSelf);
        rig.Seconds(2.1f);
        Assert.False(rig.Player.Invincible);
        Assert.False(rig.Player.invincibleFx.ActiveSelf);
    }

    [Fact]
    public void An_invincible_runner_reports_to_targets_and_a_plain_one_does_not()
    {
        // Both cases run the same scene with a new rig, so the invincible time is the only
        // difference.
        foreach (var invincible in new[] { false, true })
        {
            var rig = new RunnerRig(4, new Vector3(0, 0.01f, 0));
            var zone = new SceneObject("Wall");
            zone.Transform.Position = new Vector3(0, 1, 3);
            var c = zone.AddComponent<BoxCollider>();
            c.Size = new Vector3(9, 2, 1);
            // As a trigger the box reports contact without stopping the runner. It spans heights 0
            // to 2 and z from 2.5 to 3.5, across his path.
            c.IsTrigger = true;
            var wall = zone.AddComponent<BlockWall>();
            if (invincible) rig.Player.invincibleTime = 100;
            rig.Level.RunStart();
            rig.Seconds(1.5f);
            Assert.Equal(invincible, wall.crumbled);
        }
    }
}
