/*
 * Exercises BlockWall and TextureBlockWall from building to removal. TextureWall wires a wall by
 * hand from a template, a block root, a placeholder and pictures; Initialize then builds the
 * blocks or keeps the placeholder. A wall is released either by OnCollidedWithInvincible, which
 * also pushes the blocks, or by EnableCrumble, which only lets go. After release
 * BlocksAutoDestroyer removes blocks the camera no longer sees, so those tests run enough frames
 * to pass its half-second check.
 */
using System.Numerics;
using SizeDash.Engine;
using Xunit;
using SizeDash.Game.Gimmicks.Walls;

namespace SizeDash.Game.Tests.Gimmicks;

public class BlockWallTests
{
    /// <summary>A 10 × 20 picture, opaque except a transparent column 3 and a transparent top row.</summary>
    static Texture2D Picture(int width = 10, int height = 20)
    {
        // At the default size 9 columns and 19 rows stay opaque, which makes 171 blocks. Each
        // pixel's colour depends on x and y, so a block built from the wrong pixel is noticed.
        var t = new Texture2D(width, height);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                t.SetPixel(x, y, x == 3 || y == height - 1 ? Color.Clear : new Color(x / 10f, y / 20f, 0.5f, 1f));
        return t;
    }

    /// <summary>
    /// Returns the wall before Initialize, so a test can pass no pictures or unsuitable ones and
    /// watch how the build reacts.
    /// </summary>
    static TextureBlockWall TextureWall(Vector3 position, params Texture2D[] pictures)
    {
        var root = new SceneObject("Wall");
        root.Transform.Position = position;
        var wall = root.AddComponent<TextureBlockWall>();
        var template = new SceneObject("Template", root.Transform);
        template.AddComponent<MeshFilter>().SharedMesh = Mesh.Box(Vector3.One);
        var renderer = template.AddComponent<MeshRenderer>();
        template.AddComponent<BoxCollider>();
        template.AddComponent<RigidBody>().IsKinematic = true;
        template.SetActive(false);
        var blocks = new SceneObject("Blocks", root.Transform);
        wall.dummyWall = new SceneObject("Dummy", root.Transform);
        wall._blockTemplate = renderer;
        wall._blockRoot = blocks.Transform;
        wall.stageTextureList.AddRange(pictures);
        return wall;
    }

    static Camera Behind() => GimmickWorld.Camera(new Vector3(0, 9, -13), new Vector3(0, 0, 10));

    [Fact]
    public void The_default_panel_puts_one_block_per_opaque_pixel_on_a_055_grid_in_its_colour()
    {
        using var w = new GimmickWorld();
        var picture = Picture();
        var wall = TextureWall(new Vector3(1, 0, 10), picture);
        wall.Initialize(Behind());

        var blocks = wall._blockRoot!.Children;
        Assert.Equal(9 * 19, blocks.Count);
        Assert.Equal(blocks.Count, wall._materials.Count);
        Assert.Equal(blocks.Count, wall.BlocksAutoDestroyer!.aliveViews.Count);
        Assert.False(wall.dummyWall!.ActiveSelf);
        // Children are expected row by row from the bottom, left to right. The index moves on only
        // for opaque pixels, so it must not advance at column 3.
        int i = 0;
        for (int y = 0; y < 19; y++)
            for (int x = 0; x < 10; x++)
            {
                if (x == 3) continue;
                var b = blocks[i++];
                // With the wall at x = 1 the first block sits at (-1.5, 0.25, 10) and the last, at
                // pixel (9, 18), at (3.45, 10.15, 10).
                var expected = new Vector3(1 - 2.5f + 0.55f * x, 0.25f + 0.55f * y, 10);
                Assert.True(Vector3.Distance(expected, b.Position) < 1e-4f, $"block ({x},{y}) at {b.Position}, expected {expected}");
                Assert.Equal(new Vector3(0.5f), b.LocalScale);
                Assert.Equal(picture.GetPixel(x, y), b.Owner.GetComponent<MeshRenderer>()!.Material.Color);
                Assert.True(b.Owner.GetComponent<RigidBody>()!.IsKinematic);
            }
    }

