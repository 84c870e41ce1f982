/*
 * Checks how a level sets up and runs its rival, and two pieces beside it: the level's end
 * sequence and the follow camera. Most tests go through WithRival, which builds a course by hand,
 * puts a second runner in the lane at x = -12 and then calls Level.Init. From there they call
 * RunStart, Complete or Death directly and read the flags left on Level, Player and Com. The
 * sequence test uses a plain RunnerRig, and the camera test needs just a Runtime with a parent and
 * a child object.
 */
using System.Numerics;
using SizeDash.Engine;
using Xunit;
using SizeDash.Game.Gimmicks.Markers;
using SizeDash.Game.Gimmicks.Walls;
using SizeDash.Game.Runner;

namespace SizeDash.Game.Tests.Runner;

public class LevelAndRivalTests
{
    /// <summary>A level whose course holds a wall and a hidden-to-be goal coin, with or without a rival.</summary>
    static (RunnerRig rig, Com com, Transform stage) WithRival(bool rivalActive)
    {
        // Init is held back with withLevel: false, because the course, the inset camera and the
        // rival must all be assigned to the level before it runs.
        var rig = new RunnerRig(4, new Vector3(0, 0.01f, 0), withLevel: false);
        var stage = new SceneObject("Stage", rig.Level.Transform);
        var wall = new SceneObject("Wall", stage.Transform);
        wall.Transform.LocalPosition = new Vector3(0, 0, 20);
        wall.AddComponent<BlockWall>();
        new SceneObject("Coin", stage.Transform).AddComponent<GoalGachaCoin>();
        rig.Level.stage = stage.Transform;
        rig.Level.vsCamera = new SceneObject("VsCamera", rig.Level.Transform);
        rig.Level.vsCamera.SetActive(false);

        var comObj = Instantiator.Instantiate(Assets.Load<SceneObject>("Runner/Player")!, rig.Level.Transform);
        comObj.Transform.Position = new Vector3(-12, 0.01f, 0);
        // The rival is the runner prefab with the rival's component in place of the user's.
        var com = comObj.AddComponent<Com>();
        com.rigidBody = comObj.GetComponent<RigidBody>();
        com.body = comObj.Transform.Find("Body");
        com.level = rig.Level;
        // The instantiated prefab brings its own Player component. It is switched off so that Com
        // alone drives this body.
        comObj.GetComponent<Player>()!.Enabled = false;
        rig.Level.com = com;
        // The active state has to be settled before Init: an active rival makes Init copy the
        // course, an inactive one leaves a single course.
        comObj.SetActive(rivalActive);
        rig.Level.Init(rig.Main, rig.Slider);
        return (rig, com, stage.Transform);
    }

    [Fact]
    public void A_rival_gets_a_copy_of_the_course_at_minus_12_whose_gimmicks_are_set_up_too()
    {
        var (rig, _, stage) = WithRival(true);
        var walls = rig.Level.GetComponentsInChildren<BlockWall>();
        // One wall was built by hand, so the second can come just from the copied stage.
        Assert.Equal(2, walls.Length);
        Assert.All(walls, w => Assert.True(w.initialized));
        // The copy keeps the name "Stage", so it is told apart by identity. Single also fails the
        // test if there is no copy or more than one.
        var copy = rig.Level.Transform.Children.Single(c => c.Owner.Name == "Stage" && c != stage);
        Assert.Equal(new Vector3(-12, 0, 0), copy.Position);
        Assert.Equal(new Vector3(-12, 0, 20), copy.Find("Wall")!.Position);
        // Both lanes' goal coins are hidden until a coin level shows them.
        Assert.Equal(2, rig.Level.goalGachaCoins.Length);
        Assert.All(rig.Level.goalGachaCoins, c => Assert.False(c.Owner.ActiveSelf));
        rig.Level.EnableGoalGachaCoins();
        Assert.All(rig.Level.goalGachaCoins, c => Assert.True(c.Owner.ActiveSelf));
    }

