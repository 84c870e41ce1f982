/*
 * Loads prefabs from the real assets and checks them inside a running world. Place does the
 * loading and copying and gathers content problems meanwhile; the tests then initialise or trigger
 * the copy and read its components after some frames. The asset cache and the exception count are
 * static and outlive a single test, so the loading test clears the one and compares the other with
 * its starting value.
 */
using System.Numerics;
using SizeDash.Engine;
using Xunit;
using SizeDash.Game.Gimmicks.Enemies;
using SizeDash.Game.Gimmicks.Table;
using SizeDash.Game.Gimmicks.Walls;

namespace SizeDash.Game.Tests.Gimmicks;

/// <summary>The shipped gimmick prefabs load cleanly and come alive as the components expect.</summary>
public class GimmickPrefabTests
{
    /// <summary>
    /// Listens for content issues only while loading and copying. The event is static, so the
    /// handler has to come off even when the load fails, or it would go on filling this list from
    /// later loads.
    /// </summary>
    static SceneObject Place(GimmickWorld w, string path, Vector3 position, List<string> issues)
    {
        void OnIssue(ContentIssue issue) => issues.Add(issue.ToString());
        Assets.IssueReported += OnIssue;
        try
        {
            var template = Assets.Load<SceneObject>(path);
            Assert.True(template != null, $"no prefab {path}");
            var copy = Instantiator.Instantiate(template!);
            copy.Transform.Position = position;
            return copy;
        }
        finally { Assets.IssueReported -= OnIssue; }
    }

    [Theory]
    [InlineData("Gimmicks/Walls/BlockWall")]
    [InlineData("Gimmicks/Walls/TextureBlockWall")]
    [InlineData("Gimmicks/Cut/CutLog")]
    [InlineData("Gimmicks/Cut/CutPillar")]
    [InlineData("Gimmicks/Cut/Needles")]
    [InlineData("Gimmicks/Props/KnockCrate")]
    [InlineData("Gimmicks/Cars/Car")]
    [InlineData("Gimmicks/Cars/CarRed")]
    [InlineData("Gimmicks/Enemies/Enemy")]
    [InlineData("Gimmicks/Enemies/SquashFx")]
    [InlineData("Gimmicks/Effects/InvincibleFx")]
    [InlineData("Gimmicks/Table/DiningTable")]
    [InlineData("Beats/Star9")]
    [InlineData("Beats/CrowdBeam")]
    [InlineData("Beats/TableTrap")]
    [InlineData("Beats/CarTexture")]
    public void Loads_without_content_issues_and_runs(string path)
    {
        using var w = new GimmickWorld();
        // The count may already include exceptions from earlier tests, so only its growth matters.
        // It covers the frames run after Place, when the issue list is no longer being filled.
        int exceptions = Log.ExceptionCount;
        Assets.ClearCache(); // every file reports its problems afresh
        var issues = new List<string>();
        Place(w, path, Vector3.Zero, issues);
        w.Runtime.RunFrames(10);
        Assert.Empty(issues);
        Assert.Equal(exceptions, Log.ExceptionCount);
    }

    [Fact]
    public void The_texture_wall_prefab_builds_a_picture_and_bursts()
    {
        using var w = new GimmickWorld();
        var o = Place(w, "Gimmicks/Walls/TextureBlockWall", new Vector3(0, 0, 10), new List<string>());
        var wall = o.GetComponent<TextureBlockWall>()!;
        wall.Initialize(GimmickWorld.Camera(new Vector3(0, 9, -3), new Vector3(0, 0, 20)));
        int blocks = wall.BlocksAutoDestroyer!.aliveViews.Count;
        Assert.InRange(blocks, 60, 200);
        // Each block has a material of its own, so the list is as long as the number of blocks.
        Assert.Equal(blocks, wall._materials.Count);
        Assert.False(wall.dummyWall!.ActiveSelf);
        // The hit is one unit in front of the wall at z 10, yet all blocks must come loose and not
        // just the near ones.
        wall.OnCollidedWithInvincible(GimmickWorld.Info(new Vector3(0, 1, 9)));
        w.Runtime.RunFrames(5);
        Assert.All(wall.BlocksAutoDestroyer.aliveViews, b => Assert.False(b.IsKinematic));
        Assert.True(wall._dust!.IsPlaying);
    }

    [Fact]
    public void The_dining_table_prefab_seats_four_ragdolls_with_their_bones()
    {
        using var w = new GimmickWorld();
        var o = Place(w, "Gimmicks/Table/DiningTable", Vector3.Zero, new List<string>());
        var table = o.GetComponent<DiningTable>()!;
        Assert.Equal(4, table._ragdollSwitchers.Count);
        // Six bones per person need only five joints, since the hips are the bone the others hang
        // from; four people therefore give the 20 joints counted below.
        Assert.All(table._ragdollSwitchers, s => Assert.Equal(6, s.Rigidbodies.Count));
        Assert.True(table._props.Count >= 10);
        w.Runtime.RunFrames(5);
        // This is the first animator found, so the sitting pose and the later switch-off are
        // checked on one person only.
        var animator = o.GetComponentInChildren<Animator>()!;
        Assert.Equal(PeopleClips.Sit, animator.CurrentState);
        var joints = o.GetComponentsInChildren<BallJoint>();
        Assert.Equal(4 * 5, joints.Length);
        Assert.All(joints, j => Assert.False(j.IsConnected)); // animated: no joints
        table.OnCollision();
        w.Runtime.RunFrames(60);
        Assert.All(table._props, p => Assert.False(p.IsKinematic));
        Assert.False(animator.Enabled);
        // Limp, the limbs stay on the body: each joint holds its bone's pivot at the hips' attachment point.
        Assert.All(joints, j =>
        {
            Assert.True(j.IsConnected);
            var hips = j.connectedBody!.Transform;
            // A loose bound on the distance from the hips: it allows a limb to swing but catches
            // one that has come off during the 60 frames.
            Assert.True(Vector3.Distance(hips.Position, j.Transform.Position) < 1.2f, $"{j.Owner.Path} drifted off");
        });
    }

    [Fact]
    public void The_enemy_prefab_runs_when_chasing()
    {
        using var w = new GimmickWorld();
        // The floor's top is at y 0.05, so the enemy placed at 0.1 starts just above it.
        new SceneObject("Floor").AddComponent<BoxCollider>().Size = new Vector3(20, 0.1f, 40);
        var o = Place(w, "Gimmicks/Enemies/Enemy", new Vector3(0, 0.1f, 6), new List<string>());
        var enemy = o.GetComponent<Enemy>()!;
        var runner = new SceneObject("Runner").AddComponent<SizedPlayer>();
        enemy.Initialize(runner);
        w.Runtime.RunFrames(30);
        Assert.Equal("Run", enemy.animator!.CurrentState);
        // The runner is at the origin, so a smaller z means the enemy has come closer, not merely
        // played the clip.
        Assert.True(o.Transform.Position.Z < 6f);
        enemy.Death();
        w.Runtime.RunFrames(2);
        // The puff is recognised by a playing particle system on a root, whatever its name is.
        Assert.Contains(w.Runtime.Scene.Roots, r => r.GetComponent<ParticleSystem>() is { IsPlaying: true });
    }
}
