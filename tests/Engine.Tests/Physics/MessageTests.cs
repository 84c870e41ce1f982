/*
 * Checks when trigger and collision messages are sent, to whom, and how often. ContactRecorder
 * components count the messages on each side while the test steps the runtime, then the counts are
 * compared with the motion that was set up. Cases include listeners on parents and children,
 * listeners added late, bodies that leave or sleep inside a zone, and a handler that disables the
 * other collider during the message.
 */
using System.Numerics;
using Xunit;

namespace SizeDash.Engine.Tests.Simulation;

public class MessageTests
{
    /// <summary>
    /// Builds a trigger box at the origin with a recorder on the same object; it has no rigid body
    /// of its own.
    /// </summary>
    static (SceneObject zone, ContactRecorder zoneLog) TriggerZone(Vector3 size)
    {
        var zone = new SceneObject("Zone");
        var box = zone.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = true;
        return (zone, zone.AddComponent<ContactRecorder>());
    }

    [Fact]
    public void A_sphere_through_a_trigger_gets_one_enter_a_stay_per_overlapping_step_one_exit_and_keeps_its_speed()
    {
        var runtime = PhysicsScene.NewRuntime();
        var (_, zoneLog) = TriggerZone(new Vector3(2, 2, 2));
        var ball = PhysicsScene.Sphere(new Vector3(0, 3, 0), 0.25f);
        // Without gravity the speed stays at 5, so the ball moves 0.1 per step and the final speed
        // check can be exact to four places.
        ball.UseGravity = false;
        ball.Velocity = new Vector3(0, -5, 0);
        var ballLog = ball.Owner.AddComponent<ContactRecorder>();

        int overlappingSteps = 0;
        for (int i = 0; i < 60; i++)
        {
            runtime.Steps(1);
            // Overlap means the centre is nearer than the zone's half height plus the ball's
            // radius, 1.25. The ball passes 1.2, 1.1 and so on, never landing on 1.25 itself, so
            // rounding cannot change the count.
            if (MathF.Abs(ball.Transform.Position.Y) < 1f + 0.25f) overlappingSteps++;
        }

        Assert.True(overlappingSteps > 5);
        foreach (var log in new[] { zoneLog, ballLog })
        {
            Assert.Equal(1, log.TriggerEnters);
            // The first overlapping step sends the enter instead of a stay, hence one fewer.
            Assert.Equal(overlappingSteps - 1, log.TriggerStays);
            Assert.Equal(1, log.TriggerExits);
            Assert.Equal(0, log.CollisionEnters);
        }
        Assert.Equal("Ball", zoneLog.LastOther!.Name);
        Assert.Equal(-5f, ball.Velocity.Y, 4);
    }

