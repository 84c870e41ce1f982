/*
 * Loads the course level and the water prefab through Assets and checks what the content reader
 * and Instantiator.Instantiate make of them. One test instantiates the level and compares the copy
 * with the templates it came from, one reads field values straight off the loaded template, and
 * one covers fields typed as the abstract FixtureLock. The expected values live in the content
 * files, so those and these assertions must change together.
 */
using System.Numerics;
using Xunit;

namespace SizeDash.Engine.Tests.AssetLoading;

public class PrefabLoadingTests : AssetTestBase
{
    /// <summary>
    /// An empty path means the root itself; otherwise Find leads to a child's Transform and Owner
    /// back to its object. If Find returns null, this throws instead of failing an assertion.
    /// </summary>
    static FixtureDoor Door(SceneObject root, string path) =>
        (path.Length == 0 ? root : root.Transform.Find(path)!.Owner).GetComponent<FixtureDoor>()!;

    [Fact]
    public void A_level_of_nested_prefabs_instantiates_with_overrides_and_references_pointing_to_the_copies()
    {
        var template = Assets.Load<SceneObject>("Levels/Course")!;
        // Checked before the values, so that a content error shows up as itself and not as a wrong
        // field further down.
        Assert.Empty(Issues);
        Assert.True(template.IsTemplate);

        var course = Instantiator.Instantiate(template);
        var water1 = course.Transform.Find("Water1")!.Owner;
        var water2 = course.Transform.Find("Water2")!.Owner;
        var goal = course.Transform.Find("Goal")!.Owner;

        // Placement and overrides on each placed copy; the other copy keeps the prefab's values.
        Assert.Equal(new Vector3(0, 0, 10), water1.Transform.LocalPosition);
        Assert.Equal(5f, Door(water1, "").speed);
        Assert.Equal(1f, Door(water2, "").speed);
        Assert.False(water1.Transform.Find("Surface")!.Owner.ActiveSelf);
        Assert.True(water2.Transform.Find("Surface")!.Owner.ActiveSelf);
        Assert.Equal(new Vector3(2, 2, 2), water2.Transform.LocalScale);
        // A quarter turn about Y takes +Z to +X. Comparing the turned vector avoids the sign of
        // the quaternion, since q and -q are the same rotation.
        Assert.Equal(new Vector3(1, 0, 0), Vector3.Transform(Vector3.UnitZ, water2.Transform.LocalRotation), new Vec3Comparer());
        Assert.Equal(4, water2.Layer);
        Assert.Equal("Gimmick", water2.Tag);

        // The prefab's own references point inside each copy, not at the template or the other copy.
        Assert.Same(Door(water1, "Surface"), Door(water1, "").partner);
        Assert.Same(Door(water2, "Surface"), Door(water2, "").partner);
        // Surface's goal is the prefab's root, so in this copy it becomes water2; in water1 the
        // level overrides it.
        Assert.Same(water2, Door(water2, "Surface").goal);
        // The level's references, including one set through an override, point to the instance.
        Assert.Same(goal, Door(water1, "Surface").goal);
        var goalDoor = Door(goal, "");
        Assert.Same(Door(water1, "Surface"), goalDoor.partner);
        Assert.Same(water2.Transform, goalDoor.anchor);
        Assert.Same(Door(water2, ""), goalDoor.chain[0]);
        Assert.Null(goalDoor.chain[1]);
        // Assets stay shared.
        Assert.Same(Assets.Load<Texture2D>("Textures/checker"), goalDoor.picture);
        // spawn has the same type as goal, yet it stays the shared template because it names a
        // prefab asset and not an object inside the level.
        Assert.Same(Assets.Load<SceneObject>("Gimmicks/Water"), goalDoor.spawn);

        // Overrides never reach the prefab's template.
        var water = Assets.Load<SceneObject>("Gimmicks/Water")!;
        // A leaked override would show here as speed 5 or an inactive Surface.
        Assert.Equal(1f, Door(water, "").speed);
        Assert.True(water.Transform.Find("Surface")!.Owner.ActiveSelf);
        Assert.Same(water, Door(water, "Surface").goal);
    }

    [Fact]
    public void Field_values_of_every_kind_are_read()
    {
        // Nothing is instantiated here, so a wrong value points at the reader and not at the
        // copying.
        var goal = Assets.Load<SceneObject>("Levels/Course")!.Transform.Find("Goal")!.Owner;
        var d = goal.GetComponent<FixtureDoor>()!;
        Assert.Empty(Issues);
        Assert.Equal(3, d.count);
        Assert.Equal(FixtureKind.Deep, d.kind);
        Assert.Equal(new Vector2(1, 2), d.size2);
        Assert.Equal(new Vector3(1, 2, 3), d.offset);
        Assert.Equal(new Vector3(1, 0, 0), Vector3.Transform(Vector3.UnitZ, d.turn), new Vec3Comparer());
        Assert.Equal((byte)255, d.tint.R8);
        Assert.Equal((byte)128, d.tint.G8);
        Assert.Equal((byte)0, d.tint.B8);
        Assert.Equal((byte)64, d.tint.A8);
        Assert.Equal(new[] { "a", "b" }, d.names);
        Assert.Equal(new[] { 1, 2, 3 }, d.steps);
        // _secret is private but marked Serialized, so it is read; _notSaved has no such mark and
        // keeps its initial 7.
        Assert.Equal(42, d.Secret);
        Assert.Equal(7, d.NotSaved);
        Assert.Equal(new Vector3(0, 0, 30), goal.Transform.LocalPosition);
    }

    [Fact]
    public void Abstract_typed_fields_hold_the_concrete_class_named_in_the_file_and_copies_get_their_own()
    {
        var template = Assets.Load<SceneObject>("Levels/Course")!;
        var d = Door(template, "Goal");
        var level = Assert.IsType<FixtureLevelLock>(d.condition);
        Assert.Equal(3, level.level);
        // Collection wants exactly one check per element, so this also fixes the count at two and
        // the order.
        Assert.Collection(d.conditions,
            c => { var m = Assert.IsType<FixtureMoneyLock>(c); Assert.Equal(250, m.amount); Assert.Equal("gems", m.currency); },
            c => Assert.Equal(7, Assert.IsType<FixtureLevelLock>(c).level));

        var copy = Door(Instantiator.Instantiate(template), "Goal");
        // With a shared lock, a change made through one door would reach the template as well.
        Assert.NotSame(d.condition, copy.condition);
        Assert.Equal(3, Assert.IsType<FixtureLevelLock>(copy.condition).level);
    }

    sealed class Vec3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;
        /// <summary>
        /// Vectors within the tolerance count as equal and so must not hash differently; a constant
        /// satisfies that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
