/*
 * Checks the car, enemy and dining table gimmicks on small objects assembled in code, without
 * their prefabs. A test that needs the engine opens a GimmickWorld first, because the scene
 * objects built afterwards join its runtime, and then calls one of the static builders. The car
 * reacts through simulated contact and the enemies steer while frames run, whereas squashing and
 * table touches are triggered by calling Death and OnCollision directly. Results are read back
 * from bodies, layers, colliders and animators. The knock-direction test is plain arithmetic and
 * needs no world.
 */
using System.Numerics;
using SizeDash.Engine;
using Xunit;
using SizeDash.Game.Gimmicks.Cars;
using SizeDash.Game.Gimmicks.Enemies;
using SizeDash.Game.Gimmicks.Table;

namespace SizeDash.Game.Tests.Gimmicks;

public class CarEnemyTableTests
{
    /// <summary>
    /// The values are the runner's offset from the car, so the push points the opposite way. With
    /// (0, 5, -1) the direction is (0, -0.98, 0.196): the downward part becomes 0 and about 294 of
    /// the 1500 is left along z.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -3f)]     // from behind
    [InlineData(0f, 5f, -1f)]     // from above: would push down
    [InlineData(2f, 20f, 0f)]     // almost straight above
    [InlineData(-1f, -2f, -3f)]   // from below: up, at most the full force
    public void The_knock_goes_away_from_the_runner_and_never_down(float x, float y, float z)
    {
        var car = new Vector3(0, 0.5f, 10);
        var runner = car + new Vector3(x, y, z);
        var k = Car.KnockImpulse(car, runner, 1500f);
        var d = Vector3.Normalize(car - runner);
        Assert.InRange(k.Y, 0f, 1500f);
        Assert.Equal(d.X * 1500f, k.X, 2);
        Assert.Equal(d.Z * 1500f, k.Z, 2);
        // Only the downward part is cut off and the rest is not scaled up again, so a runner above
        // the car gives a knock weaker than 1500. From below, (-1, -2, -3) keeps its upward share
        // of about 802.
        Assert.Equal(Math.Max(d.Y, 0f) * 1500f, k.Y, 2);
    }

