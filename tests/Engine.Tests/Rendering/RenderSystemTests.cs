/*
 * Steps a runtime against a HeadlessBackend and reads back what was drawn, to pin down batching,
 * culling, shadow reuse, distance detail, particles, split views and allocations. Setup installs
 * the backend and makes the main camera, which looks along +Z from the origin; Block and Shape
 * then add things to draw. A change to the scene shows in the counters after the next Frame, so
 * the tests alternate between changing and stepping. Draw calls and vertices describe the last
 * frame, while ShadowMapsDrawn keeps adding up. Two tests compare meshes alone and need no
 * runtime.
 */
using System.Numerics;
using Xunit;

namespace SizeDash.Engine.Tests.Rendering;

public sealed class RenderSystemTests
{
    /// <summary>
    /// The camera keeps its default place and view, so a test positions its objects relative to the
    /// origin; the MainCamera tag goes with what RenderSystem later gives as MainCamera.
    /// </summary>
    static (Runtime, HeadlessBackend) Setup()
    {
        var backend = new HeadlessBackend();
        Graphics.Install(backend);
        var rt = new Runtime();
        var cam = new SceneObject("Cam") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        return (rt, backend);
    }

    /// <summary>
    /// The material is assigned as shared, so blocks made from one Material point at the same
    /// object until a test reads Material, which gives that renderer an instance of its own.
    /// </summary>
    static MeshRenderer Block(Mesh mesh, Material shared, Vector3 pos)
    {
        var o = new SceneObject("Block");
        o.Transform.Position = pos;
        o.AddComponent<MeshFilter>().SharedMesh = mesh;
        var r = o.AddComponent<MeshRenderer>();
        r.SharedMaterial = shared;
        return r;
    }

    [Fact]
    public void Blocks_with_their_own_colours_draw_in_one_batch_and_odd_materials_apart()
    {
        var (rt, backend) = Setup();
        var cube = Mesh.Box(Vector3.One);
        var shared = new Material(Shader.Toon, "Block");
        // Reading Material gives the block its own instance, so the visible blocks differ in
        // colour and still have to come out as one draw call. The row runs on to x = 299 at z = 5,
        // far out of view, so the batch holds just its near end.
        for (int i = 0; i < 300; i++) Block(cube, shared, new Vector3(i, 0, 5)).Material.Color = Color.FromHsv(i / 300f, 1, 1);
        rt.Frame(1 / 60f);
        Assert.Equal(1, backend.DrawCalls);

        var glowing = Block(cube, shared, new Vector3(0, 1, 5));
        glowing.Material.SetColor(Material.EmissionColorName, Color.White);
        var glass = Block(cube, shared, new Vector3(0, -1, 5));
        glass.Material.Transparent = true;
        rt.Frame(1 / 60f);
        // One call for the coloured blocks, one for the emissive block and one for the transparent
        // one: emission and transparency split a batch where colour does not.
        Assert.Equal(3, backend.DrawCalls);
    }

    /// <summary>
    /// The cube reaches half a unit from its centre, so in the last case it spans x from 1.5 to 2.5
    /// and its near side is what keeps it in view.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 5, true)]      // straight ahead
    [InlineData(0, 0, -5, false)]    // behind the camera
    [InlineData(40, 0, 5, false)]    // far off to the right
    [InlineData(-40, 0, 5, false)]   // far off to the left
    [InlineData(0, 30, 5, false)]    // far above
    [InlineData(0, 0, 5000, false)]  // beyond the far plane
    [InlineData(2.0f, 0, 5, true)]   // its centre is outside but a corner shows
    public void Only_items_in_the_cameras_view_are_drawn(float x, float y, float z, bool drawn)
    {
        var (rt, backend) = Setup();
        var sys = RenderSystem.For(rt);
        var cube = Mesh.Box(Vector3.One);
        Block(cube, new Material(Shader.Toon, "Block"), new Vector3(x, y, z));
        rt.Frame(1 / 60f);
        Assert.Equal(drawn ? 1 : 0, backend.DrawCalls);
        Assert.Equal(drawn ? 0 : 1, sys.LastCulledCount);
    }

