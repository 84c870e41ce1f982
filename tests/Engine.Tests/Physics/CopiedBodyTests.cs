/*
 * Checks that instantiating an object copies the settings of its colliders and body, including
 * those on a child, and that serialized fields can be looked up by name. The values set on the
 * source are then read back from the copy.
 */
using System.Numerics;
using Xunit;

namespace SizeDash.Engine.Tests.Simulation;

public class CopiedBodyTests
{
    [Fact]
    public void A_copy_keeps_its_collider_and_body_settings()
    {
        var runtime = new Runtime();
        runtime.System(r => new PhysicsWorld(r, new PhysicsSettings()));
        var o = new SceneObject("Zone");
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(9, 3, 4);
        box.Center = new Vector3(0, 1.5f, 0);
        box.IsTrigger = true;
        // A collider on a child makes the copy cover the hierarchy as well as the root's
        // components.
        var capsule = new SceneObject("Body", o.Transform).AddComponent<CapsuleCollider>();
        capsule.Radius = 0.25f;
        capsule.Height = 1f;
        var body = o.AddComponent<RigidBody>();
        body.Mass = 2.4f;
        body.Drag = 8;
        body.Frozen = FrozenAxes.Rotation;
        body.Interpolate = true;

        var copy = Instantiator.Instantiate(o);
        var b2 = copy.GetComponent<BoxCollider>()!;
        Assert.Equal(new Vector3(9, 3, 4), b2.Size);
        Assert.Equal(new Vector3(0, 1.5f, 0), b2.Center);
        Assert.True(b2.IsTrigger);
        // The search starts at the copy's transform, so it reaches the copied child and not the
        // source's.
        var c2 = copy.Transform.Find("Body")!.Owner.GetComponent<CapsuleCollider>()!;
        Assert.Equal(0.25f, c2.Radius);
        Assert.Equal(1f, c2.Height);
        var r2 = copy.GetComponent<RigidBody>()!;
        Assert.Equal(2.4f, r2.Mass);
        Assert.Equal(8f, r2.Drag);
        Assert.Equal(FrozenAxes.Rotation, r2.Frozen);
        Assert.True(r2.Interpolate);
    }

    [Fact]
    public void A_saved_private_field_is_found_by_its_property_spelling()
    {
        Assert.Equal("_size", SerializedFields.Find(typeof(BoxCollider), "size")!.Name);
        Assert.Equal("_isTrigger", SerializedFields.Find(typeof(BoxCollider), "isTrigger")!.Name);
        // Lookup is case-sensitive: "size" finds _size, but "Size" finds nothing and gives null.
        Assert.Null(SerializedFields.Find(typeof(BoxCollider), "Size"));
    }
}