    /// <summary>
    /// The force falls in a line from 50 at scale 0 to 35 at scale 1, so 0.5 gives 50 - 7.5 = 42.5.
    /// Scales outside that range are held at its ends.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 50f)]
    [InlineData(0f, 50f)]
    [InlineData(0.5f, 42.5f)]
    [InlineData(1f, 35f)]
    [InlineData(3f, 35f)]
    public void An_invincible_hit_frees_the_blocks_and_pushes_each_harder_for_a_smaller_runner(float scale, float force)
    {
        using var w = new GimmickWorld();
        var root = new SceneObject("Wall");
        var wall = root.AddComponent<BlockWall>();
        var bodies = new List<RigidBody>();
        for (int i = 0; i < 6; i++) bodies.Add(GimmickWorld.Body("Block" + i, new Vector3(i * 0.6f - 1.5f, 1 + i % 2, 10), root.Transform, kinematic: true));
        wall.Initialize(Behind());

        // The hit alone must release the wall; EnableCrumble is not called first.
        wall.OnCollidedWithInvincible(GimmickWorld.Info(new Vector3(0, 1, 8), scale));

        Assert.True(wall.EnabledCrumble);
        foreach (var b in bodies)
        {
            Assert.False(b.IsKinematic);
            Assert.Equal(force, b.Velocity.Length(), 2); // impulse on mass 1
            Assert.True(b.Velocity.Z > -force); // not straight back at the runner
        }
    }

    [Fact]
    public void A_stop_trigger_release_lets_the_blocks_fall_without_a_push()
    {
        using var w = new GimmickWorld();
        var wall = TextureWall(new Vector3(0, 0, 10), Picture());
        wall.Initialize(Behind());
        wall.EnableCrumble();
        foreach (var b in wall.BlocksAutoDestroyer!.aliveViews)
        {
            Assert.False(b.IsKinematic);
            // Read before any frame runs, so a push given by the release itself would show here,
            // apart from the later effect of gravity.
            Assert.Equal(Vector3.Zero, b.Velocity);
        }
        w.Runtime.RunFrames(10);
        Assert.Contains(wall.BlocksAutoDestroyer.aliveViews, b => b.Velocity.Y < -0.5f);
    }

    [Theory]
    [InlineData(0, 0)]   // nothing to choose from
    [InlineData(9, 20)]  // narrower than the panel
    [InlineData(10, 19)] // lower than the panel
    public void Bad_pictures_leave_the_placeholder_and_build_nothing(int width, int height)
    {
        using var w = new GimmickWorld();
        // A width of 0 stands for an empty picture list, not for an empty picture.
        var wall = width == 0 ? TextureWall(Vector3.Zero) : TextureWall(Vector3.Zero, Picture(width, height));
        wall.Initialize(Behind());
        Assert.Empty(wall._blockRoot!.Children);
        Assert.True(wall.dummyWall!.ActiveSelf);
        Assert.Contains(w.Warnings, m => m.Contains("[TextureBlockWall]"));
        wall.OnCollidedWithInvincible(GimmickWorld.Info(Vector3.Zero)); // nothing to blast, no fault
        w.Runtime.RunFrames(2);
    }

    [Fact]
    public void A_transparent_picture_makes_no_blocks()
    {
        using var w = new GimmickWorld();
        var wall = TextureWall(Vector3.Zero, new Texture2D(10, 20));
        wall.Initialize(Behind());
        Assert.Empty(wall._blockRoot!.Children);
        // The picture has the right size, so the build counts as done and hides the placeholder,
        // although it made no blocks. Pictures of a bad size leave it showing.
        Assert.False(wall.dummyWall!.ActiveSelf);
    }

