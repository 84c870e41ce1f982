/*
 * Checks that Assets.LoadAsync resumes its caller on the main thread while Runtime.Frame is
 * running, for a first load, a repeated path and a missing asset. The test plays the main loop
 * itself: it starts local async methods, runs frames by hand, and then inspects the variables
 * their continuations have set.
 */
using Xunit;

namespace SizeDash.Engine.Tests.AssetLoading;

public class AsyncLoadTests : AssetTestBase
{
    [Fact]
    public void An_async_load_completes_on_the_main_thread_during_a_frame()
    {
        int mainThread = Environment.CurrentManagedThreadId;
        bool inFrame = false;
        // The two stage callbacks bracket the frame, so a continuation that runs between them
        // records true and one that runs outside a frame records false.
        Runtime.AddStage(FrameStage.Input, () => inFrame = true);
        Runtime.AddStage(FrameStage.EndOfFrame, () => inFrame = false);

        int continuedOn = -1;
        bool continuedInFrame = false;
        SceneObject? loaded = null;
        async Task Use()
        {
            loaded = await Assets.LoadAsync<SceneObject>("Levels/Course");
            continuedOn = Environment.CurrentManagedThreadId;
            continuedInFrame = inFrame;
        }
        // Runs on this thread up to the await and returns there, so the load must still be pending
        // on the next line.
        var task = Use();
        Assert.False(task.IsCompleted);

        // The file is read on a worker thread: give it real time, since headless frames take none.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        // The deadline turns a load that never completes into a failed assertion instead of a
        // hang.
        while (!task.IsCompleted && DateTime.UtcNow < deadline)
        {
            Runtime.Frame(1f / 60f);
            Thread.Sleep(1);
        }
        Assert.True(task.IsCompleted);
        // IsCompleted is also true for a task that failed, so the exception is checked separately.
        Assert.Null(task.Exception);
        Assert.Equal(mainThread, continuedOn);
        Assert.True(continuedInFrame);
        Assert.Same(Assets.Load<SceneObject>("Levels/Course"), loaded);

        // A cached asset and a missing one complete the same way: during a frame, on the main thread.
        Texture2D? cachedResult = null, missingResult = null;
        async Task LoadCached() => cachedResult = await Assets.LoadAsync<Texture2D>("Textures/checker");
        async Task LoadMissing() => missingResult = await Assets.LoadAsync<Texture2D>("Textures/none");
        var cached = LoadCached();
        var missing = LoadMissing();
        Assert.False(cached.IsCompleted);
        // One frame has to finish both loads, which is why there is no waiting loop here. The
        // missing asset yields null and an issue rather than an exception.
        Runtime.Frame(1f / 60f);
        Assert.True(cached.IsCompletedSuccessfully && missing.IsCompletedSuccessfully);
        Assert.Same(Assets.Load<Texture2D>("Textures/checker"), cachedResult);
        Assert.Null(missingResult);
        Assert.Contains(Issues, i => i.File == "Textures/none" && i.Message.Contains("no asset"));
    }
}