    [Fact]
    public void A_collider_on_a_child_reports_to_the_body_object_too()
    {
        var runtime = PhysicsScene.NewRuntime();
        var ground = PhysicsScene.Ground();
        var groundLog = ground.AddComponent<ContactRecorder>();
        var runner = new SceneObject("Runner");
        runner.Transform.Position = new Vector3(0, 2, 0);
        var body = runner.AddComponent<RigidBody>();
        var runnerLog = runner.AddComponent<ContactRecorder>();
        var child = new SceneObject("Skin", runner.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        child.AddComponent<SphereCollider>().Radius = 0.5f;
        var childLog = child.AddComponent<ContactRecorder>();

        // The child has no body, so its collider attaches to the one on its parent; that link is
        // why both objects hear the landing.
        Assert.Same(body, child.GetComponent<SphereCollider>()!.AttachedRigidBody);
        runtime.Steps(80);

        Assert.Equal(1, runnerLog.CollisionEnters);
        Assert.Equal(1, childLog.CollisionEnters);
        Assert.Equal(1, groundLog.CollisionEnters);
        Assert.Equal("Ground", runnerLog.LastOther!.Name);
        // The other party is named by its collider's object, "Skin", not by the object that owns
        // the body.
        Assert.Equal("Skin", groundLog.LastOther!.Name);
        Assert.True(runnerLog.LastImpulse > 0);
        // Resting on the ground with the child's sphere: pivot 0.5 below the sphere's centre.
        Assert.Equal(0f, runner.Transform.Position.Y, 1);
    }

    [Theory]
    [InlineData("box")]
    [InlineData("ground")]
    public void A_listener_added_after_its_collider_joined_the_simulation_hears_the_landing(string on)
    {
        var runtime = PhysicsScene.NewRuntime();
        var ground = PhysicsScene.Ground();
        var box = PhysicsScene.Box(new Vector3(0, 3, 0), Vector3.One);
        // Five steps put both colliders into the simulation while the box is still falling. It has
        // 2.5 units to drop, about 0.7 s, so the listener is in place well before contact.
        runtime.Steps(5);
        var log = (on == "box" ? box.Owner : ground).AddComponent<ContactRecorder>();
        runtime.Steps(80);

        Assert.Equal(1, log.CollisionEnters);
        Assert.True(log.CollisionStays > 0);
        Assert.Equal(on == "box" ? "Ground" : "Box", log.LastOther!.Name);
    }

    [Theory]
    [InlineData("destroy object")]
    [InlineData("disable collider")]
    [InlineData("deactivate object")]
    public void A_body_leaving_the_simulation_inside_a_trigger_sends_exit(string how)
    {
        var runtime = PhysicsScene.NewRuntime();
        var (_, zoneLog) = TriggerZone(new Vector3(4, 4, 4));
        var ball = PhysicsScene.Sphere(Vector3.Zero, 0.5f);
        ball.UseGravity = false;
        runtime.Steps(5);
        Assert.Equal(1, zoneLog.TriggerEnters);
        Assert.Equal(0, zoneLog.TriggerExits);

        switch (how)
        {
            case "destroy object": ball.Owner.Destroy(); break;
            case "disable collider": ball.Owner.GetComponent<SphereCollider>()!.Enabled = false; break;
            default: ball.Owner.SetActive(false); break;
        }
        // One step lets the exit go out; the stay count is taken after it, so any later stay would
        // show up.
        runtime.Steps(1);
        int stays = zoneLog.TriggerStays;
        runtime.Steps(5);

        Assert.Equal(1, zoneLog.TriggerExits);
        Assert.Equal(stays, zoneLog.TriggerStays);
    }

    [Fact]
    public void A_sleeping_pair_stays_inside_silently_and_exits_after_waking_and_leaving()
    {
        var runtime = PhysicsScene.NewRuntime();
        var (_, zoneLog) = TriggerZone(new Vector3(4, 4, 4));
        var ball = PhysicsScene.Sphere(Vector3.Zero, 0.5f);
        ball.UseGravity = false;
        runtime.Steps(3);
        // The step after Sleep may still send a stay, so the baseline is read only once that step
        // is done.
        ball.Sleep();
        runtime.Steps(1);
        int stays = zoneLog.TriggerStays;
        runtime.Steps(20);

        Assert.True(ball.IsSleeping);
        Assert.Equal(stays, zoneLog.TriggerStays);
        Assert.Equal(0, zoneLog.TriggerExits);

        // Setting a velocity wakes the body. At 20 units per second, 20 steps carry it about 8
        // units, well beyond the 2.5 needed to leave the zone.
        ball.Velocity = new Vector3(20, 0, 0);
        runtime.Steps(20);
        Assert.Equal(1, zoneLog.TriggerExits);
        // Still one enter: waking inside the zone does not count as entering again.
        Assert.Equal(1, zoneLog.TriggerEnters);
    }

    /// <summary>
    /// Turns off the entering collider from within the enter message, then counts the exits that
    /// follow.
    /// </summary>
    sealed class DisablesOtherOnEnter : Component
    {
        public int Exits;
        protected internal override void OnTriggerEnter(Collider other) => other.Enabled = false;
        protected internal override void OnTriggerExit(Collider other) => Exits++;
    }

    [Fact]
    public void Disabling_a_collider_from_inside_a_message_is_safe_and_sends_its_exit()
    {
        var runtime = PhysicsScene.NewRuntime();
        // The log counters outlive a single test, so they are reset before the exception count is
        // read at the end.
        Engine.Log.ResetCounters();
        var (zone, _) = TriggerZone(new Vector3(2, 2, 2));
        var handler = zone.AddComponent<DisablesOtherOnEnter>();
        // From 1.5 the ball needs to fall below 1.25 to touch the zone, which takes three steps at
        // 0.1 each, well within the 20 run.
        var ball = PhysicsScene.Sphere(new Vector3(0, 1.5f, 0), 0.25f);
        ball.UseGravity = false;
        ball.Velocity = new Vector3(0, -5, 0);
        runtime.Steps(20);

        Assert.Equal(1, handler.Exits);
        Assert.False(ball.Owner.GetComponent<SphereCollider>()!.IsInSimulation);
        Assert.Equal(0, Engine.Log.ExceptionCount);
    }
}
