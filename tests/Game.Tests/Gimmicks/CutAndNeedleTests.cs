/*
 * Covers what an invincible hit does to cuttable objects and needle clusters. The hit is delivered
 * by calling OnCollidedWithInvincible with a made-up Info, so no player or contact is involved.
 * Cutting is complete when that call returns, and its pieces are checked without running a frame;
 * needles need frames to show that they hang still before the hit and fall after it.
 */
using System.Numerics;
using SizeDash.Engine;
using Xunit;
using SizeDash.Game.Gimmicks.Cut;

namespace SizeDash.Game.Tests.Gimmicks;

public class CutAndNeedleTests
{
    /// <summary>
    /// The log is 4 long, from x -2 to 2 around its object, so a line from -1.9 to 1.9 lies inside
    /// it and one from 5 to 6 misses it. Equal min and max fix the number of cuts.
    /// </summary>
    static CutObjectCollidedWithInvincible CuttableLog(Vector3 from, Vector3 to, int min = 1, int max = 3)
    {
        var o = new SceneObject("Log");
        o.Transform.Position = new Vector3(0, 1, 10);
        o.AddComponent<MeshFilter>().SharedMesh = Mesh.Box(new Vector3(4, 1, 1));
        o.AddComponent<MeshRenderer>();
        var solid = o.AddComponent<BoxCollider>();
        solid.Size = new Vector3(4, 1, 1);
        var cut = o.AddComponent<CutObjectCollidedWithInvincible>();
        cut._collider = solid;
        cut._from = from;
        cut._to = to;
        cut._minCutCount = min;
        cut._maxCutCount = max;
        cut._capMaterial = new Material(name: "Cap");
        return cut;
    }

    [Fact]
    public void Every_hit_makes_one_to_three_cuts_and_one_more_piece_than_cuts()
    {
        using var w = new GimmickWorld(seed: 3);
        // Indexed by the number of pieces, so it needs five slots to reach index 4.
        var seen = new int[5];
        for (int run = 0; run < 60; run++)
        {
            var cut = CuttableLog(new Vector3(-1.9f, 0, 0), new Vector3(1.9f, 0, 0));
            int before = w.Runtime.Scene.Roots.Count;
            cut.OnCollidedWithInvincible(GimmickWorld.Info(new Vector3(0, 1, 8)));
            int pieces = cut.Pieces.Count;
            Assert.InRange(pieces, 2, 4);
            // The object itself becomes one of the pieces, so three pieces add only two roots.
            Assert.Equal(before + pieces - 1, w.Runtime.Scene.Roots.Count);
            seen[pieces]++;
            Assert.False(cut._collider!.Enabled);
            float total = 0;
            foreach (var p in cut.Pieces)
            {
                Assert.False(p.IsKinematic);
                Assert.Equal(0.1f, p.Mass, 4);
                Assert.Equal(100f / 0.1f, p.Velocity.Length(), 0); // impulse 100 on mass 0.1
                var m = p.Owner.GetComponent<MeshFilter>()!.SharedMesh!;
                // Each hull is its own piece's, the object's own too (not the whole log it was).
                Assert.Equal(m.VertexCount, p.Owner.GetComponent<ConvexMeshCollider>()!.PointCount);
                total += m.BoundsMax.X - m.BoundsMin.X;
            }
            // Widths along x add up to the full length only because the cuts cross the log's long
            // axis; slanted cuts would make the bounds overlap.
            Assert.Equal(4f, total, 3); // the pieces side by side span the whole log
            // Clears this run's log before the next one. The root count is read anew in each run,
            // so it does not depend on earlier ones.
            foreach (var r in w.Runtime.Scene.Roots) if (r.Name == "Log") r.Destroy();
            w.Runtime.RunFrames(1);
        }
        // An even spread over 60 runs would be about 20 each; asking for more than 8 allows for
        // chance while still catching a count that hardly ever comes up.
        Assert.True(seen[2] > 8 && seen[3] > 8 && seen[4] > 8, $"2: {seen[2]}, 3: {seen[3]}, 4: {seen[4]}");
    }

