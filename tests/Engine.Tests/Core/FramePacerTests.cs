/*
 * Checks the frame limiter against a simulated clock, so the results don't depend on the machine's
 * speed. FramePacer gets two functions, one that reads the time and one that waits; here the wait
 * simply moves the clock forward. A test adds a frame's cost to the clock, calls EndOfFrame, and
 * looks at the release times, the waits or the measured work time.
 */
using Xunit;

namespace SizeDash.Engine.Tests.Core;

public sealed class FramePacerTests
{
    /// <summary>Runs frames of the given costs on a simulated clock; returns when each frame was released.</summary>
    static List<double> Run(int fps, IEnumerable<double> costs)
    {
        double clock = 0;
        // Both lambdas capture the same clock variable, so a wait is visible at the pacer's next
        // reading. A wait of zero or less fails the test.
        var pacer = new FramePacer(() => clock, s => { Assert.True(s > 0); clock += s; }) { TargetFps = fps };
        var released = new List<double>();
        foreach (var cost in costs)
        {
            clock += cost;
            pacer.EndOfFrame();
            released.Add(clock);
        }
        return released;
    }

    [Fact]
    public void Frames_that_alternate_over_and_under_the_budget_keep_the_full_rate()
    {
        // 12 ms and 20 ms frames average 16 ms: a limiter that only pads short frames would give 54 fps.
        var costs = Enumerable.Range(0, 121).Select(i => i % 2 == 0 ? 0.012 : 0.020);
        var released = Run(60, costs);
        // 121 releases span 120 intervals, and 120 / 60 is 2 s. The 20 ms frames come out about
        // 3.3 ms late and the 12 ms frames after them wait only about 1.3 ms, which brings them
        // back onto the grid.
        double seconds = released[^1] - released[0];
        Assert.Equal(2.0, seconds, 2);
    }

    [Fact]
    public void Cheap_frames_are_held_to_the_rate()
    {
        var released = Run(60, Enumerable.Repeat(0.004, 61));
        for (int i = 1; i < released.Count; i++) Assert.Equal(1 / 60.0, released[i] - released[i - 1], 6);
    }

    [Fact]
    public void A_long_hitch_starts_a_new_grid_instead_of_rushing_the_frames_after_it()
    {
        var costs = new List<double> { 0.005, 0.005, 0.2 };
        costs.AddRange(Enumerable.Repeat(0.005, 10));
        var released = Run(60, costs);
        // Index 2 is the hitch itself. Checking from 3 shows that the next release is a full
        // interval after the hitch ended, with no catching up.
        for (int i = 3; i < released.Count; i++) Assert.Equal(1 / 60.0, released[i] - released[i - 1], 6);
    }

    [Theory]
    [InlineData(60)]
    [InlineData(0)]
    public void Work_time_is_each_frames_own_cost_without_the_waits(int fps)
    {
        // Short, long and hitching frames: the grid's waits differ for each, the busy time must not.
        double[] costs = [0.004, 0.012, 0.020, 0.005, 0.2, 0.005, 0.016];
        double clock = 0;
        var pacer = new FramePacer(() => clock, s => clock += s) { TargetFps = fps };
        clock += 0.003;
        // This first call gives the pacer a starting point, so that the first measured cost runs
        // from here.
        pacer.EndOfFrame();
        foreach (var cost in costs)
        {
            clock += cost;
            pacer.EndOfFrame();
            Assert.Equal(cost, pacer.LastWorkSeconds, 9);
        }
    }

    [Fact]
    public void No_target_never_waits()
    {
        var released = Run(0, Enumerable.Repeat(0.004, 10));
        Assert.Equal(0.04, released[^1], 6);
    }

    [Fact]
    public void Without_its_own_rate_it_holds_the_rate_the_game_asks_the_platform_for()
    {
        RunState.Enter(new RunState());
        double clock = 0;
        var waits = new List<double>();
        var pacer = new FramePacer(() => clock, s => { waits.Add(s); clock += s; });
        PlatformInfo.TargetFrameRate = 30;
        for (int i = 0; i < 3; i++) { clock += 0.005; pacer.EndOfFrame(); }
        // Three frames give two waits, because the first one only sets the grid. Each wait is 33.3
        // ms less the 5 ms of work.
        Assert.Equal(new[] { 1 / 30.0 - 0.005, 1 / 30.0 - 0.005 }, waits, (a, b) => Math.Abs(a - b) < 1e-9);
        // The same pacer must notice the changed rate, so it can't keep the one it read earlier.
        PlatformInfo.TargetFrameRate = 0;
        waits.Clear();
        for (int i = 0; i < 3; i++) { clock += 0.005; pacer.EndOfFrame(); }
        Assert.Empty(waits);
    }
}
