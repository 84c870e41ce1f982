/*
 * Checks that bad physics input is reported by object name and contained, without an exception or
 * a broken body in the simulation. Each test creates a runtime, usually starts collecting
 * warnings, applies the value and runs some steps. The outcome depends on the input: a bad mass is
 * replaced, a bad shape leaves the collider out, and a bad layer is refused in favour of the old
 * one. One valid mesh serves as the counterpart.
 */
using System.Numerics;
using Xunit;

namespace SizeDash.Engine.Tests.Simulation;

public class BadInputTests
{
    /// <summary>
    /// Returns a list that goes on filling as warnings arrive, so it has to be called before the
    /// bad value is set.
    /// </summary>
    static List<string> CaptureWarnings()
    {
        var list = new List<string>();
        Engine.Log.MessageReceived += (text, _, level) => { if (level == LogLevel.Warning) list.Add(text); };
        return list;
    }

    /// <summary>
    /// NaN needs its own case because every ordering comparison with it is false, so a plain test
    /// for mass &lt;= 0 lets it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    [InlineData(float.NaN)]
    public void A_bad_mass_is_named_and_replaced_by_the_smallest_positive_mass(float mass)
    {
        var runtime = PhysicsScene.NewRuntime();
        var warnings = CaptureWarnings();
        var box = PhysicsScene.Box(new Vector3(0, 5, 0), Vector3.One, name: "Heavy");
        box.Mass = mass;
        runtime.Steps(5);

        Assert.Equal(RigidBody.MinMass, box.Mass);
        Assert.Contains(warnings, w => w.Contains("'Heavy'") && w.Contains("mass"));
        // Falling shows that the body still takes part in the simulation with the replaced mass.
        Assert.True(box.Velocity.Y < 0);
    }

    [Theory]
    [InlineData("box zero")]
    [InlineData("box negative")]
    [InlineData("sphere zero")]
    [InlineData("capsule negative")]
    [InlineData("convex too few")]
    [InlineData("convex flat")]
    public void A_collider_with_a_bad_size_warns_and_has_no_collider(string kind)
    {
        var runtime = PhysicsScene.NewRuntime();
        // The counters are reset so that the exception count below covers only this test.
        Engine.Log.ResetCounters();
        var warnings = CaptureWarnings();
        var o = new SceneObject("Broken");
        Collider c = kind switch
        {
            "box zero" => Add<BoxCollider>(o, b => b.Size = new Vector3(1, 0, 1)),
            "box negative" => Add<BoxCollider>(o, b => b.Size = new Vector3(1, -1, 1)),
            "sphere zero" => Add<SphereCollider>(o, s => s.Radius = 0),
            "capsule negative" => Add<CapsuleCollider>(o, s => s.Height = -2),
            "convex too few" => Add<ConvexMeshCollider>(o, m => m.Points = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY }),
            _ => Add<ConvexMeshCollider>(o, m => m.Points = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, new Vector3(1, 0, 1), new Vector3(0.5f, 0, 2) }),
        };
        runtime.Steps(2);

        Assert.False(c.IsInSimulation);
        Assert.Contains(warnings, w => w.Contains("'Broken'"));
        // The ray runs straight through the origin, where the object stands, so a leftover shape
        // would be hit.
        Assert.False(Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, 10f, out _));
        Assert.Equal(0, Engine.Log.ExceptionCount);
    }

    [Fact]
    public void A_valid_convex_mesh_collides()
    {
        var runtime = PhysicsScene.NewRuntime();
        PhysicsScene.Ground();
        var piece = new SceneObject("Piece");
        piece.Transform.Position = new Vector3(0, 3, 0);
        piece.AddComponent<RigidBody>();
        var mesh = piece.AddComponent<ConvexMeshCollider>();
        // A tetrahedron with its base at local y = 0, so at rest on the ground the object's own
        // height is about 0. Its centroid lies 0.25 higher; mixing up the two points would leave
        // the range below.
        mesh.Points = new[] { new Vector3(-0.5f, 0, -0.5f), new Vector3(0.5f, 0, -0.5f), new Vector3(0, 0, 0.5f), new Vector3(0, 1, 0) };
        runtime.Steps(120);

        Assert.True(mesh.IsInSimulation);
        Assert.InRange(piece.Transform.Position.Y, -0.1f, 0.1f);
    }

    [Fact]
    public void A_layer_outside_the_range_is_named_and_kept()
    {
        var runtime = PhysicsScene.NewRuntime();
        var warnings = CaptureWarnings();
        var o = new SceneObject("Layered") { Layer = 4 };
        // 4 is accepted first, so the test can tell keeping the old layer from falling back to a
        // default.
        o.Layer = 40;
        Assert.Equal(4, o.Layer);
        Assert.Contains(warnings, w => w.Contains("'Layered'") && w.Contains("40"));
        runtime.Steps(1);
    }

    /// <summary>
    /// The setter runs after the component is added but before the first step, so the bad size is
    /// in place when the simulation steps.
    /// </summary>
    static T Add<T>(SceneObject o, Action<T> set) where T : Collider, new()
    {
        var c = o.AddComponent<T>();
        set(c);
        return c;
    }
}
