/*
 * Follows one animator through looping, a speed change, a bool-driven transition and being
 * disabled. The clips pose the arm from the time in seconds, so its transform shows the clip time
 * directly.
 */
using System.Numerics;
using Xunit;

namespace SizeDash.Engine.Tests.Rendering;

public sealed class AnimatorTests
{
    [Fact]
    public void Bool_parameters_switch_states_and_each_state_poses_from_the_rest_pose()
    {
        Graphics.Install(new HeadlessBackend());
        var rt = new Runtime();
        var root = new SceneObject("Runner");
        var arm = new SceneObject("Arm", root.Transform);
        arm.Transform.LocalPosition = new Vector3(0.3f, 1, 0);
        var animator = root.AddComponent<Animator>();
        animator.AddState("Run", new AnimationClip("Run", 1f, true, (rig, t) => rig.Pose("Arm", new Vector3(t * 90, 0, 0))));
        animator.AddState("Win", new AnimationClip("Win", 0.5f, false, (rig, t) => rig.Pose("Arm", Vector3.Zero, new Vector3(0, t, 0))));
        animator.AddTransition(null, "Win", "Won", true);
        // Run was added first and starts without a Play call. At 0.5 s its pose is 0.5 * 90 = 45
        // degrees.
        rt.RunFrames(30); // half a second of Run
        Assert.Equal("Run", animator.CurrentState);
        Assert.Equal(45, arm.Transform.LocalEulerAngles.X, 0);

        animator.Speed = 2;
        // 15 frames at double speed add another 0.5 s, reaching the clip's length of 1 s.
        rt.RunFrames(15);
        Assert.Equal(0, arm.Transform.LocalEulerAngles.X, 0); // looped at 1 s

        animator.SetBool("Won", true);
        Assert.Equal("Win", animator.CurrentState);
        Assert.Equal(Quaternion.Identity, arm.Transform.LocalRotation); // back to rest before posing
        rt.RunFrames(60);
        // The clip's time stops at 0.5, which is added to the rest height of 1.
        Assert.Equal(new Vector3(0.3f, 1.5f, 0), arm.Transform.LocalPosition); // held at the end of a one-shot clip

        animator.Enabled = false;
        animator.Play("Run");
        var pose = arm.Transform.LocalRotation;
        rt.RunFrames(10);
        Assert.Equal(pose, arm.Transform.LocalRotation);
    }
}
