/*
 * Checks that a window handed over as pending is taken at the first real use of the screen, once,
 * and by the thread that registered it. Both tests run their body through InFreshRun, which gives
 * them a RunState and a thread of their own. A counter inside the pending action shows when it ran
 * and how often.
 */
using Xunit;

namespace SizeDash.Engine.Tests.Rendering;

public sealed class PendingBackendTests
{
    /// <summary>Runs <paramref name="body"/> in a fresh run on a thread of its own, as a start-up would.</summary>
    static void InFreshRun(Action body)
    {
        // An exception that escaped the thread would end the test process, so it is kept here and
        // raised again on the test's own thread after the join.
        Exception? fault = null;
        var thread = new Thread(() =>
        {
            RunState.Enter(new RunState());
            try { body(); }
            catch (Exception ex) { fault = ex; }
            finally { Graphics.Shutdown(); }
        });
        thread.Start();
        Assert.True(thread.Join(TimeSpan.FromMinutes(1)));
        if (fault != null) throw new Xunit.Sdk.XunitException("the run failed: " + fault);
    }

    public static TheoryData<string> FirstUses => new() { "backend", "screen size", "screen width", "screen dpi", "has backend", "take now" };

    [Theory]
    [MemberData(nameof(FirstUses))]
    public void The_first_use_of_the_screen_takes_the_pending_window_once(string firstUse)
    {
        InFreshRun(() =>
        {
            var window = new HeadlessBackend(300, 700);
            int takes = 0;
            Graphics.InstallPending(() =>
            {
                // The action sets the screen values itself, so a read of the width or dpi finds
                // 300 or 150 by taking the window first.
                takes++;
                PlatformInfo.ScreenWidth = 300;
                PlatformInfo.ScreenDpi = 150f;
                Graphics.Install(window);
            });
            Assert.Equal(0, takes);

            switch (firstUse)
            {
                case "backend": Assert.Same(window, Graphics.Backend); break;
                case "screen size": Assert.Equal(700, Screen.Height); break;
                case "screen width": Assert.Equal(300, PlatformInfo.ScreenWidth); break;
                case "screen dpi": Assert.Equal(150f, PlatformInfo.ScreenDpi); break;
                // Asking whether there is one does not wait for it.
                case "has backend": Assert.True(Graphics.HasBackend); Assert.Equal(0, takes); Graphics.TakePending(); break;
                case "take now": Graphics.TakePending(); break;
            }

            Assert.Equal(1, takes);
            Assert.Same(window, Graphics.Backend);
            Assert.Equal(300, Screen.Width);
            // With nothing pending any more, a further take does nothing and the count stays at 1.
            Graphics.TakePending();
            Assert.Equal(1, takes);
        });
    }

    [Fact]
    public void Another_thread_of_the_run_cannot_take_the_window_meant_for_the_opener()
    {
        InFreshRun(() =>
        {
            int takes = 0;
            Graphics.InstallPending(() => { takes++; Graphics.Install(new HeadlessBackend()); });
            // Read on the opener's thread, so that the other thread enters the same run and
            // differs in its thread alone.
            var run = RunState.Current;
            Exception? seen = null;
            var other = new Thread(() =>
            {
                RunState.Enter(run);
                try { _ = Graphics.Backend; }
                catch (Exception ex) { seen = ex; }
            });
            other.Start();
            other.Join();
            Assert.IsType<InvalidOperationException>(seen);
            // The refused attempt leaves the action pending, so the opener's own use below still
            // takes it.
            Assert.Equal(0, takes);
            _ = Graphics.Backend;
            Assert.Equal(1, takes);
        });
    }
}