    [Fact]
    public void Without_a_rival_there_is_no_copy_and_only_the_user_starts_once()
    {
        var (rig, com, _) = WithRival(false);
        Assert.Single(rig.Level.GetComponentsInChildren<BlockWall>());
        rig.Level.RunStart();
        Assert.True(rig.Player.run);
        Assert.False(com.run);
        Assert.False(rig.Level.vsCamera!.ActiveSelf);

        // Clearing run by hand exposes a repeated start: if the second RunStart did its work
        // again, run would be true afterwards.
        rig.Player.run = false;
        rig.Level.RunStart();
        Assert.False(rig.Player.run);
    }

    [Fact]
    public void With_a_rival_the_run_shows_its_view_and_starts_it_first()
    {
        var (rig, com, _) = WithRival(true);
        rig.Level.RunStart();
        Assert.True(rig.Level.vsCamera!.ActiveSelf);
        Assert.True(com.run);
        Assert.True(com.com);
        Assert.True(rig.Player.run);
        rig.Level.Complete();
        Assert.False(rig.Level.vsCamera.ActiveSelf);
    }

    [Theory]
    [InlineData(3f, 1f)]
    [InlineData(3.001f, 11f)]
    [InlineData(12f, 11f)]
    public void A_rival_draw_of_three_or_less_goes_small_and_above_goes_large(float draw, float target)
    {
        // The range gets equal ends, so the random draw can give just one value. SliderValue stays
        // at 3 until the run starts, then moves to 1 for a draw of 3 and to 11 for 3.001, which
        // puts the boundary itself on the small side. The 1.2 seconds, 60 steps, leave time to
        // arrive.
        var (rig, com, _) = WithRival(true);
        com.vitualSliderRange = new Vector2(draw, draw);
        Assert.Equal(3f, com.SliderValue());
        rig.Level.RunStart();
        rig.Seconds(1.2f);
        Assert.Equal(target, com.virtualSliderValue, 4);
        Assert.Equal(target, com.SliderValue(), 4);
    }

    [Fact]
    public void The_rival_at_the_goal_only_marks_the_level_and_keeps_running()
    {
        var (rig, com, _) = WithRival(true);
        rig.Level.RunStart();
        // The user's money stays 0 and Completed stays false, so a rival finishing first does not
        // end the level by itself.
        com.Complete();
        Assert.True(rig.Level.ComCompleted);
        Assert.False(rig.Level.Completed);
        Assert.True(com.run);
        Assert.Equal(0, rig.Main.money);
    }

    [Fact]
    public void The_level_sequence_ends_at_once_when_already_decided_and_waits_otherwise()
    {
        var rig = new RunnerRig();
        var host = new SceneObject("Host").AddComponent<SequenceHost>();
        var waiting = host.StartSequence(rig.Level.CoLevel());
        rig.Steps(3);
        Assert.True(waiting.IsRunning);
        rig.Level.Death();
        // Started after Death, this sequence finishes inside StartSequence without a frame
        // passing. The one already waiting needs one more frame to notice the decision, hence the
        // single step before its check.
        var decided = host.StartSequence(rig.Level.CoLevel());
        Assert.False(decided.IsRunning);
        rig.Steps(1);
        Assert.False(waiting.IsRunning);
    }

    [Fact]
    public void The_follow_camera_keeps_its_offset_but_stays_on_the_centre_line()
    {
        var runtime = new Runtime();
        var parent = new SceneObject("Runner");
        parent.Transform.Position = new Vector3(5, 1, 10);
        var camObj = new SceneObject("CameraBall", parent.Transform);
        camObj.Transform.LocalPosition = new Vector3(1, 2, -3);
        camObj.AddComponent<CameraBall>();
        runtime.RunFrames(1);
        // Parent (5, 1, 10) plus offset (1, 2, -3) is (6, 3, 7), and x is then forced to 0.
        Assert.Equal(new Vector3(0, 3, 7), camObj.Transform.Position);

        // With the turned offset the sum is (-4, 2, 30) + (-3, 2, -1) = (-7, 4, 29), so x again
        // becomes 0 while y and z follow the parent. The rotation brings rounding, hence the
        // compare to four decimals.
        parent.Transform.Position = new Vector3(-4, 2, 30);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        runtime.RunFrames(1);
        // Turned 90° about y, the offset (1, 2, -3) points along (-3, 2, -1); only x is dropped.
        var p = camObj.Transform.Position;
        Assert.Equal(0f, p.X, 4);
        Assert.Equal(4f, p.Y, 4);
        Assert.Equal(29f, p.Z, 4);
    }
}