    /// <summary>
    /// Builds a car with a solid box on the root and a second box on a child. Only the child's
    /// collider goes into colliderList, so it is the part whose layer the tests watch. Gravity is
    /// off, so a velocity can only come from contact or a knock.
    /// </summary>
    static (Car car, RigidBody body, Collider part) ParkedCar(Vector3 position)
    {
        var o = new SceneObject("Car");
        o.Transform.Position = position;
        var body = o.AddComponent<RigidBody>();
        body.Mass = 1500f;
        body.UseGravity = false;
        o.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 4);
        var part = new SceneObject("Shell", o.Transform).AddComponent<BoxCollider>();
        part.Size = new Vector3(2, 1, 4);
        var car = o.AddComponent<Car>();
        car.rigidBody = body;
        car.colliderList.Add(part);
        return (car, body, part);
    }

    /// <summary>
    /// Both variants have the same trigger sphere and kinematic body on a child; they differ only
    /// in the SizedPlayer on the root. A difference in the car's reaction therefore comes from that
    /// component and not from the geometry.
    /// </summary>
    static SceneObject SequenceHost(Vector3 position, bool isPlayer)
    {
        var o = new SceneObject("Runner");
        o.Transform.Position = position;
        if (isPlayer) o.AddComponent<SizedPlayer>();
        var child = new SceneObject("Body", o.Transform);
        var c = child.AddComponent<SphereCollider>();
        c.IsTrigger = true;
        c.Radius = 0.6f;
        child.AddComponent<RigidBody>().IsKinematic = true;
        return o;
    }

    [Fact]
    public void A_runner_touching_the_car_knocks_it_and_moves_its_parts_to_layer_14_for_half_a_second()
    {
        using var w = new GimmickWorld();
        var (car, body, part) = ParkedCar(new Vector3(0, 0.5f, 0));
        // The sphere of radius 0.6 reaches z -1.7 and the car's rear face is at z -2, so they
        // overlap from the start. The runner is behind the car, hence the push toward +z.
        SequenceHost(new Vector3(0, 0.5f, -2.3f), isPlayer: true);
        w.Runtime.RunFrames(3);
        Assert.True(body.Velocity.Z > 0.5f, $"velocity {body.Velocity}");
        Assert.True(body.Velocity.Y >= 0f);
        Assert.Equal(Car.HitLayer, part.Owner.Layer);
        // The layer has to be back by frame 35 in all, which at 60 frames a second is about 0.58 s
        // and leaves a small margin over the half second.
        w.Runtime.RunFrames(32);
        Assert.Equal(0, part.Owner.Layer);
    }

    [Fact]
    public void Something_else_touching_the_car_does_nothing()
    {
        using var w = new GimmickWorld();
        var (_, body, part) = ParkedCar(Vector3.Zero);
        // The overlap along z is the same as in the runner test, so the contact does happen and is
        // ignored. The exact zero below also relies on the sphere being a trigger, which pushes
        // nothing by itself.
        SequenceHost(new Vector3(0, 0, -2.3f), isPlayer: false);
        w.Runtime.RunFrames(3);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(0, part.Owner.Layer);
    }

    /// <summary>
    /// Wires the enemy's references by hand and calls Initialize last, when they are in place. No
    /// particle is set here, so a test that wants a prepared puff must assign one and call
    /// Initialize again.
    /// </summary>
    static (Enemy enemy, RigidBody body, Animator animator) Enemy(Vector3 position, SizedPlayer player)
    {
        var o = new SceneObject("Enemy");
        o.Transform.Position = position;
        var body = o.AddComponent<RigidBody>();
        body.UseGravity = false;
        var collider = o.AddComponent<CapsuleCollider>();
        var animator = o.AddComponent<Animator>();
        var enemy = o.AddComponent<Enemy>();
        enemy.rigidBody = body;
        enemy.collider = collider;
        enemy.animator = animator;
        enemy.searchDistance = 10f;
        enemy.speed = 10f;
        enemy.Initialize(player);
        return (enemy, body, animator);
    }

    /// <summary>
    /// The sign is 1 for chasing, -1 for fleeing and 0 for standing still. The enemy stands at +z
    /// from the runner, so chasing means a negative z velocity, and -velocity.Z * sign is positive
    /// in both moving cases.
    /// </summary>
    [Theory]
    [InlineData(4f, 6f, 1f)]     // small runner in range: chase
    [InlineData(8f, 6f, 1f)]     // exactly 8 still chases
    [InlineData(8.01f, 6f, -1f)] // above 8: flee
    [InlineData(12f, 10f, -1f)]  // at the search distance exactly: reacts
    [InlineData(4f, 10.5f, 0f)]  // out of range: stands
    public void Enemies_chase_small_runners_and_flee_from_runners_above_8(float size, float distance, float sign)
    {
        using var w = new GimmickWorld();
        var runner = new SceneObject("Runner").AddComponent<SizedPlayer>();
        runner.size = size;
        // The height of 3 matters for the row at distance 10: measured in space the runner would
        // be about 10.44 away and out of the search distance, so the enemy reacts only if height
        // is left out.
        runner.Transform.Position = new Vector3(0, 3, 0);
        var (_, body, animator) = Enemy(new Vector3(0, 0, distance), runner);
        w.Runtime.RunFrames(1);
        // The same Run flag covers chasing and fleeing; it is false only for an enemy that stands.
        Assert.Equal(sign != 0, animator.GetBool("Run"));
        // the runner lies toward −z
        if (sign == 0) Assert.Equal(0f, body.Velocity.Z);
        else Assert.True(-body.Velocity.Z * sign > 0.01f, $"velocity {body.Velocity}");
        Assert.Equal(0f, body.Velocity.Y, 4); // height differences do not count
    }

    [Fact]
    public void The_sideways_pull_is_damped_to_30_percent()
    {
        using var w = new GimmickWorld();
        var runner = new SceneObject("Runner").AddComponent<SizedPlayer>();
        // Seen from the enemy the runner lies at (3, 0, -3), so an undamped pull would give X / Z
        // = -1. Keeping 30 percent of the sideways part gives -0.3, and the ratio holds whatever
        // speed has been reached.
        runner.Transform.Position = new Vector3(3, 0, 0);
        var (_, body, _) = Enemy(new Vector3(0, 0, 3), runner);
        w.Runtime.RunFrames(3);
        var v = body.Velocity;
        Assert.Equal(-0.3f, v.X / v.Z, 2);
    }

    [Fact]
    public void A_squashed_enemy_lies_flat_and_ignores_the_runner()
    {
        using var w = new GimmickWorld();
        var runner = new SceneObject("Runner").AddComponent<SizedPlayer>();
        var (enemy, body, animator) = Enemy(new Vector3(0, 0, 3), runner);
        var fx = new SceneObject("Splat");
        enemy.particle = fx.AddComponent<ParticleSystem>();
        fx.SetActive(false);
        // Tilted on all three axes, so the test can tell that the squash clears X and Z but keeps
        // the heading of 45.
        enemy.Transform.LocalEulerAngles = new Vector3(20, 45, 10);
        enemy.Death();
        Assert.True(enemy.dead);
        Assert.True(body.IsKinematic);
        Assert.False(animator.Enabled);
        Assert.False(enemy.collider!.Enabled);
        Assert.Equal(new Vector3(3f, 0.1f, 3f), enemy.Transform.LocalScale);
        var e = enemy.Transform.LocalEulerAngles;
        Assert.Equal(0f, e.X, 3); Assert.Equal(45f, e.Y, 3); Assert.Equal(0f, e.Z, 3);
        // The effect is looked up by name among the roots, so it may be the object itself or a
        // copy. It was created away from the enemy, so matching positions show that the death
        // moved it there.
        Assert.Contains(w.Runtime.Scene.Roots, r => r.Name == "Splat" && r.ActiveSelf && r.Transform.Position == enemy.Transform.Position);
        // The runner is only 3 away, well inside the search distance, so a living enemy would have
        // started to move in these frames.
        w.Runtime.RunFrames(5);
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    [Fact]
    public void The_squash_puff_is_made_hidden_at_the_load_and_shown_at_the_death_without_allocating()
    {
        using var w = new GimmickWorld();
        var runner = new SceneObject("Runner").AddComponent<SizedPlayer>();
        var template = SceneObject.CreateTemplate("Puff");
        var particles = template.AddComponent<ParticleSystem>();
        particles.PlayOnAwake = false;
        particles.StartBurst = 20;
        // With no steady emission and no play on awake, the particle count after the death is
        // exactly the burst of 20.
        particles.EmissionRate = 0;
        var enemies = new List<Enemy>();
        for (int i = 0; i < 3; i++)
        {
            var (e, _, _) = Enemy(new Vector3(2 * i, 0, 3), runner);
            e.particle = particles;
            // The builder's own Initialize ran without a particle; this second call is the one
            // that makes the hidden copy. There is one per enemy, in creation order, which is why
            // puffs[1] belongs to enemies[1] below.
            e.Initialize(runner);
            enemies.Add(e);
        }
        var (first, enemy, spare) = (enemies[0], enemies[1], enemies[2]);
        var puffs = w.Runtime.Scene.Roots.Where(r => r.Name == "Puff").ToList();
        Assert.Equal(3, puffs.Count);
        Assert.All(puffs, p => Assert.False(p.ActiveSelf));
        w.Runtime.RunFrames(3);
        // The first death of the run also compiles its paths.
        first.Death();
        w.Runtime.RunFrames(3);
        // Moved after its puff was made, so the position check below proves that the puff is
        // placed at the death and not at the load.
        enemy.Transform.Position = new Vector3(1, 0, 4);

        // The counter covers only this thread, and nothing but Death may stand between the two
        // readings, or its allocations would be counted too.
        long before = GC.GetAllocatedBytesForCurrentThread();
        enemy.Death();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        var shown = puffs[1];
        Assert.True(shown.ActiveSelf);
        Assert.False(puffs[2].ActiveSelf);
        Assert.Equal(enemy.Transform.Position, shown.Transform.Position);
        Assert.Equal(20, shown.GetComponent<ParticleSystem>()!.ParticleCount);
        // The one never shown goes with its enemy.
        spare.Owner.Destroy();
        w.Runtime.RunFrames(1);
        Assert.DoesNotContain(w.Runtime.Scene.Roots, r => r.Name == "Puff" && !r.ActiveSelf);
    }

    static (DiningTable table, List<RigidBody> bones, List<RigidBody> props, Animator animator) Table(bool withAnimator = true)
    {
        var t = new SceneObject("Table");
        // Kept inactive while it is assembled, so the table's first activation already finds both
        // roots and all their children. The tests read the held state right after this method,
        // before any frame has run.
        t.SetActive(false);
        var people = new SceneObject("People", t.Transform);
        var person = new SceneObject("Person", people.Transform);
        // Without an animator the returned value is null, so a caller passing false must not use
        // it.
        Animator animator = withAnimator ? person.AddComponent<Animator>() : null!;
        var bones = new List<RigidBody>();
        foreach (var (name, y) in new[] { ("Hips", 0.6f), ("Chest", 1.0f), ("Head", 1.4f) })
        {
            var b = GimmickWorld.Body(name, new Vector3(0, y, 1), person.Transform);
            bones.Add(b);
        }
        var propRoot = new SceneObject("Props", t.Transform);
        var props = new List<RigidBody>();
        for (int i = 0; i < 3; i++) props.Add(GimmickWorld.Body("Cup" + i, new Vector3(i, 1, 0), propRoot.Transform, mass: 0.5f));
        var table = t.AddComponent<DiningTable>();
        table._peopleRoot = people.Transform;
        table._propRoot = propRoot.Transform;
        t.SetActive(true);
        return (table, bones, props, animator);
    }

    [Fact]
    public void The_table_holds_its_people_and_props_until_touched_and_throws_the_props_again_on_every_touch()
    {
        using var w = new GimmickWorld();
        var (table, bones, props, animator) = Table();
        Assert.All(bones, b => { Assert.True(b.IsKinematic); Assert.False(b.Owner.GetComponent<Collider>()!.Enabled); });
        Assert.All(props, p => Assert.True(p.IsKinematic));
        Assert.True(animator.Enabled);

        for (int touch = 0; touch < 3; touch++)
        {
            // Clears the speed left from the previous touch, so the exact values below can only
            // come from a fresh throw in each round.
            foreach (var p in props) { p.Velocity = Vector3.Zero; p.AngularVelocity = Vector3.Zero; }
            table.OnCollision();
            Assert.False(animator.Enabled);
            Assert.All(bones, b => { Assert.False(b.IsKinematic); Assert.True(b.Owner.GetComponent<Collider>()!.Enabled); });
            Assert.All(props, p =>
            {
                Assert.False(p.IsKinematic);
                Assert.Equal(10f, p.Velocity.Y, 3); // 5 up on mass 0.5
                Assert.Equal(1f, p.AngularVelocity.X, 2);
            });
            w.Runtime.RunFrames(5);
        }
    }

    [Fact]
    public void A_person_without_an_animator_is_warned_about_and_left_as_is()
    {
        using var w = new GimmickWorld();
        // The warning comes from the constructor, and the world must exist by then to record it.
        // Such a switcher has no colliders, and switching it is harmless.
        var switcher = new RagdollSwitcher(null);
        Assert.Contains("[RagdollSwitcher] Animatorがありません", w.Warnings);
        switcher.SetEnable(true);
        Assert.Empty(switcher.Colliders);

        var (table, bones, _, _) = Table(withAnimator: false);
        table.OnCollision();
        Assert.All(bones, b => Assert.False(b.IsKinematic)); // never switched: the bones keep their own state
        Assert.Empty(table._ragdollSwitchers);
    }
}
