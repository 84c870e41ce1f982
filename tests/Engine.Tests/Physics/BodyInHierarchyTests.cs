/*
 * Checks how rigid bodies behave when their objects have a parent, are deactivated or are copied.
 * The tests change the kinematic flag, the active state or the owner, step the world where motion
 * matters, and read the result from transforms or body properties.
 */
using System.Numerics;
using Xunit;

namespace SizeDash.Engine.Tests.Simulation;

/// <summary>Bodies inside moving hierarchies, as a capsule with its two halves is built.</summary>
public sealed class BodyInHierarchyTests
{
    [Fact]
    public void A_kinematic_child_body_rides_on_its_falling_parent_and_falls_on_its_own_once_dynamic()
    {
        var runtime = PhysicsScene.NewRuntime();
        var parent = PhysicsScene.Sphere(new Vector3(0, 10, 0), 0.5f, "Capsule");
        var child = new SceneObject("Half", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0.2f, 0);
        var half = child.AddComponent<RigidBody>();
        half.IsKinematic = true;
        runtime.Steps(30);
        Assert.True(parent.Transform.Position.Y < 9f);
        // The comparison is exact: a kinematic child is carried by its parent, and stepping must
        // not write even a rounding error into its local offset.
        Assert.Equal(new Vector3(0, 0.2f, 0), child.Transform.LocalPosition);

        // The roles swap: the parent now stands still and the half falls. Its world motion has to
        // be turned back into a local position, which therefore drops below 0.
        parent.IsKinematic = true;
        half.IsKinematic = false;
        float before = child.Transform.Position.Y;
        runtime.Steps(20);
        Assert.True(child.Transform.Position.Y < before - 0.3f);
        Assert.True(child.Transform.LocalPosition.Y < 0f);
    }

    [Fact]
    public void Deactivating_a_moving_body_keeps_its_motion_for_when_it_comes_back()
    {
        var runtime = PhysicsScene.NewRuntime();
        var body = PhysicsScene.Sphere(new Vector3(0, 10, 0), 0.5f);
        // Without gravity the velocity should remain (2, 0, 0), so any loss comes from the
        // deactivation.
        body.UseGravity = false;
        body.Velocity = new Vector3(2, 0, 0);
        runtime.Steps(5);
        body.Owner.SetActive(false);
        runtime.Steps(5);
        body.Owner.SetActive(true);
        runtime.Steps(1);
        Assert.Equal(2f, body.Velocity.X, 3);
    }

    [Fact]
    public void A_copied_body_keeps_its_kind_mass_and_collider_size()
    {
        PhysicsScene.NewRuntime();
        var body = PhysicsScene.Sphere(new Vector3(0, 1, 0), 0.75f);
        body.IsKinematic = true;
        body.Mass = 3f;
        var copy = Instantiator.Instantiate(body.Owner);
        var copied = copy.GetComponent<RigidBody>()!;
        Assert.True(copied.IsKinematic);
        Assert.Equal(3f, copied.Mass);
        Assert.Equal(0.75f, copy.GetComponent<SphereCollider>()!.Radius);
    }
}