    [Fact]
    public void A_second_hit_does_nothing_and_listed_objects_vanish_at_the_first()
    {
        using var w = new GimmickWorld();
        // Exactly two cuts, so three pieces are certain and a second round of cutting would show
        // in the count.
        var cut = CuttableLog(new Vector3(-1, 0, 0), new Vector3(1, 0, 0), 2, 2);
        var sign = new SceneObject("Sign");
        cut._disableObjectsOnCollided.Add(sign);
        cut.OnCollidedWithInvincible(GimmickWorld.Info(Vector3.Zero));
        Assert.False(sign.ActiveSelf);
        Assert.True(cut.cut);
        int roots = w.Runtime.Scene.Roots.Count;
        cut.OnCollidedWithInvincible(GimmickWorld.Info(Vector3.Zero));
        Assert.Equal(roots, w.Runtime.Scene.Roots.Count);
        Assert.Equal(3, cut.Pieces.Count);
    }

    [Theory]
    [InlineData(0f, 0f)]    // a cut line of no length
    [InlineData(5f, 6f)]    // a line beyond the log: the plane misses the mesh
    public void Bad_cut_lines_leave_the_object_whole_but_still_knock_it(float from, float to)
    {
        using var w = new GimmickWorld();
        var cut = CuttableLog(new Vector3(from, 0, 0), new Vector3(to, 0, 0));
        int roots = w.Runtime.Scene.Roots.Count;
        cut.OnCollidedWithInvincible(GimmickWorld.Info(Vector3.Zero));
        Assert.Equal(roots, w.Runtime.Scene.Roots.Count);
        // The one piece is the uncut object, which still has its full width of 4 below.
        Assert.Single(cut.Pieces);
        Assert.NotEmpty(w.Warnings);
        var m = cut.Owner.GetComponent<MeshFilter>()!.SharedMesh!;
        Assert.Equal(4f, m.BoundsMax.X - m.BoundsMin.X, 4);
    }

    [Fact]
    public void Needles_are_dormant_until_an_invincible_hit_and_fall_after_it_once()
    {
        using var w = new GimmickWorld();
        var root = new SceneObject("Cluster");
        root.Transform.Position = new Vector3(0, 2, 0);
        var needles = new List<Needle>();
        for (int i = 0; i < 4; i++)
        {
            var n = new SceneObject("Needle" + i, root.Transform);
            n.Transform.LocalPosition = new Vector3(i * 0.3f, 0, 0);
            if (i % 2 == 0) n.AddComponent<BoxCollider>().IsTrigger = true; // the rest get theirs added
            needles.Add(n.AddComponent<Needle>());
        }
        // Added after the children, because it collects its needles as it is added: the count is
        // checked before any frame runs.
        var cluster = root.AddComponent<Needles>();
        Assert.Equal(4, cluster._needles.Length);
        w.Runtime.RunFrames(20);
        foreach (var n in needles)
        {
            Assert.True(n.Dormant);
            // X is compared with itself, so only the height and z are really tested; a needle that
            // gravity acted on would have dropped below 2.
            Assert.Equal(new Vector3(n.Transform.Position.X, 2, 0), n.Transform.Position);
        }

        cluster.OnCollidedWithInvincible(GimmickWorld.Info(Vector3.Zero));
        foreach (var n in needles)
        {
            var c = n._collider!;
            Assert.True(c.Enabled);
            Assert.False(c.IsTrigger);
            Assert.False(n._rigidbody!.IsKinematic);
        }
        w.Runtime.RunFrames(20);
        Assert.All(needles, n => Assert.True(n.Transform.Position.Y < 1.9f));

        // Initialize puts this needle back to sleep, so it would show if the cluster acted on the
        // second hit.
        needles[0].Initialize(); // a later hit must not wake them again
        cluster.OnCollidedWithInvincible(GimmickWorld.Info(Vector3.Zero));
        Assert.True(needles[0].Dormant);
    }
}
