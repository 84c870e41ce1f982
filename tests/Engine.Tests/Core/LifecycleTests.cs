/*
 * Checks when components are created, enabled, started, updated and destroyed, and how the state
 * of parent objects affects this. Recorder components write each callback to a shared journal, and
 * their hooks add or destroy things in the middle of a frame. Creating and enabling happen at once
 * when an object is active, while Start and the updates wait for a frame and destruction waits for
 * its end. Frame lengths are chosen with the 0.02 s physics step in mind: shorter frames keep
 * FixedUpdate out of the journal.
 */
using Xunit;

namespace SizeDash.Engine.Tests;

public class LifecycleTests
{
    readonly List<string> _journal = new();
    readonly Runtime _runtime = new();

    /// <summary>
    /// On an active object Awake and OnEnable have already run when this returns, so a Hook set
    /// afterwards sees the callbacks from Start on.
    /// </summary>
    Recorder Add(SceneObject obj, string id) => (Recorder)obj.AddComponent(new Recorder(_journal, id));

    /// <summary>
    /// Picks one component's entries and strips the id and the dot, so "a.Update" gives "Update".
    /// The dot in the test keeps id "c" from also matching "comp.Update".
    /// </summary>
    List<string> Of(string id) => _journal.Where(e => e.StartsWith(id + ".")).Select(e => e[(id.Length + 1)..]).ToList();

    [Fact]
    public void First_frame_runs_created_enabled_started_then_updates_in_order()
    {
        var obj = new SceneObject("a");
        Add(obj, "a");
        Assert.Equal(new[] { "Awake", "OnEnable" }, Of("a"));

        _runtime.Frame(0.02f);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate" }, Of("a"));

        _runtime.Frame(0.01f);
        // The first frame used up its 0.02 s in one step, so these 0.01 s are too short for
        // another, and Start is not repeated.
        Assert.Equal(new[] { "Update", "LateUpdate" }, Of("a").Skip(6));
    }

    /// <summary>
    /// The step count is the total time divided by 0.02 s, rounded down: 3 frames of 0.05 s make
    /// 0.15 s, which gives 7 steps with 0.01 s left over. The cut frame of 1/3 s gives 16 steps, or
    /// 0.32 s.
    /// </summary>
    [Theory]
    [InlineData(60, 1f / 60f, 50)]
    [InlineData(10, 0.01f, 5)]
    [InlineData(3, 0.05f, 7)]
    [InlineData(1, 1f, 16)]      // one long frame is cut to the maximum delta of 1/3 s
    [InlineData(120, 1f / 120f, 50)]
    public void Physics_steps_are_fixed_and_accumulated(int frames, float delta, int steps)
    {
        int fixedCalls = 0, simulated = 0;
        float simulatedStep = 0;
        var obj = new SceneObject("a");
        var r = Add(obj, "a");
        // Inside FixedUpdate, Time.DeltaTime reads as the step's length and not as the frame's,
        // whatever delta the row uses.
        r.Hook = (_, cb) => { if (cb == "FixedUpdate") { fixedCalls++; Assert.Equal(0.02f, Time.DeltaTime); } };
        _runtime.PhysicsSimulation = dt =>
        {
            simulated++;
            simulatedStep = dt;
            Assert.Equal(simulated, fixedCalls); // the components' step comes before the simulation
        };

        _runtime.RunFrames(frames, delta);
        Assert.Equal(steps, fixedCalls);
        Assert.Equal(steps, simulated);
        Assert.Equal(steps, _runtime.Clock.FixedStepCount);
        if (steps > 0) Assert.Equal(0.02f, simulatedStep);
    }

    [Fact]
    public void No_physics_steps_while_time_is_stopped()
    {
        Add(new SceneObject("a"), "a");
        _runtime.Clock.TimeScale = 0;
        _runtime.RunFrames(30);
        Assert.DoesNotContain("FixedUpdate", Of("a"));
        // Stopped time holds back physics alone; Update still runs in each of the 30 frames.
        Assert.Equal(30, Of("a").Count(e => e == "Update"));
    }

