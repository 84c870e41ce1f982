/*
 * Checks how rigid bodies move: free fall, the four force modes, off-centre impulses, kinematic
 * switching, growing colliders, render interpolation and repeatability. Each test first calls
 * PhysicsScene.NewRuntime, then builds bodies through helpers that take no runtime argument, so
 * that order matters. Time moves only through runtime.Steps, at 0.02 s per step, or through a
 * Frame call of a chosen length. Expected values are worked out by hand from these step counts.
 */
using System.Numerics;
using Xunit;

namespace SizeDash.Engine.Tests.Simulation;

public class BodyMotionTests
{
    [Fact]
    public void A_body_falls_under_gravity_for_one_second()
    {
        // 50 steps of 0.02 s make the one second that the expected values assume.
        var runtime = PhysicsScene.NewRuntime();
        var ball = PhysicsScene.Sphere(new Vector3(0, 100, 0), 0.5f);
        runtime.Steps(50);

        // Free fall over 1 s: v = g t, drop = g t² / 2 (within one step of integration lag).
        Assert.InRange(ball.Velocity.Y, -9.81f - 0.01f, -9.81f + 0.25f);
        Assert.InRange(100f - ball.Transform.Position.Y, 4.905f - 0.15f, 4.905f + 0.15f);
        Assert.Equal(0f, ball.Velocity.X, 5);
    }

    /// <summary>
    /// With mass 2 and a push of 4, Force gives 4 * 0.02 / 2 = 0.04, Impulse 4 / 2 = 2,
    /// Acceleration 4 * 0.02 = 0.08 and VelocityChange 4. Only the first two divide by mass, and
    /// only Force and Acceleration scale with the step.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 4f * 0.02f / 2f)]
    [InlineData(ForceMode.Impulse, 4f / 2f)]
    [InlineData(ForceMode.Acceleration, 4f * 0.02f)]
    [InlineData(ForceMode.VelocityChange, 4f)]
    public void Each_force_mode_changes_velocity_by_its_amount_in_the_step(ForceMode mode, float expected)
    {
        var runtime = PhysicsScene.NewRuntime();
        var box = PhysicsScene.Box(new Vector3(0, 10, 0), Vector3.One, mass: 2f);
        box.UseGravity = false;
        runtime.Steps(1);
        var start = box.Transform.Position.X;

        // The velocity must show the push as soon as AddForce returns, and the next step must not
        // apply it a second time, hence the same assertion on both sides of the step.
        box.AddForce(new Vector3(4, 0, 0), mode);
        Assert.Equal(expected, box.Velocity.X, 5);
        runtime.Steps(1);
        Assert.Equal(expected, box.Velocity.X, 5);
        // The change moved the body within that same step.
        Assert.Equal(expected * PhysicsScene.Step, box.Transform.Position.X - start, 4);
    }

    [Fact]
    public void A_force_at_a_point_off_the_centre_also_spins_the_body()
    {
        var runtime = PhysicsScene.NewRuntime();
        var box = PhysicsScene.Box(new Vector3(0, 10, 0), Vector3.One, mass: 1f);
        box.UseGravity = false;
        // The point is in world space: (1, 10, 0) lies one unit along X from the box's centre at
        // (0, 10, 0).
        box.AddForceAtPosition(new Vector3(0, 0, 1), new Vector3(1, 10, 0), ForceMode.Impulse);

        Assert.Equal(1f, box.Velocity.Z, 5);
        // Unit cube, I = 1/6: L = r × J = (1,0,0) × (0,0,1) = (0,-1,0), ω = L / I.
        Assert.Equal(-6f, box.AngularVelocity.Y, 3);
    }

    [Fact]
    public void Kinematic_on_stops_a_moving_body_and_off_lets_it_fall()
    {
        var runtime = PhysicsScene.NewRuntime();
        var box = PhysicsScene.Box(new Vector3(0, 10, 0), Vector3.One);
        box.UseGravity = false;
        box.Velocity = new Vector3(3, 0, 0);
        runtime.Steps(5);
        // Five steps at 3 units per second cover 0.3, so 0.2 proves motion with some slack.
        Assert.True(box.Transform.Position.X > 0.2f);

        box.IsKinematic = true;
        Assert.Equal(Vector3.Zero, box.Velocity);
        var held = box.Transform.Position;
        runtime.Steps(10);
        Assert.Equal(held, box.Transform.Position);

        box.UseGravity = true;
        box.IsKinematic = false;
        runtime.Steps(20);
        Assert.True(box.Transform.Position.Y < held.Y - 0.5f, $"fell to {box.Transform.Position.Y}");
        // An unchanged X shows that leaving kinematic mode does not bring back the earlier
        // sideways velocity of 3.
        Assert.Equal(held.X, box.Transform.Position.X, 3);
    }