    /// <summary>
    /// A point's signed distance to the plane is x - 5, and the positive side is left out. At x =
    /// 10 with width 1 the block spans 9.5 to 10.5, wholly positive, and is dropped; at x = 7 with
    /// width 6 it spans 4 to 10, and the edge at 4 gives -1, so it stays.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, true)]    // on the kept side
    [InlineData(10f, 1f, false)]  // wholly beyond the plane, though in view
    [InlineData(7f, 6f, true)]    // its centre beyond, but it reaches back across
    public void A_camera_leaves_out_what_lies_wholly_beyond_its_cull_plane(float x, float width, bool drawn)
    {
        var (rt, backend) = Setup();
        var sys = RenderSystem.For(rt);
        sys.MainCamera!.CullPlane = new Plane(Vector3.UnitX, -5f); // leaves out x > 5
        // At z = 40 the view is wide enough to hold x = 10, so the plane alone decides whether the
        // block is drawn.
        var block = Block(Mesh.Box(Vector3.One), new Material(Shader.Toon, "Block"), new Vector3(x, 0, 40));
        block.Transform.LocalScale = new Vector3(width, 1, 1);
        rt.Frame(1 / 60f);
        Assert.Equal(drawn ? 1 : 0, backend.DrawCalls);

        // Without the plane the block is drawn in all three cases, which proves that the view had
        // not culled it before.
        sys.MainCamera.CullPlane = null;
        rt.Frame(1 / 60f);
        Assert.Equal(1, backend.DrawCalls);
    }

    [Fact]
    public void Culling_follows_the_scale_and_leaves_visible_blocks_in_their_batch()
    {
        var (rt, backend) = Setup();
        var sys = RenderSystem.For(rt);
        var cube = Mesh.Box(Vector3.One);
        var shared = new Material(Shader.Toon, "Block");
        // A wide wall whose centre is off to the side still reaches into view.
        var wall = Block(cube, shared, new Vector3(30, 0, 10));
        // Scaled to 60 wide about x = 30, the wall spans x from 0 to 60 and so touches the middle
        // of the view. Culling by the unscaled mesh would lose it.
        wall.Transform.LocalScale = new Vector3(60, 1, 1);
        for (int i = 0; i < 10; i++) Block(cube, shared, new Vector3(0, i * 0.2f - 1, 10)).Material.Color = Color.FromHsv(i / 10f, 1, 1);
        // These ten stand behind the camera at z = -10 to -19 and make up the whole culled count;
        // the wall and the ten coloured blocks in front share the one draw call.
        for (int i = 0; i < 10; i++) Block(cube, shared, new Vector3(0, 0, -10 - i));
        rt.Frame(1 / 60f);
        Assert.Equal(1, backend.DrawCalls);
        Assert.Equal(10, sys.LastCulledCount);
    }

    [Fact]
    public void A_renderers_material_instance_is_its_own_and_copies_share_until_asked()
    {
        Setup();
        var shared = new Material(Shader.Toon, "Skin");
        shared.Color = Color.Red;
        var r = Block(Mesh.Box(Vector3.One), shared, Vector3.Zero);
        Assert.Same(shared, r.SharedMaterial);
        // Reading Material swaps the shared material for a private instance, so the blue goes
        // there and the shared one stays red. From then on SharedMaterial returns that instance.
        r.Material.Color = Color.Blue;
        Assert.Equal(Color.Red, shared.Color);
        Assert.NotSame(shared, r.SharedMaterial);

        var copy = Instantiator.Instantiate(r.Owner).GetComponent<MeshRenderer>()!;
        Assert.Equal(Color.Blue, copy.SharedMaterial!.Color);
        // The copy starts out with the blue material, and its own first read of Material splits it
        // off, so the green does not reach the renderer it was copied from.
        copy.Material.Color = Color.Green;
        Assert.Equal(Color.Blue, r.Material.Color);
    }

    [Fact]
    public void Destroyed_and_disabled_renderers_stop_drawing()
    {
        var (rt, _) = Setup();
        var sys = RenderSystem.For(rt);
        var cube = Mesh.Box(Vector3.One);
        var a = Block(cube, new Material(), Vector3.Zero);
        var b = Block(cube, new Material(), Vector3.One);
        rt.Frame(1 / 60f);
        Assert.Equal(2, sys.LastDrawItemCount);
        a.Owner.SetActive(false);
        b.Owner.Destroy();
        // Two frames pass before the counts are read, so that both the deactivation and the
        // destruction have taken effect.
        rt.Frame(1 / 60f);
        rt.Frame(1 / 60f);
        Assert.Equal(0, sys.LastDrawItemCount);
        // A deactivated renderer leaves the system's list just as a destroyed one does, and
        // activating it again below puts it back. The destroyed one stays gone, hence a count of
        // 1.
        Assert.Equal(0, sys.RendererCount);
        a.Owner.SetActive(true);
        rt.Frame(1 / 60f);
        Assert.Equal(1, sys.LastDrawItemCount);
    }

