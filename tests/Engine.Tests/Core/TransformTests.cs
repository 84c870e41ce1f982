/*
 * Pins down the conventions of Transform and EulerMath: axes, rotation order, parent and child
 * composition, reparenting and version tracking. Most tests build a small tree of SceneObjects,
 * set local or world values and compare the other side with numbers worked out by hand or with
 * System.Numerics. Near and SameRotation do the comparing within a tolerance, and TurnedParent
 * supplies a parent whose offset, turn and scale all differ from the identity, so that leaving one
 * out changes the result.
 */
using System.Numerics;
using Xunit;

namespace SizeDash.Engine.Tests;

public class TransformTests
{
    /// <summary>
    /// xUnit builds the class anew for each test, so each one gets its own runtime before it
    /// creates objects.
    /// </summary>
    readonly Runtime _runtime = new();

    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// A quaternion and its negative describe the same rotation, hence the absolute value. For unit
    /// quaternions the limit allows a difference of about half a degree.
    /// </summary>
    static void SameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");

    /// <summary>A parent at (1, 2, 3), turned 90° about +y, scaled uniformly by 2.</summary>
    static Transform TurnedParent()
    {
        var p = new SceneObject("parent").Transform;
        p.LocalPosition = new Vector3(1, 2, 3);
        p.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        p.LocalScale = new Vector3(2, 2, 2);
        return p;
    }

    [Fact]
    public void The_world_turns_like_the_usual_quaternion_maths()
    {
        var t = new SceneObject("t").Transform;
        t.EulerAngles = new Vector3(0, 90, 0);
        Near(new Vector3(1, 0, 0), t.Forward);
        // A yaw of +90° carries +z to +x and +x to -z, which fixes the direction of positive
        // turns.
        Near(new Vector3(0, 0, -1), t.Right);
        Near(Vector3.UnitY, t.Up);
        t.EulerAngles = new Vector3(90, 0, 0); // pitch +90: forward tips down
        Near(new Vector3(0, -1, 0), t.Forward);
        Near(new Vector3(0, 0, 1), t.Up);
    }

    [Fact]
    public void Local_and_world_values_round_trip_under_a_turned_scaled_parent()
    {
        var parent = TurnedParent();
        var child = new SceneObject("child", parent).Transform;
        child.LocalPosition = new Vector3(0, 0, 1);
        Near(new Vector3(3, 2, 3), child.Position); // local +z turns to world +x, doubled
        Near(new Vector3(2, 2, 2), child.LossyScale);

        child.Position = new Vector3(-5, 4, 7);
        Near(new Vector3(-5, 4, 7), child.Position);
        // Worked backwards: (-5, 4, 7) less the parent's position is (-6, 2, 4), turned back by
        // 90° it is (-4, 2, -6), and halved it is (-2, 1, -3).
        Near(parent.InverseTransformPoint(new Vector3(-5, 4, 7)), child.LocalPosition);

        var world = Quaternion.CreateFromYawPitchRoll(0.3f, -0.4f, 1.1f);
        child.Rotation = world;
        SameRotation(world, child.Rotation);
        // World rotation is parent times local, so the local one is the parent's inverse on the
        // left; the other order would give a different rotation.
        SameRotation(Quaternion.Inverse(parent.Rotation) * world, child.LocalRotation);

        // Moving the parent carries the child.
        parent.Position += new Vector3(0, 10, 0);
        Near(new Vector3(-5, 14, 7), child.Position);
    }

    [Fact]
    public void TransformPoint_and_its_inverse_agree()
    {
        var parent = TurnedParent();
        var child = new SceneObject("child", parent).Transform;
        child.LocalPosition = new Vector3(0.5f, -1, 2);
        child.LocalEulerAngles = new Vector3(10, 20, 30);
        // The uneven scale sits on the child, below an evenly scaled parent, so position, rotation
        // and scale can still express the whole transform without shear.
        child.LocalScale = new Vector3(1, 3, 0.5f);
        var local = new Vector3(1, 2, 3);
        var world = child.TransformPoint(local);
        Near(Vector3.Transform(local, child.LocalToWorld), world);
        Near(local, child.InverseTransformPoint(world));
        Near(parent.TransformPoint(child.LocalPosition), child.Position);
        // Normalising leaves only the heading to compare, whatever length the scale may give the
        // direction.
        Near(Vector3.Normalize(child.TransformDirection(Vector3.UnitZ)), child.Forward);
        Near(local, child.InverseTransformDirection(child.TransformDirection(local)));
    }

