/*
 * Checks that PhysicsUtil turns a wanted angular velocity into the torque that produces it on a
 * rotated box. RotatedBox builds the body in a fresh Runtime with a PhysicsWorld. No test runs a
 * frame, so the velocity is read straight after the call.
 */
using System.Numerics;
using SizeDash.Engine;
using Xunit;
using SizeDash.Game.Geometry;

namespace SizeDash.Game.Tests.Geometry;

public class PhysicsUtilTests
{
    /// <summary>
    /// The three unequal edges give three different moments, so a torque worked out in the wrong
    /// axes shows up as a wrong velocity once the box is turned.
    /// </summary>
    static RigidBody RotatedBox(Vector3 eulerDegrees)
    {
        var runtime = new Runtime();
        runtime.System(r => new PhysicsWorld(r, new PhysicsSettings()));
        var o = new SceneObject("Crate");
        o.Transform.Position = new Vector3(0, 10, 0);
        o.Transform.EulerAngles = eulerDegrees;
        var body = o.AddComponent<RigidBody>();
        body.Mass = 3f;
        body.UseGravity = false;
        body.AngularDrag = 0;
        o.AddComponent<BoxCollider>().Size = new Vector3(1, 2, 3);
        return body;
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 45f, 10f)]
    [InlineData(-70f, 120f, 200f)]
    public void The_impulse_mode_gives_exactly_the_asked_angular_velocity(float x, float y, float z)
    {
        var body = RotatedBox(new Vector3(x, y, z));
        var target = new Vector3(1f, 2f, -0.5f);

        PhysicsUtil.AddTorqueByAngularVelocity(body, target, ForceMode.Impulse);

        var w = body.AngularVelocity;
        Assert.Equal(target.X, w.X, 3);
        Assert.Equal(target.Y, w.Y, 3);
        Assert.Equal(target.Z, w.Z, 3);
    }

    [Fact]
    public void The_inertia_tensor_is_the_box_principal_moments()
    {
        var body = RotatedBox(new Vector3(20f, 40f, 0f));
        var m = body.InertiaTensor;
        // Sorted because the test does not fix which axis holds which moment. With 3 / 12 = 0.25
        // the values are 0.25 · 5, 0.25 · 10 and 0.25 · 13.
        var sorted = new[] { m.X, m.Y, m.Z }.OrderBy(v => v).ToArray();
        // m/12 · (b² + c²) for edges 1, 2, 3 and mass 3.
        Assert.Equal(1.25f, sorted[0], 3);
        Assert.Equal(2.5f, sorted[1], 3);
        Assert.Equal(3.25f, sorted[2], 3);
    }

    [Fact]
    public void The_continuous_mode_gives_one_step_of_it()
    {
        var body = RotatedBox(new Vector3(10f, 80f, 5f));
        var target = new Vector3(0f, 3f, 1f);

        PhysicsUtil.AddTorqueByAngularVelocity(body, target, ForceMode.Force);

        var w = body.AngularVelocity;
        // A force acts for one physics step of 0.02 s, so the asked 3 and 1 become 0.06 and 0.02.
        Assert.Equal(target.Y * 0.02f, w.Y, 4);
        Assert.Equal(target.Z * 0.02f, w.Z, 4);
    }
}
