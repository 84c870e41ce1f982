/*
 * Checks that StandInClock orders its calls by due time and not by when they were asked for.
 */
using SizeDash.Engine;
using SizeDash.Platform;
using Xunit;

namespace SizeDash.Game.Tests.Platform;

public sealed class StandInClockTests
{
    [Fact]
    public void Each_delayed_call_runs_once_in_time_order_and_may_schedule_another()
    {
        var rt = new Runtime();
        var clock = StandInClock.For(rt);
        var ran = new List<string>();
        clock.After(0.05f, () => ran.Add("b"));
        clock.After(0.01f, () =>
        {
            ran.Add("a");
            clock.After(0.1f, () => ran.Add("c"));
        });
        // Due together with "b", so the order of asking decides; "c" falls due near 0.11 s.
        clock.After(0.05f, () => ran.Add("b2"));

        rt.RunFrames(30);

        Assert.Equal(new[] { "a", "b", "b2", "c" }, ran);
    }
}