    [Fact]
    public void LateUpdate_runs_after_every_Update()
    {
        Add(new SceneObject("a"), "a");
        Add(new SceneObject("b"), "b");
        _runtime.RunFrames(2);
        // "LateUpdate" also ends with "Update" and is meant to stay. FixedUpdate is dropped
        // because how often it runs depends on the frame length.
        var frame = _journal.Where(e => e.EndsWith("Update") && !e.EndsWith("FixedUpdate")).ToList();
        // All Updates come before the first LateUpdate; within each pass the components run in the
        // order they were added.
        Assert.Equal(new[] { "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate" }, frame);
    }

    [Theory]
    [InlineData("Update")]
    [InlineData("FixedUpdate")]
    [InlineData("LateUpdate")]
    [InlineData("Start")]
    public void A_component_added_during_a_frame_starts_before_its_first_update(string during)
    {
        var host = Add(new SceneObject("host"), "host");
        Recorder? late = null;
        host.Hook = (h, cb) =>
        {
            // The null check adds the component once, though the hook is called again in later
            // frames.
            if (cb == during && late == null) late = Add(h.Owner, "late");
        };
        // Frames of 0.02 s hold a physics step each, which the FixedUpdate case needs for its hook
        // to fire.
        _runtime.RunFrames(3, 0.02f);

        Assert.NotNull(late);
        var seen = Of("late");
        Assert.Equal(new[] { "Awake", "OnEnable", "Start" }, seen.Take(3));
        Assert.Contains("Update", seen);
        Assert.Contains("LateUpdate", seen);
        Assert.Equal(1, seen.Count(e => e == "Start"));
    }

    [Fact]
    public void Added_and_destroyed_in_the_same_frame_is_harmless()
    {
        var host = Add(new SceneObject("host"), "host");
        SceneObject? spawned = null;
        Recorder? comp = null;
        host.Hook = (h, cb) =>
        {
            // The hook goes on being called, so this lets it act in the first Update alone.
            if (cb != "Update" || spawned != null) return;
            spawned = new SceneObject("spawned");
            Add(spawned, "obj");
            // Destroying an object and destroying a single component are both tried here; the host
            // object itself must live on.
            spawned.Destroy();
            comp = Add(h.Owner, "comp");
            comp.Destroy();
        };
        _runtime.RunFrames(3);

        // Neither one gets Start or an update, but since both were woken and enabled, they still
        // get the matching OnDisable and OnDestroy.
        Assert.Equal(new[] { "Awake", "OnEnable", "OnDisable", "OnDestroy" }, Of("obj"));
        Assert.Equal(new[] { "Awake", "OnEnable", "OnDisable", "OnDestroy" }, Of("comp"));
        Assert.True(spawned!.IsDestroyed);
        Assert.DoesNotContain(spawned, _runtime.Scene.Roots);
        Assert.DoesNotContain(comp!, host.Owner.Components);
        Assert.Equal(3, Of("host").Count(e => e == "Update"));
    }