    [Theory]
    [InlineData("scaled")]
    [InlineData("scaled, then placed through the body")]
    [InlineData("collider on a scaled child")]
    public void A_growing_collider_lifts_the_body_off_the_ground(string how)
    {
        var runtime = PhysicsScene.NewRuntime();
        PhysicsScene.Ground();
        RigidBody ball;
        Transform grows;
        // Here the body's own object keeps scale 1 and only the child grows, so the change has to
        // reach the body from below it in the hierarchy.
        if (how == "collider on a scaled child")
        {
            var o = new SceneObject("Ball");
            o.Transform.Position = new Vector3(0, 0.5f, 0);
            ball = o.AddComponent<RigidBody>();
            var skin = new SceneObject("Skin", o.Transform);
            skin.AddComponent<SphereCollider>().Radius = 0.5f;
            grows = skin.Transform;
        }
        else
        {
            ball = PhysicsScene.Sphere(new Vector3(0, 0.5f, 0), 0.5f);
            grows = ball.Transform;
        }
        runtime.Steps(30);
        Assert.Equal(0.5f, ball.Transform.Position.Y, 1);

        for (int i = 1; i <= 40; i++)
        {
            // Scale climbs from 1.05 to 3 over 40 steps, taking the radius from 0.5 to 1.5. A ball
            // resting on ground at height 0 must then have its centre near 1.5.
            float s = 1f + 2f * i / 40f;
            grows.LocalScale = new Vector3(s);
            // Placing the body takes the transform over at once, before the step looks at it.
            if (how == "scaled, then placed through the body") ball.Position = ball.Transform.Position;
            runtime.Steps(1);
        }
        runtime.Steps(60);
        Assert.InRange(ball.Transform.Position.Y, 1.4f, 1.6f);
    }

    [Fact]
    public void Interpolation_renders_between_the_last_two_steps()
    {
        var runtime = PhysicsScene.NewRuntime();
        var box = PhysicsScene.Box(Vector3.Zero, Vector3.One);
        box.UseGravity = false;
        box.Interpolate = true;
        box.Velocity = new Vector3(1, 0, 0);
        // At speed 1 the body stands near 0.06 after three steps. Half a step later the transform
        // should show about 0.05, while box.Position still holds the simulated value.
        runtime.Steps(3);
        // Half a step later: one step's motion back from the body, plus half a step.
        runtime.Frame(PhysicsScene.Step * 0.5f);
        float simulated = box.Position.X;
        Assert.Equal(simulated - 0.5f * PhysicsScene.Step, box.Transform.Position.X, 4);
    }

    [Fact]
    public void The_same_scripted_scene_twice_in_deterministic_mode_ends_bit_identical()
    {
        var first = RunScripted();
        var second = RunScripted();
        Assert.Equal(first, second);
    }

    /// <summary>
    /// Runs the scripted pile and returns the final pose of each body as text, so two runs can be
    /// compared with one string assertion.
    /// </summary>
    static string RunScripted()
    {
        var runtime = PhysicsScene.NewRuntime(deterministic: true);
        PhysicsScene.Ground();
        var bodies = new List<RigidBody>();
        // Centres are 1.05 apart vertically for boxes 1 high, leaving gaps of 0.05. The small X
        // and Z offsets make the stack uneven, and mass rises from 1 to 3.3.
        for (int i = 0; i < 24; i++)
            bodies.Add(PhysicsScene.Box(new Vector3(0.13f * (i % 3), 0.6f + 1.05f * i, 0.07f * (i % 5)), new Vector3(1, 1, 1), 1f + 0.1f * i, "Box" + i));
        for (int f = 0; f < 150; f++)
        {
            // Fires at steps 0, 20, up to 140, pushing bodies 0 to 7 in turn.
            if (f % 20 == 0) bodies[f / 20].AddForce(new Vector3(3, 2, 1), ForceMode.Impulse);
            if (f == 40) bodies[5].AddTorque(new Vector3(0, 4, 1), ForceMode.Impulse);
            runtime.Steps(1);
        }
        var text = new System.Text.StringBuilder();
        foreach (var b in bodies)
        {
            var p = b.Transform.Position;
            var q = b.Transform.Rotation;
            // Raw float bits are written because rounded text could hide a difference in the last
            // digits.
            foreach (float v in new[] { p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W })
                text.Append(BitConverter.SingleToInt32Bits(v)).Append(',');
        }
        return text.ToString();
    }
}
