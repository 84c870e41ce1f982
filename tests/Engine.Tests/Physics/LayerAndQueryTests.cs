/*
 * Covers which colliders meet and which ones queries find: the layer matrix, its settings file,
 * raycasts, overlap tests and bounds. Scenes are built after a runtime exists, and most queries
 * run before the first step, so colliders have to be visible to them as soon as they are added.
 * Expected distances follow from the positions and sizes set in each test.
 */
using System.Numerics;
using Xunit;

namespace SizeDash.Engine.Tests.Simulation;

public class LayerAndQueryTests
{
    [Fact]
    public void Moving_to_a_layer_that_ignores_the_floor_falls_through_and_moving_back_stops_again()
    {
        var runtime = PhysicsScene.NewRuntime();
        // The box starts on layer 0 with the floors, so turning off the pair 0 and 5 has no effect
        // until its layer changes.
        Physics.Matrix.Set(0, 5, false);
        PhysicsScene.Ground(top: 0f);
        PhysicsScene.Ground(top: -6f, name: "LowerGround");
        var box = PhysicsScene.Box(new Vector3(0, 0.5f, 0), Vector3.One);
        runtime.Steps(60);
        Assert.Equal(0.5f, box.Transform.Position.Y, 1);
        Assert.True(box.IsSleeping || box.Velocity.Length() < 0.05f);

        box.Owner.Layer = 5;
        // The upper slab spans 0 down to -1. Waiting for the centre to pass -2.5 puts the whole
        // box, half a unit tall each way, clear of it before collisions return, so it can land
        // only on the lower floor.
        Assert.True(runtime.RunUntil(() => box.Transform.Position.Y < -2.5f, 120, PhysicsScene.Step));
        box.Owner.Layer = 0;
        runtime.Steps(120);

        // The lower floor's top is -6 and the box's half height 0.5, giving -5.5.
        Assert.Equal(-5.5f, box.Transform.Position.Y, 1);
        Assert.True(box.Velocity.Length() < 0.05f);
    }

    [Fact]
    public void Settings_file_names_layers_and_switches_off_pairs()
    {
        // Pairs may be given by layer name or by number, and each pair counts in both directions,
        // which is why the assertions also ask for the reverse order.
        var settings = PhysicsSettings.Parse("""
            { "layers": { "0": "Default", "8": "Runner", "14": "Knocked" },
              "noCollision": [["Knocked", "Runner"], [3, 4]], "deterministic": true }
            """);
        Assert.Equal(8, settings.LayerIndex("Runner"));
        Assert.False(settings.Matrix.Collides(14, 8));
        Assert.False(settings.Matrix.Collides(8, 14));
        Assert.False(settings.Matrix.Collides(4, 3));
        Assert.True(settings.Matrix.Collides(14, 0));
        Assert.True(settings.Deterministic);

        var shipped = PhysicsSettings.Load(Path.Combine(AppContext.BaseDirectory, PhysicsSettings.DefaultRelativePath));
        Assert.Equal(14, shipped.LayerIndex("Knocked"));
    }

    [Fact]
    public void Raycast_finds_the_nearest_hit_honouring_layer_mask_and_triggers()
    {
        var runtime = PhysicsScene.NewRuntime();
        var trigger = new SceneObject("Zone");
        trigger.Transform.Position = new Vector3(0, 0, 2);
        var zone = trigger.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        var near = new SceneObject("Near") { Layer = 3 };
        near.Transform.Position = new Vector3(0, 0, 5);
        near.AddComponent<BoxCollider>();
        var far = new SceneObject("Far");
        far.Transform.Position = new Vector3(0, 0, 9);
        far.AddComponent<SphereCollider>().Radius = 1f;

        // This overload passes over the trigger at z = 2 and hits the front face of the box
        // centred at 5, at 5 - 0.5 = 4.5.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out var hit));
        Assert.Equal("Near", hit.Collider.Name);
        Assert.Equal(4.5f, hit.Distance, 3);
        Assert.Equal(-1f, hit.Normal.Z, 3);

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, Physics.AllLayers, true, out hit));
        Assert.Equal("Zone", hit.Collider.Name);

        // The mask has every bit but 3 set, which hides the near box. The ray then meets the
        // sphere at 9 - 1 = 8.
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, ~(1 << 3), false, out hit));
        Assert.Equal("Far", hit.Collider.Name);
        Assert.Equal(8f, hit.Distance, 3);

        // A length of 4 ends short of the near face at 4.5.
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 4f, out _));
        runtime.Steps(1);
    }

    [Fact]
    public void Overlap_queries_return_the_colliders_inside()
    {
        var runtime = PhysicsScene.NewRuntime();
        PhysicsScene.Ground();
        var ball = PhysicsScene.Sphere(new Vector3(3, 0.5f, 0), 0.5f);
        var results = new List<Collider>();

        // The query sphere reaches down to 2 - 1.2 = 0.8, below the ball's top at 1 but above the
        // ground at 0. The second query reaches -0.3 and so finds both.
        Assert.Equal(1, Physics.OverlapSphere(new Vector3(3, 2, 0), 1.2f, results));
        Assert.Equal("Ball", results[0].Name);
        Assert.Equal(2, Physics.OverlapSphere(new Vector3(3, 0.2f, 0), 0.5f, results));
        Assert.Equal(0, Physics.OverlapBox(new Vector3(3, 3, 0), new Vector3(1, 0.5f, 1), Quaternion.Identity, results));
        // The box argument holds half extents: 1.5 - 0.6 = 0.9 dips below the ball's top at 1,
        // while the query above stops at 2.5. Turning about Y leaves that vertical reach
        // unchanged.
        Assert.Equal(1, Physics.OverlapBox(new Vector3(3, 1.5f, 0), new Vector3(1, 0.6f, 1), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f), results));
        runtime.Steps(1);
    }

    [Fact]
    public void Bounds_follow_scale_and_rotation_and_give_the_closest_point()
    {
        var runtime = PhysicsScene.NewRuntime();
        var o = new SceneObject("Crate");
        o.Transform.Position = new Vector3(1, 2, 3);
        o.Transform.LocalScale = new Vector3(2, 1, 1);
        o.Transform.EulerAngles = new Vector3(0, 90, 0);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(1, 1, 3);

        var b = box.Bounds;
        Assert.Equal(new Vector3(1, 2, 3), b.Center);
        // Scale makes the box 2 by 1 by 3, and the 90 degree turn about Y swaps X and Z, giving 3
        // by 1 by 2.
        Assert.Equal(3f, b.Size.X, 4);
        Assert.Equal(1f, b.Size.Y, 4);
        Assert.Equal(2f, b.Size.Z, 4);
        var closest = box.ClosestPointOnBounds(new Vector3(10, 2.5f, 3));
        // X is clamped to the bounds' edge, 1 + 3 / 2 = 2.5; Y and Z already lie within the bounds
        // and stay as they are.
        Assert.Equal(2.5f, closest.X, 4);
        Assert.Equal(2.5f, closest.Y, 4);
        Assert.Equal(3f, closest.Z, 4);
        runtime.Steps(1);
    }
}