    [Fact]
    public void Particles_burst_age_out_and_stop()
    {
        var (rt, _) = Setup();
        var o = new SceneObject("Fx");
        var ps = o.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.EmissionRate = 0;
        ps.StartLifetimeMin = ps.StartLifetimeMax = 0.5f;
        // One frame lets the component start before the burst. With PlayOnAwake off and a rate of
        // zero, the particles counted below can come from Emit alone.
        rt.Frame(1 / 60f);
        ps.Emit(30);
        Assert.Equal(30, ps.ParticleCount);
        // Twenty frames lie within the half-second lifetime and thirty-five lie beyond it, so the
        // burst is first complete and then gone.
        rt.RunFrames(20);
        Assert.Equal(30, ps.ParticleCount);
        rt.RunFrames(15);
        Assert.Equal(0, ps.ParticleCount);

        ps.EmissionRate = 60;
        ps.Play();
        rt.RunFrames(30);
        Assert.InRange(ps.ParticleCount, 25, 31);
        // Stop ends the emission without removing living particles; they age out over the
        // following frames, which outlast the lifetime.
        ps.Stop();
        rt.RunFrames(40);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Turning_to_see_a_whole_scene_seen_before_only_in_part_allocates_nothing()
    {
        var (rt, backend) = Setup();
        var cube = Mesh.Box(Vector3.One);
        var shared = new Material(Shader.Toon, "Block");
        // Fills a grid of 10 by 6 by 10: x from -5 to 4, y from -3 to 2, z from -5 to -14. For
        // example, i = 599 lands at (4, 2, -14).
        for (int i = 0; i < 600; i++) Block(cube, shared, new Vector3(i % 10 - 5, i / 10 % 6 - 3, -5 - i / 60));
        rt.RunFrames(3);
        Assert.Equal(0, backend.DrawCalls); // all behind the camera

        // Half a turn about Y makes the camera face -Z. It is done before the first reading, so
        // the measured span holds the frame alone.
        RenderSystem.For(rt).MainCamera!.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        long before = GC.GetAllocatedBytesForCurrentThread();
        rt.Frame(1 / 60f);
        // The earlier frames drew none of these blocks, so a zero here means that room for the
        // whole scene was made before it came into view. The counter covers this thread, so
        // allocations on other threads do not show.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(1, backend.DrawCalls);
    }

    [Fact]
    public void A_particle_burst_in_play_allocates_nothing_once_the_system_exists()
    {
        var (rt, _) = Setup();
        ParticleSystem Make(string name)
        {
            var ps = new SceneObject(name).AddComponent<ParticleSystem>();
            ps.PlayOnAwake = false;
            ps.EmissionRate = 0;
            return ps;
        }
        // The same code run once on another system first, so only this system's own needs are counted.
        var warm = Make("Warm");
        rt.Frame(1 / 60f);
        warm.Emit(warm.MaxParticles);
        rt.RunFrames(3);
        var fx = Make("Fx");
        // The system is created and gets its first frame before the reading, so its setup cost
        // stays out of the measurement; what is measured is a burst of full capacity and three
        // frames.
        rt.Frame(1 / 60f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        fx.Emit(fx.MaxParticles);
        rt.RunFrames(3);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(fx.MaxParticles, fx.ParticleCount);
    }

    /// <summary>
    /// The drawn size is the smaller of the two: 4096 under a limit of 8192 stays 4096, and under a
    /// limit of 1024 becomes 1024. A setting of 0 gives 0 whatever the device allows.
    /// </summary>
    [Theory]
    [InlineData(4096, 8192, 4096)]
    [InlineData(4096, 1024, 1024)] // a device that cannot afford the setting brings it down
    [InlineData(0, 8192, 0)]       // shadows off
    public void The_shadow_map_is_the_quality_setting_within_what_the_device_allows(int setting, int deviceLimit, int drawn)
    {
        var (rt, backend) = Setup();
        backend.MaxShadowMapSize = deviceLimit;
        // The setting is static and outlives the test, so its old value is put back in the finally
        // block even when an assertion fails.
        int before = QualitySettings.ShadowMapSize;
        try
        {
            QualitySettings.ShadowMapSize = setting;
            new SceneObject("Sun").AddComponent<Light>();
            Block(Mesh.Box(Vector3.One), new Material(Shader.Toon, "Block"), new Vector3(0, 0, 5));
            rt.Frame(1 / 60f);
            Assert.Equal(drawn, backend.LastShadowMapSize);
        }
        finally { QualitySettings.ShadowMapSize = before; }
    }

    [Fact]
    public void The_shadow_map_is_drawn_again_only_when_a_caster_or_the_light_moved()
    {
        var (rt, backend) = Setup();
        var sys = RenderSystem.For(rt);
        new SceneObject("Sun").AddComponent<Light>();
        var block = Block(Mesh.Box(Vector3.One), new Material(Shader.Toon, "Block"), new Vector3(0, 0, 5));
        rt.RunFrames(3);
        // ShadowMapsDrawn has counted one map over three frames, while LastShadowMapSize speaks of
        // the latest frame and is 0 when that frame drew none.
        Assert.Equal(1, sys.ShadowMapsDrawn);
        Assert.Equal(0, backend.LastShadowMapSize); // the map from the first frame still holds

        block.Transform.Position += new Vector3(0.5f, 0, 0);
        // Two frames follow the move but the count rises by one: the second finds nothing changed
        // and keeps the map.
        rt.RunFrames(2);
        Assert.Equal(2, sys.ShadowMapsDrawn);

        sys.MainCamera!.Transform.Position += new Vector3(0, 0, 3); // the light's view follows the camera
        rt.Frame(1 / 60f);
        Assert.Equal(3, sys.ShadowMapsDrawn);

        block.Owner.SetActive(false); // a caster gone changes the map too
        rt.Frame(1 / 60f);
        Assert.Equal(4, sys.ShadowMapsDrawn);
    }

    [Fact]
    public void Built_in_shapes_of_every_size_share_one_batch_but_capsules_keep_their_own()
    {
        var (rt, backend) = Setup();
        foreach (var size in new[] { new Vector3(1), new Vector3(2, 1, 3), new Vector3(0.5f), new Vector3(8, 1, 40) })
            Shape(PrimitiveKind.Box, size, new Vector3(0, 0, 8));
        foreach (var size in new[] { new Vector3(1, 2, 1), new Vector3(0.5f, 1, 0.5f) })
            Shape(PrimitiveKind.Capsule, size, new Vector3(0, 0, 8));
        rt.Frame(1 / 60f);
        // The four boxes make one call and the two capsules one each. The capsules have the same
        // proportions, 1:2:1, and still do not share.
        Assert.Equal(3, backend.DrawCalls);
    }

    [Theory]
    [InlineData(PrimitiveKind.Box, 2f, 1f, 3f)]
    [InlineData(PrimitiveKind.Sphere, 1.5f, 1.5f, 1.5f)]
    [InlineData(PrimitiveKind.Cylinder, 0.6f, 4f, 0.6f)]
    [InlineData(PrimitiveKind.Quad, 3f, 0.5f, 1f)]
    public void A_shape_drawn_as_the_scaled_unit_shape_covers_exactly_its_own_geometry(PrimitiveKind kind, float x, float y, float z)
    {
        // MeshFor returns a mesh with the real size in its vertices, along with a unit mesh and
        // the scale that stands in for it when drawn. The two must agree vertex by vertex, in the
        // same order, within 0.0001, and use the same triangles.
        var sized = PrimitiveShape.MeshFor(kind, new Vector3(x, y, z));
        var unit = Assert.IsType<Mesh>(sized.DrawUnit);
        var scaled = unit.Vertices.Select(v => v * sized.DrawScale).ToArray();
        Assert.Equal(sized.VertexCount, scaled.Length);
        for (int i = 0; i < scaled.Length; i++) Assert.True(Vector3.Distance(sized.Vertices[i], scaled[i]) < 1e-4f, $"vertex {i}");
        Assert.Equal(sized.Triangles, unit.Triangles);
    }

    /// <summary>
    /// The object is inactive while the component is added, so shape and size are set before it
    /// comes to life. Activating it last makes it build with these values.
    /// </summary>
    static void Shape(PrimitiveKind kind, Vector3 size, Vector3 pos)
    {
        var o = new SceneObject(kind.ToString());
        o.SetActive(false);
        o.Transform.Position = pos;
        var s = o.AddComponent<PrimitiveShape>();
        s.shape = kind;
        s.size = size;
        o.SetActive(true);
    }

    [Theory]
    [InlineData(PrimitiveKind.Sphere)]
    [InlineData(PrimitiveKind.Capsule)]
    [InlineData(PrimitiveKind.Cylinder)]
    public void Round_shapes_far_from_the_camera_draw_with_fewer_vertices(PrimitiveKind kind)
    {
        var (rt, backend) = Setup();
        var size = new Vector3(1, 2, 1);
        Shape(kind, size, new Vector3(0, 0, 6));
        rt.Frame(1 / 60f);
        long near = backend.VerticesDrawn;
        // The shape is the one thing in the scene, so the backend's vertex count equals that of
        // its full mesh.
        Assert.Equal(PrimitiveShape.MeshFor(kind, size).VertexCount, near);

        // Shape names the object after its kind, which is how it is found among the roots. At z =
        // 300 it is still within the far plane, as the single draw call below confirms.
        foreach (var root in rt.Scene.Roots) if (root.Name == kind.ToString()) root.Transform.Position = new Vector3(0, 0, 300);
        rt.Frame(1 / 60f);
        Assert.Equal(1, backend.DrawCalls);
        Assert.InRange(backend.VerticesDrawn, 1, near * 2 / 3);
    }

    [Fact]
    public void A_small_view_into_a_texture_draws_a_round_shape_coarse_where_the_screens_view_draws_it_whole()
    {
        var (rt, backend) = Setup();
        var size = new Vector3(1, 2, 1);
        Shape(PrimitiveKind.Sphere, size, new Vector3(0, 0, 20));
        rt.Frame(1 / 60f);
        long whole = backend.VerticesDrawn;
        Assert.Equal(PrimitiveShape.MeshFor(PrimitiveKind.Sphere, size).VertexCount, whole);

        // The same eye drawing 143 pixels tall instead of 960: the sphere is a few pixels there.
        var inset = new SceneObject("Inset").AddComponent<Camera>();
        // Detail goes by size in pixels: at 143 instead of 960 pixels tall, the sphere at distance
        // 20 covers as much as one at about 20 * 960 / 143 = 134 would on the screen.
        inset.TargetTexture = new RenderTexture(110, 143);
        rt.Frame(1 / 60f);
        Assert.Equal(2, backend.DrawCalls);
        // The screen's view still draws the full mesh, so subtracting it leaves the inset's share.
        Assert.InRange(backend.VerticesDrawn - whole, 1, whole * 2 / 3);
    }

    [Fact]
    public void A_view_spread_over_two_frames_draws_half_in_each_and_shows_only_whole_pictures()
    {
        var (rt, backend) = Setup();
        var shared = new Material(Shader.Toon, "Block");
        var meshes = new List<Mesh>();
        for (int i = 0; i < 8; i++)
        {
            // The boxes differ in size and so have separate meshes, but equal vertex counts. That
            // makes the whole picture 8 times one count, and vertices can be used to tell how the
            // work was divided.
            meshes.Add(Mesh.Box(new Vector3(1 + i * 0.1f)));
            Block(meshes[i], shared, new Vector3(i - 4, 0, 8));
        }
        var inset = new SceneObject("Inset").AddComponent<Camera>();
        var shown = new RenderTexture(110, 143);
        inset.TargetTexture = shown;
        inset.SpreadOverTwoFrames = true;
        long whole = 8 * meshes[0].VertexCount;

        // Without a picture yet it draws whole, straight into the texture shown.
        rt.Frame(1 / 60f);
        // The inset's view comes first in the list, so Views[0] is its picture throughout this
        // test.
        var first = backend.Views[0];
        Assert.Same(shown, first.Target);
        Assert.Equal(whole, first.Vertices);
        var shownGpu = shown.Gpu;

        // The first half clears a hidden target and draws part of the scene; the second must not
        // clear, or it would wipe that part. When it ends, shown keeps its identity but its Gpu
        // surface is exchanged for the finished one. The second round proves that the exchange
        // also works the other way.
        for (int round = 0; round < 2; round++)
        {
            rt.Frame(1 / 60f);
            var start = backend.Views[0];
            Assert.NotSame(shown, start.Target);
            Assert.Equal(CameraClearFlags.Skybox, start.Clear);
            Assert.InRange(start.Vertices, 1, whole - 1);
            Assert.Same(shownGpu, shown.Gpu); // still the last whole picture

            rt.Frame(1 / 60f);
            var end = backend.Views[0];
            Assert.Same(start.Target, end.Target);
            Assert.Equal(CameraClearFlags.Nothing, end.Clear);
            Assert.Equal(whole, start.Vertices + end.Vertices);
            Assert.NotSame(shownGpu, shown.Gpu); // the finished one is shown now
            shownGpu = shown.Gpu;
        }

        // A mesh disposed between the halves (a cut piece) is not drawn from what was kept.
        rt.Frame(1 / 60f);
        long started = backend.Views[0].Vertices;
        // The disposed box had not been drawn in the first half, so the two halves together come
        // to seven boxes instead of eight.
        meshes[^1].Dispose();
        rt.Frame(1 / 60f);
        Assert.Equal(whole - meshes[^1].VertexCount, started + backend.Views[0].Vertices);

        // Back from being off, it does not show its old picture: it draws whole again.
        inset.Enabled = false;
        rt.Frame(1 / 60f);
        inset.Enabled = true;
        rt.Frame(1 / 60f);
        Assert.Same(shown, backend.Views[0].Target);
        Assert.Equal(whole, backend.Views[0].Vertices);

        // The next level's inset takes over the room the last one had.
        var lent = inset.Spread;
        SceneObject.Destroy(inset.Owner);
        rt.Frame(1 / 60f);
        var next = new SceneObject("Inset").AddComponent<Camera>();
        next.TargetTexture = new RenderTexture(110, 143);
        next.SpreadOverTwoFrames = true;
        rt.Frame(1 / 60f);
        Assert.NotNull(lent);
        Assert.Same(lent, next.Spread);
    }

    [Fact]
    public void A_spread_view_prepared_at_a_load_draws_through_the_targets_made_then()
    {
        var (rt, backend) = Setup();
        var mesh = Mesh.Box(Vector3.One);
        for (int i = 0; i < 4; i++) Block(mesh, new Material(Shader.Toon, "Block" + i), new Vector3(i - 2, 0, 8));
        var inset = new SceneObject("Inset").AddComponent<Camera>();
        var shown = new RenderTexture(110, 143);
        inset.TargetTexture = shown;
        inset.SpreadOverTwoFrames = true;
        inset.Prepare();
        // Prepare must have made both surfaces, the shown one and the hidden one, before a frame
        // is drawn. They are kept here to recognise them later.
        var made = new[] { shown.Gpu, inset.Spread?.Back.Gpu };
        Assert.All(made, Assert.NotNull);

        // Hidden until the run starts, as the inset is; then it shows whole pictures through what was made.
        inset.Owner.SetActive(false);
        rt.Frame(1 / 60f);
        inset.Owner.SetActive(true);
        bool halves = false;
        for (int frame = 0; frame < 3; frame++)
        {
            rt.Frame(1 / 60f);
            // Half pictures go to the hidden target and a whole one to the shown texture, so a
            // single match within the three frames proves that splitting took place.
            halves |= backend.Views[0].Target == inset.Spread!.Back;
        }
        Assert.True(halves);
        // Swapped between the two as pictures finish, never made again.
        Assert.Contains(shown.Gpu, made);
        Assert.Contains(inset.Spread!.Back.Gpu, made);
        Assert.NotSame(shown.Gpu, inset.Spread.Back.Gpu);
    }

    [Fact]
    public void Editing_a_mesh_drops_its_far_copy_and_its_scaled_unit_stand_in()
    {
        var shared = PrimitiveShape.MeshFor(PrimitiveKind.Sphere, new Vector3(2));
        Assert.NotNull(shared.Coarse);
        Assert.NotNull(shared.DrawUnit);
        var edited = new Mesh("Edited", shared.Vertices, shared.Normals, shared.Uvs, shared.Triangles);
        edited.Coarse = shared.Coarse;
        edited.DrawAsScaled(shared.DrawUnit!, shared.DrawScale);
        edited.MarkChanged();
        Assert.Null(edited.Coarse);
        Assert.Null(edited.DrawUnit);
    }
}