    [Fact]
    public void An_inactive_parent_defers_creation_until_activated()
    {
        var parent = new SceneObject("parent");
        parent.SetActive(false);
        var child = new SceneObject("child", parent.Transform);
        var r = Add(child, "c");
        _runtime.RunFrames(2);
        // The child's own switch is on, but its parent's is off, and it is the combined state that
        // decides. So even Awake is held back, frames or no frames.
        Assert.Empty(Of("c"));
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        Assert.False(r.IsActiveAndEnabled);

        parent.SetActive(true);
        Assert.Equal(new[] { "Awake", "OnEnable" }, Of("c"));
        _runtime.Frame(0.01f);
        // FixedUpdate is filtered out because the two earlier frames may have left enough time for
        // a step.
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "LateUpdate" }, Of("c").Where(e => e != "FixedUpdate"));
    }

    [Fact]
    public void Activation_cascades_through_the_subtree()
    {
        var root = new SceneObject("root");
        var mid = new SceneObject("mid", root.Transform);
        var leaf = new SceneObject("leaf", mid.Transform);
        Add(root, "r");
        Add(mid, "m");
        Add(leaf, "l");
        _runtime.Frame(0.01f);
        _journal.Clear();

        root.SetActive(false);
        // The callbacks run at once, inside SetActive, and from the parent down.
        Assert.Equal(new[] { "r.OnDisable", "m.OnDisable", "l.OnDisable" }, _journal);
        Assert.False(leaf.ActiveInHierarchy);
        _runtime.Frame(0.01f);
        Assert.Equal(3, _journal.Count); // no updates while inactive

        // A child switched off on its own stays off when the root comes back.
        mid.SetActive(false);
        // The middle object was already inactive through its parent, so its own switch changes
        // nothing that components are told about.
        Assert.Equal(3, _journal.Count);
        root.SetActive(true);
        // Only the root comes back. The leaf's own switch is on, but the middle object above it is
        // still off.
        Assert.Equal(new[] { "r.OnEnable" }, _journal.Skip(3));
        mid.SetActive(true);
        Assert.Equal(new[] { "r.OnEnable", "m.OnEnable", "l.OnEnable" }, _journal.Skip(3));
        _journal.Clear();
        _runtime.Frame(0.01f);
        // Sorted, so the check is that each one updates once, not in which order they do so after
        // being enabled again.
        Assert.Equal(new[] { "l.Update", "m.Update", "r.Update" }, _journal.Where(e => e.EndsWith(".Update")).Order(StringComparer.Ordinal));
        Assert.DoesNotContain(_journal, e => e.EndsWith("Start") || e.EndsWith("Awake"));
    }

    [Fact]
    public void Disabling_a_component_stops_only_its_callbacks()
    {
        var obj = new SceneObject("o");
        var a = Add(obj, "a");
        Add(obj, "b");
        _runtime.Frame(0.01f);
        a.Enabled = false;
        Assert.Equal("OnDisable", Of("a").Last());
        _runtime.Frame(0.01f);
        // The count is still 1 from the first frame, while the neighbour on the same object has
        // reached 2.
        Assert.Equal(1, Of("a").Count(e => e == "Update"));
        Assert.Equal(2, Of("b").Count(e => e == "Update"));
        a.Enabled = true;
        _runtime.Frame(0.01f);
        Assert.Equal(2, Of("a").Count(e => e == "Update"));
        // Enabling again must not repeat Start, which runs once in a component's life.
        Assert.Equal(1, Of("a").Count(e => e == "Start"));
    }

    [Fact]
    public void Moving_under_an_inactive_parent_disables()
    {
        var off = new SceneObject("off");
        off.SetActive(false);
        var obj = new SceneObject("obj");
        Add(obj, "o");
        obj.Transform.SetParent(off.Transform);
        // Changing the parent changes the combined state, so OnDisable runs within SetParent,
        // without a frame.
        Assert.Equal(new[] { "Awake", "OnEnable", "OnDisable" }, Of("o"));
        // An inactive object without a parent still counts as a root; a moved object leaves the
        // list until it loses its parent again.
        Assert.Contains(off, _runtime.Scene.Roots);
        Assert.DoesNotContain(obj, _runtime.Scene.Roots);
        obj.Transform.SetParent(null);
        Assert.Equal("OnEnable", Of("o").Last());
        Assert.Contains(obj, _runtime.Scene.Roots);
    }

    [Fact]
    public void Destruction_waits_for_the_end_of_the_frame()
    {
        var parent = new SceneObject("parent");
        var child = new SceneObject("child", parent.Transform);
        var grandchild = new SceneObject("grandchild", child.Transform);
        Add(child, "c");
        Add(grandchild, "g");
        var destroyed = new List<string>();
        _runtime.Scene.ObjectDestroyed += o => destroyed.Add(o.Name);
        var host = Add(parent, "p");
        bool sawChildInLateUpdate = false;
        host.Hook = (h, cb) =>
        {
            if (cb == "Update" && Time.FrameCount == 2) child.Destroy();
            // Later in the same frame the child must still be undestroyed and attached to its
            // parent, though Destroy was called in Update.
            if (cb == "LateUpdate" && Time.FrameCount == 2) sawChildInLateUpdate = !child.IsDestroyed && parent.Transform.ChildCount == 1;
        };
        _runtime.Frame(0.01f);
        _runtime.Frame(0.01f);

        Assert.True(sawChildInLateUpdate);
        Assert.True(child.IsDestroyed);
        Assert.True(grandchild.IsDestroyed);
        Assert.Equal(0, parent.Transform.ChildCount);
        // The whole subtree is disabled first, then told of its destruction, parent before child
        // in both passes.
        Assert.Equal(new[] { "c.OnDisable", "g.OnDisable", "c.OnDestroy", "g.OnDestroy" }, _journal.Where(e => e.EndsWith("OnDisable") || e.EndsWith("OnDestroy")));
        // The scene's event runs the other way, with the grandchild reported before the child.
        Assert.Equal(new[] { "grandchild", "child" }, destroyed);
        // Frames 1 and 2 count: the child still gets its Update in the frame in which it is given
        // up.
        Assert.Equal(2, Of("c").Count(e => e == "Update"));

        _runtime.Frame(0.01f);
        Assert.Equal(2, Of("c").Count(e => e == "Update"));
        Assert.Equal(3, Of("p").Count(e => e == "Update"));
        // The search includes the parent itself, whose own Recorder is the one that remains.
        Assert.Single(parent.GetComponentsInChildren<Recorder>());
    }

    [Fact]
    public void Objects_never_activated_are_destroyed_without_callbacks()
    {
        var obj = new SceneObject("o");
        obj.SetActive(false);
        Add(obj, "o");
        obj.Destroy();
        _runtime.Frame(0.01f);
        // A component that never woke gets no OnDisable or OnDestroy either, so it needn't expect
        // a clean-up call without an Awake before it.
        Assert.Empty(Of("o"));
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void Templates_never_run_callbacks()
    {
        var template = SceneObject.CreateTemplate("t");
        Add(template, "t");
        var child = new SceneObject("child", template.Transform);
        Add(child, "c");
        template.SetActive(false);
        // Switching a template off and on would enable an ordinary object; here it must have no
        // effect on the callbacks.
        template.SetActive(true);
        _runtime.RunFrames(3);
        Assert.Empty(_journal);
        Assert.True(template.IsTemplate);
        // The child was created as an ordinary object and is a template through its parent alone.
        Assert.True(child.IsTemplate);
        Assert.DoesNotContain(template, _runtime.Scene.Roots);
        Assert.DoesNotContain(child, _runtime.Scene.Roots);
    }

    [Fact]
    public void Destructions_asked_for_while_destroying_finish_in_the_same_frame()
    {
        var first = new SceneObject("first");
        var second = new SceneObject("second");
        var holder = new SceneObject("holder");
        var a = Add(first, "a");
        Add(second, "b");
        var c = Add(holder, "c");
        a.Hook = (_, cb) =>
        {
            // Runs while the frame is already carrying out destructions, so the queue grows as it
            // is being worked through. Both the object and the single component asked for here
            // must still go in that frame.
            if (cb != "OnDestroy") return;
            second.Destroy();
            c.Destroy();
        };
        _runtime.Frame(0.01f);
        // Called between frames, this is carried out during the next Frame.
        first.Destroy();
        _runtime.Frame(0.01f);

        Assert.True(second.IsDestroyed);
        Assert.True(c.IsDestroyed);
        Assert.DoesNotContain(c, holder.Components);
        Assert.Equal(new[] { "OnDisable", "OnDestroy" }, Of("b").TakeLast(2));
        Assert.Equal(new[] { "OnDisable", "OnDestroy" }, Of("c").TakeLast(2));
        _journal.Clear();
        _runtime.Frame(0.01f);
        // The holder object survives without the component, so this checks that the component
        // itself has left the update pass.
        Assert.DoesNotContain("c.Update", _journal);
    }
}