    [Fact]
    public void Fallen_blocks_out_of_view_go_every_half_second_and_blocks_above_the_camera_stay()
    {
        using var w = new GimmickWorld();
        var camera = Behind();
        var root = new SceneObject("Wall");
        var wall = root.AddComponent<BlockWall>();
        var inView = GimmickWorld.Body("InView", new Vector3(0, 0, 10), root.Transform, kinematic: true);
        var belowBehind = GimmickWorld.Body("Below", new Vector3(0, 0, -14), root.Transform, kinematic: true);
        var above = GimmickWorld.Body("Above", new Vector3(0, 30, -20), root.Transform, kinematic: true);
        wall.Initialize(camera);
        // 40 frames are about 0.67 s, longer than the check interval, so a check on an intact wall
        // would already have removed the block below and behind the camera.
        w.Runtime.RunFrames(40);
        Assert.Equal(3, wall.BlocksAutoDestroyer!.aliveViews.Count); // intact walls are not checked

        wall.EnableCrumble();
        // The release made the blocks dynamic. Freezing them again keeps each at its chosen place,
        // so that only its position relative to the camera decides its fate.
        foreach (var b in new[] { inView, belowBehind, above }) { b.UseGravity = false; b.IsKinematic = true; }
        w.Runtime.RunFrames(20); // 0.33 s: no check yet
        Assert.False(belowBehind.Owner.IsDestroyed);
        // 32 frames in all, about 0.53 s, which is just past the first check.
        w.Runtime.RunFrames(12);
        Assert.True(belowBehind.Owner.IsDestroyed);
        Assert.False(inView.Owner.IsDestroyed);
        Assert.False(above.Owner.IsDestroyed);
        Assert.Equal(2, wall.BlocksAutoDestroyer.aliveViews.Count);
    }

    [Fact]
    public void Releasing_a_wall_and_removing_its_blocks_out_of_sight_allocates_nothing_once_the_load_made_room()
    {
        using var w = new GimmickWorld();
        var camera = Behind();
        var walls = new List<BlockWall>();
        // The small first wall's release compiles the paths; the second, bigger than the scene's own room, is measured.
        for (int k = 0; k < 2; k++)
        {
            var root = new SceneObject("Wall" + k);
            var wall = root.AddComponent<BlockWall>();
            // All the blocks lie behind the camera at z = -13 and below its height of 9, so the
            // first check after release may remove the whole wall. Integer division stacks them in
            // rows of eight, five rows for the bigger wall.
            for (int i = 0, n = k == 0 ? 8 : 40; i < n; i++)
                GimmickWorld.Body("Block" + i, new Vector3(i % 8, i / 8, -14 - k), root.Transform, kinematic: true).UseGravity = false;
            wall.Initialize(camera);
            walls.Add(wall);
        }
        // Room for the 8 + 40 blocks of both walls, made before measuring so that queuing the
        // destroys need not grow a list.
        w.Runtime.Scene.ReserveDestroys(48);
        w.Runtime.RunFrames(3);
        walls[0].EnableCrumble();
        w.Runtime.RunFrames(40);
        Assert.Equal(0, walls[0].BlocksLeft);

        // Counts only this thread's allocations, and covers both the release and the frames in
        // which the blocks are removed.
        long before = GC.GetAllocatedBytesForCurrentThread();
        walls[1].EnableCrumble();
        w.Runtime.RunFrames(40);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, walls[1].BlocksLeft);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void The_wall_drops_its_block_materials_with_it()
    {
        using var w = new GimmickWorld();
        var wall = TextureWall(Vector3.Zero, Picture());
        wall.Initialize(Behind());
        Assert.NotEmpty(wall._materials);
        wall.Owner.Destroy();
        // The destroy is given one frame to take effect. The wall reference is still held, so its
        // material list can be read afterwards.
        w.Runtime.RunFrames(1);
        Assert.Empty(wall._materials);
    }
}