    [Fact]
    public void SetParent_keeps_world_or_local_values_as_asked()
    {
        var parent = TurnedParent();
        var a = new SceneObject("a").Transform;
        a.Position = new Vector3(4, 0, -2);
        a.EulerAngles = new Vector3(0, 45, 0);
        a.LocalScale = new Vector3(3, 3, 3);
        a.SetParent(parent, keepWorld: true);
        Near(new Vector3(4, 0, -2), a.Position);
        SameRotation(EulerMath.FromEuler(0, 45, 0), a.Rotation);
        Near(new Vector3(3, 3, 3), a.LossyScale);
        // Keeping a world scale of 3 under a parent scaled by 2 needs a local scale of 3 / 2 =
        // 1.5.
        Near(new Vector3(1.5f, 1.5f, 1.5f), a.LocalScale);

        var b = new SceneObject("b").Transform;
        b.LocalPosition = new Vector3(0, 0, 1);
        b.SetParent(parent, keepWorld: false);
        Near(new Vector3(0, 0, 1), b.LocalPosition);
        Near(new Vector3(3, 2, 3), b.Position);

        // Detaching bakes the parent's part into the local values: the scale of 1 under a parent
        // of 2 becomes 2 at the root.
        b.SetParent(null, keepWorld: true);
        Near(new Vector3(3, 2, 3), b.Position);
        Near(new Vector3(2, 2, 2), b.LocalScale);
        Assert.Null(b.Parent);
    }

    /// <summary>
    /// Both refusals must come before any link changes, which the last two assertions check: the
    /// child keeps its parent and the root still has none.
    /// </summary>
    [Fact]
    public void SetParent_refuses_cycles_and_templates()
    {
        var root = new SceneObject("root").Transform;
        var child = new SceneObject("child", root).Transform;
        Assert.Throws<InvalidOperationException>(() => root.SetParent(child));
        Assert.Throws<InvalidOperationException>(() => root.SetParent(SceneObject.CreateTemplate("t").Transform));
        Assert.Same(root, child.Parent);
        Assert.Null(root.Parent);
    }

    /// <summary>
    /// Angles are given in the form ToEuler is expected to return, from 0 up to 360 and with no
    /// roll when looking straight up or down. Other spellings of the same rotation would fail the
    /// comparison by components.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 45f, 60f)]
    [InlineData(350f, 10f, 200f)]
    [InlineData(80f, 270f, 5f)]
    [InlineData(275f, 120f, 330f)]
    [InlineData(90f, 30f, 0f)]      // straight down: yaw and roll collapse into yaw
    [InlineData(270f, 200f, 0f)]
    public void Euler_degrees_round_trip(float x, float y, float z)
    {
        var t = new SceneObject("t").Transform;
        t.LocalEulerAngles = new Vector3(x, y, z);
        var back = t.LocalEulerAngles;
        Assert.InRange(back.X, 0f, 360f);
        Near(new Vector3(x, y, z), back, 0.01f);
        SameRotation(EulerMath.FromEuler(x, y, z), EulerMath.FromEuler(back));
    }

    /// <summary>
    /// At a pitch of 90° yaw and roll turn about the same line: yaw 30 with roll 20 equals yaw 10
    /// with roll 0. The angles can't be recovered, so only the rotation is compared.
    /// </summary>
    [Fact]
    public void Euler_angles_in_gimbal_lock_still_rebuild_the_rotation()
    {
        var q = EulerMath.FromEuler(90, 30, 20);
        SameRotation(q, EulerMath.FromEuler(EulerMath.ToEuler(q)));
    }

    /// <summary>
    /// In a quaternion product the right-hand factor acts first, so this reads roll about z, pitch
    /// about x, then yaw about y. FromEuler takes degrees in x, y, z order, hence the conversion.
    /// </summary>
    [Fact]
    public void Euler_angles_apply_roll_then_pitch_then_yaw()
    {
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.25f)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1f);
        const float r2d = 180f / MathF.PI;
        SameRotation(expected, EulerMath.FromEuler(0.25f * r2d, 0.5f * r2d, 1f * r2d));
    }

    [Fact]
    public void Forward_can_be_set_and_looks_where_asked()
    {
        var t = new SceneObject("t").Transform;
        t.Forward = new Vector3(1, 0, 1);
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), t.Forward);
        Near(Vector3.UnitY, t.Up);
        // The target is straight above, where forward is parallel to the world's up and can't
        // define a right axis with it. Only Forward is checked, as the roll is open there.
        t.LookAt(new Vector3(0, 5, 0));
        Near(Vector3.UnitY, t.Forward);
    }

    /// <summary>
    /// Reading the version twice must not change it, while a change to the parent alone must show
    /// in the child. Callers can then compare versions to learn whether a world value is stale.
    /// </summary>
    [Fact]
    public void Version_changes_with_the_transform_and_its_ancestors()
    {
        var parent = new SceneObject("p").Transform;
        var child = new SceneObject("c", parent).Transform;
        int v = child.Version;
        Assert.Equal(v, child.Version);
        parent.LocalPosition = Vector3.One;
        int v2 = child.Version;
        Assert.NotEqual(v, v2);
        parent.LocalScale = new Vector3(2, 2, 2);
        parent.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1);
        Assert.NotEqual(v2, child.Version);
        Near(parent.TransformPoint(Vector3.Zero), child.Position);
    }

    [Fact]
    public void LossyScale_multiplies_down_the_tree()
    {
        var a = new SceneObject("a").Transform;
        a.LocalScale = new Vector3(2, 3, 4);
        var b = new SceneObject("b", a).Transform;
        b.LocalScale = new Vector3(0.5f, 2, 1);
        var c = new SceneObject("c", b).Transform;
        // Per axis: 2 * 0.5 * 1 = 1, 3 * 2 * 1 = 6 and 4 * 1 * 1 = 4.
        Near(new Vector3(1, 6, 4), c.LossyScale);
    }
}
