/*
 * Loads scenes by name into the base class's Runtime through SceneLoader and checks the root
 * objects it returns. One test loads Main, alters the running scene and reloads it, one asks for a
 * scene that is not there, and one follows references between two roots.
 */
using Xunit;

namespace SizeDash.Engine.Tests.AssetLoading;

public class SceneLoaderTests : AssetTestBase
{
    [Fact]
    public void A_scene_loads_into_the_running_scene_and_reloading_rebuilds_it_from_the_file()
    {
        // Zeroed so that 1 after the load and 2 after the reload count only the doors those two
        // steps wake.
        FixtureDoor.Awakened = 0;
        var roots = SceneLoader.Load(Runtime, "Main");
        Assert.Equal(new[] { "Main", "UiRoot" }, Array.ConvertAll(roots.ToArray(), r => r.Name));
        Assert.False(roots[0].IsTemplate);
        Assert.Equal(1, FixtureDoor.Awakened);
        Assert.False(roots[1].ActiveSelf);
        Assert.NotNull(roots[1].Transform.Find("Window"));

        Runtime.RunFrames(2);
        roots[0].GetComponent<FixtureDoor>()!.label = "changed at run time";
        // This object is not in the file, so the reload has to remove it: two roots remain, not
        // three.
        var extra = new SceneObject("MadeInCode");

        var again = SceneLoader.Reload(Runtime);
        Assert.True(roots[0].IsDestroyed);
        Assert.True(extra.IsDestroyed);
        Assert.Equal(2, Runtime.Scene.Roots.Count);
        Assert.Equal("main", again[0].GetComponent<FixtureDoor>()!.label);
        Assert.Equal(2, FixtureDoor.Awakened);
        Assert.Equal("Main", Runtime.Scene.Name);
    }

    [Fact]
    public void A_missing_scene_loads_nothing_and_says_so()
    {
        Assert.Empty(SceneLoader.Load(Runtime, "Nowhere"));
        Assert.Empty(Runtime.Scene.Roots);
        Assert.Contains(Issues, i => i.IsError && i.File == "Scenes/Nowhere");
    }

    [Fact]
    public void References_between_top_objects_of_a_scene_point_at_the_loaded_objects()
    {
        var roots = SceneLoader.Load(Runtime, "Linked");
        var hud = roots[0].GetComponent<FixtureDoor>()!;
        var world = roots[1].GetComponent<FixtureDoor>()!;
        Assert.Same(roots[1].Transform.Find("Goal")!.Owner, hud.goal);
        Assert.Same(world, hud.partner);
        Assert.Same(roots[0], world.goal);
        Assert.False(hud.goal!.IsTemplate);
    }
}
