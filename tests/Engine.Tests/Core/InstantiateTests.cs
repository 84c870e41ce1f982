/*
 * Checks what Instantiate copies, what it shares and when the copy wakes. Most tests build one
 * template tree, copy it and compare the copy's Holder components with the originals. References
 * into the tree must lead to the copied objects, references out of it and assets stay shared, and
 * plain data is duplicated. Holder.Awakes, a static list, records the field values seen on waking,
 * so it is emptied before and after each test.
 */
using System.Numerics;
using Xunit;

namespace SizeDash.Engine.Tests;

public sealed class InstantiateTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the runtime already exists when the
    /// constructor creates _outside.
    /// </summary>
    readonly Runtime _runtime = new();
    readonly SceneObject _outside;
    readonly TestAsset _asset = new() { AssetPath = "shared" };

    public InstantiateTests()
    {
        Holder.Awakes.Clear();
        _outside = new SceneObject("outside");
    }

    public void Dispose() => Holder.Awakes.Clear();

    /// <summary>A template "root" with a child "arm"; each holds a Holder wired to the other and to the outside.</summary>
    SceneObject BuildTemplate(out Holder rootHolder, out Holder armHolder)
    {
        // Being part of a template keeps both Holders from waking while they are wired up, so
        // Awakes stays empty until a copy is made.
        var root = SceneObject.CreateTemplate("root");
        var arm = new SceneObject("arm", root.Transform);
        arm.Transform.LocalPosition = new Vector3(1, 2, 3);
        rootHolder = root.AddComponent<Holder>();
        armHolder = arm.AddComponent<Holder>();
        rootHolder.label = "r";
        armHolder.label = "a";

        rootHolder.target = arm;
        rootHolder.partner = armHolder;
        rootHolder.place = arm.Transform;
        // The list and the array hold the same two Holders in opposite order, so a copy that mixed
        // up the order or the mapping would be noticed.
        rootHolder.list.AddRange(new[] { rootHolder, armHolder });
        rootHolder.array = new[] { armHolder, rootHolder };
        rootHolder.settings = new Settings { count = 3, values = { 4, 5 } };
        // Makes a cycle of one object, which can be copied only by remembering what has already
        // been copied.
        rootHolder.settings.next = rootHolder.settings;
        rootHolder.shape = new Circle { size = 2, radius = 1.5f };
        rootHolder.asset = _asset;
        rootHolder.byName["arm"] = armHolder;
        rootHolder.Saved = 11;
        // Differs from the field's initial 7, so a copy that wrongly took the value over would
        // show 99.
        rootHolder.RuntimeOnly = 99;

        // The arm points out of the tree, while the root's references stay within it; the two
        // Holders thus cover both cases.
        armHolder.target = _outside;
        armHolder.partner = _outside.Transform;
        armHolder.asset = _asset;
        armHolder.settings.count = 8;
        return root;
    }

    [Fact]
    public void References_inside_the_tree_point_to_the_copies()
    {
        var template = BuildTemplate(out var rootHolder, out var armHolder);
        var copy = Instantiator.Instantiate(template);
        var arm = copy.Transform.Find("arm")!.Owner;
        var r = copy.GetComponent<Holder>()!;
        var a = arm.GetComponent<Holder>()!;

        Assert.NotSame(rootHolder, r);
        Assert.Same(arm, r.target);
        Assert.Same(a, r.partner);
        Assert.Same(arm.Transform, r.place);
        // Record-free classes compare by reference here, so this checks that the elements are the
        // copied Holders themselves, in the same order.
        Assert.Equal(new[] { r, a }, r.list);
        Assert.NotSame(rootHolder.list, r.list);
        Assert.Equal(new[] { a, r }, r.array);
        Assert.NotSame(rootHolder.array, r.array);
        Assert.Equal(new Vector3(1, 2, 3), arm.Transform.LocalPosition);

        // The template keeps its own wiring.
        Assert.Same(armHolder, rootHolder.partner);
        Assert.Equal(new[] { rootHolder, armHolder }, rootHolder.list);
    }

    [Fact]
    public void References_outside_the_tree_and_assets_stay_shared()
    {
        var template = BuildTemplate(out _, out _);
        var copy = Instantiator.Instantiate(template);
        var a = copy.Transform.Find("arm")!.Owner.GetComponent<Holder>()!;
        var r = copy.GetComponent<Holder>()!;
        Assert.Same(_outside, a.target);
        Assert.Same(_outside.Transform, a.partner);
        Assert.Same(_asset, a.asset);
        Assert.Same(_asset, r.asset);
    }

    [Fact]
    public void Plain_data_is_copied_deeply()
    {
        var template = BuildTemplate(out var rootHolder, out _);
        var r = Instantiator.Instantiate(template).GetComponent<Holder>()!;

        Assert.NotSame(rootHolder.settings, r.settings);
        Assert.Equal(3, r.settings.count);
        Assert.Equal(new[] { 4, 5 }, r.settings.values);
        Assert.NotSame(rootHolder.settings.values, r.settings.values);
        Assert.Same(r.settings, r.settings.next); // a cycle stays a cycle

        // The field is declared as Shape, so the copy has to follow the object's runtime type or
        // it would lose radius.
        var circle = Assert.IsType<Circle>(r.shape);
        Assert.NotSame(rootHolder.shape, circle);
        Assert.Equal(2, circle.size);
        Assert.Equal(1.5f, circle.radius);

        // Changing the copy and looking at the source proves that the two lists share no storage.
        r.settings.values.Add(6);
        Assert.Equal(new[] { 4, 5 }, rootHolder.settings.values);

        Assert.NotSame(rootHolder.byName, r.byName);
        // The dictionary is new, but its value is a reference into the tree and so leads to the
        // copied arm's Holder.
        Assert.Same(r.Owner.Transform.Find("arm")!.Owner.GetComponent<Holder>(), r.byName["arm"]);
        r.byName.Clear();
        Assert.Single(rootHolder.byName);
    }

    [Fact]
    public void Only_saved_fields_are_copied()
    {
        var template = BuildTemplate(out _, out _);
        var r = Instantiator.Instantiate(template).GetComponent<Holder>()!;
        Assert.Equal(11, r.Saved);
        // 7 comes from the field's initialiser, which ran for the new component; the template's 99
        // was left behind.
        Assert.Equal(7, r.RuntimeOnly);
    }

    [Fact]
    public void The_copy_wakes_after_its_fields_are_set_and_the_template_never_does()
    {
        var template = BuildTemplate(out _, out _);
        Assert.Empty(Holder.Awakes);
        Instantiator.Instantiate(template);
        // An entry reads path:label:count:target:saved. Root is "r" with count 3, target arm and
        // saved 11; the arm has count 8, the outside target and an untouched 0. The root wakes
        // before its child, and target names are already present, so the references were set
        // before either woke.
        Assert.Equal(new[] { "root:r:3:arm:11", "root/arm:a:8:outside:0" }, Holder.Awakes);
        _runtime.RunFrames(2);
        // Later frames add no entry, neither a second waking of the copy nor a first one of the
        // template.
        Assert.Equal(2, Holder.Awakes.Count);
        Assert.DoesNotContain(template, _runtime.Scene.Roots);
    }

    [Fact]
    public void Live_objects_copy_with_their_active_and_enabled_state()
    {
        var journal = new List<string>();
        var live = new SceneObject("live");
        var off = new SceneObject("off", live.Transform);
        off.SetActive(false);
        var h = live.AddComponent<Holder>();
        h.label = "L";
        h.target = off;
        h.Enabled = false;
        _runtime.Frame(0.01f);
        // Drops the entry of the live original, which woke when it was added, so that what follows
        // comes from the copy.
        Holder.Awakes.Clear();

        var parent = new SceneObject("parent");
        var copy = Instantiator.Instantiate(live, parent.Transform);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        var copyOff = copy.Transform.Find("off")!.Owner;
        Assert.False(copyOff.ActiveSelf);
        var ch = copy.GetComponent<Holder>()!;
        Assert.False(ch.Enabled);
        Assert.Same(copyOff, ch.target);
        // The path already starts with "parent", so the copy was placed under its parent before it
        // woke.
        Assert.Equal(new[] { "parent/live:L:0:off:0" }, Holder.Awakes); // awake though disabled, as created

        var placed = Instantiator.Instantiate(live, new Vector3(5, 0, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1));
        Assert.Equal(new Vector3(5, 0, 0), placed.Transform.Position);
        // Without a parent argument the copy becomes a root of the running scene.
        Assert.Contains(placed, _runtime.Scene.Roots);
    }

    [Fact]
    public void Copying_a_component_returns_its_counterpart()
    {
        var template = BuildTemplate(out _, out var armHolder);
        // Passing a component copies the object that owns it and returns the matching component of
        // the copy, already typed as Holder.
        var copied = Instantiator.Instantiate(armHolder);
        Assert.NotSame(armHolder, copied);
        Assert.Equal("arm", copied.Owner.Name);
        Assert.Null(copied.Transform.Parent); // the component's own object is copied, not its root
        Assert.Same(_outside, copied.target);
        // The source lies inside a template, yet the copy is an ordinary object; the template mark
        // is not carried over.
        Assert.False(copied.Owner.IsTemplate);
        Assert.True(template.IsTemplate);
    }
}
