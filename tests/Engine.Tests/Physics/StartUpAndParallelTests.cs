/*
 * Covers the switch between single-threaded and parallel steps, and the physics warm-up that runs
 * beside a caller's runtime. The threshold is compared with the number of awake bodies, so the
 * mode can change as bodies settle. The warm-up tests place an object in the caller's scene first,
 * then check that the current runtime and the scene's roots are as they were left.
 */
using System.Numerics;
using Xunit;

namespace SizeDash.Engine.Tests.Simulation;

public class StartUpAndParallelTests
{
    [Fact]
    public void Steps_go_parallel_only_while_more_bodies_than_the_threshold_are_awake()
    {
        var settings = PhysicsSettings.Parse("""{ "parallelAboveAwake": 3 }""");
        Assert.Equal(3, settings.ParallelAboveAwake);
        var runtime = new Runtime();
        var world = runtime.System(r => new PhysicsWorld(r, settings));
        PhysicsScene.Ground();
        var boxes = new List<RigidBody>();
        // Five awake boxes exceed the threshold of 3. They stand 2 apart and are 1 wide, so each
        // falls and settles without touching another.
        for (int i = 0; i < 5; i++) boxes.Add(PhysicsScene.Box(new Vector3(i * 2f, 2f + i * 0.3f, 0), Vector3.One));
        runtime.Steps(2);
        Assert.True(world.SteppedInParallel);

        // Parallel steps still simulate: the boxes come to rest on the ground, fall asleep, and the steps go back to one thread.
        runtime.Steps(300);
        Assert.All(boxes, b => Assert.Equal(0.5f, b.Transform.Position.Y, 1));
        Assert.All(boxes, b => Assert.True(b.IsSleeping));
        Assert.False(world.SteppedInParallel);
    }

    [Theory]
    [InlineData("""{ "parallelAboveAwake": -1 }""")]
    [InlineData("""{ "parallelAboveAwake": "many" }""")]
    public void A_bad_threshold_keeps_steps_on_one_thread(string json)
    {
        var settings = PhysicsSettings.Parse(json);
        // Zero means steps never go parallel; a negative number and a non-number both end there.
        Assert.Equal(0, settings.ParallelAboveAwake);
    }

    [Fact]
    public void The_warm_up_pile_up_leaves_the_callers_runtime_current_and_untouched()
    {
        var runtime = new Runtime();
        var mine = new SceneObject("Mine");
        Assert.True(PhysicsWarmUp.RunPileUp());
        Assert.Same(runtime, Runtime.Current);
        // A single root proves that the pile's objects were not left in the caller's scene.
        Assert.Same(mine, Assert.Single(runtime.Scene.Roots));
    }

    [Fact]
    public void The_background_warm_up_keeps_to_its_own_run_while_this_one_steps_on_worker_threads()
    {
        var runtime = new Runtime();
        var mine = new SceneObject("Mine");
        // Started before this runtime steps, so the two runs can overlap in time.
        var warmUp = PhysicsWarmUp.Start();
        runtime.System(r => new PhysicsWorld(r, new PhysicsSettings { MultiThreaded = true }));
        var box = new SceneObject("Box");
        box.AddComponent<RigidBody>();
        box.AddComponent<BoxCollider>();
        runtime.RunFrames(5, 0.02f);
        // Awaiting here would resume through this runtime's frame loop, which no longer runs.
        Assert.True(SpinWait.SpinUntil(() => warmUp.IsCompleted, TimeSpan.FromSeconds(60)));
        Assert.Same(runtime, Runtime.Current);
        Assert.Equal(new[] { mine, box }, runtime.Scene.Roots.ToArray());
    }
}
