/*
 * Checks how the runtime's clock turns the real length of a frame into game time, unscaled time
 * and a calendar date. The tests set the clock's scale, cap or start date, run frames of a given
 * length, then read the static Time class or the clock itself. xUnit builds the class anew for
 * each case, so every case starts from a clock that has run no frame.
 */
using Xunit;

namespace SizeDash.Engine.Tests;

public class ClockTests
{
    readonly Runtime _runtime = new();

    [Theory]
    [InlineData(1f / 60f, 1f, 1f / 60f, 1f / 60f)]
    [InlineData(2f, 1f, 1f / 3f, 1f / 3f)]       // a stall is cut to the maximum delta
    [InlineData(2f, 0.5f, 1f / 6f, 1f / 3f)]
    [InlineData(0.1f, 0f, 0f, 0.1f)]
    [InlineData(-1f, 1f, 0f, 0f)]                // a clock going backwards counts as no time
    [InlineData(float.NaN, 1f, 0f, 0f)]
    public void Deltas_are_capped_and_scaled(float real, float scale, float scaled, float unscaled)
    {
        _runtime.Clock.TimeScale = scale;
        _runtime.Frame(real);
        Assert.Equal(scaled, Time.DeltaTime, 1e-6f);
        Assert.Equal(unscaled, Time.UnscaledDeltaTime, 1e-6f);
        Assert.Equal(scaled, Time.TimeSinceStart, 1e-6);
        Assert.Equal(unscaled, Time.RealtimeSinceStart, 1e-6);
        // The frame counts even when its length came out as zero, as with a negative or NaN delta.
        Assert.Equal(1, Time.FrameCount);
    }

    [Fact]
    public void The_maximum_delta_can_be_changed()
    {
        _runtime.Clock.MaximumDeltaTime = 0.05f;
        _runtime.Frame(1f);
        Assert.Equal(0.05f, Time.DeltaTime, 1e-6f);
        // The capped 0.05 s holds two whole 0.02 s steps and leaves 0.01 s over.
        Assert.Equal(2, _runtime.Clock.FixedStepCount);
    }

    [Fact]
    public void Now_advances_with_real_time_only()
    {
        var start = new DateTime(2026, 1, 2, 3, 4, 5);
        _runtime.Clock.SetStartDate(start);
        _runtime.Clock.TimeScale = 0;
        // 60 frames of 0.25 s make 15 s, and 0.25 stays under the default cap of 1/3 s.
        _runtime.RunFrames(60, 0.25f);
        Assert.Equal(start.AddSeconds(15), Time.Now);
        Assert.Equal(0, Time.TimeSinceStart);
    }

    [Fact]
    public void A_stall_is_cut_for_the_frame_but_not_for_the_date()
    {
        var start = new DateTime(2026, 1, 2, 3, 4, 5);
        _runtime.Clock.SetStartDate(start);
        _runtime.Frame(90f);
        Assert.Equal(1f / 3f, Time.UnscaledDeltaTime, 1e-6f);
        Assert.Equal(start.AddSeconds(90), Time.Now);
    }

    [Fact]
    public void Interpolation_alpha_is_the_leftover_fraction_of_a_step()
    {
        _runtime.Frame(0.03f);
        Assert.Equal(0.5f, _runtime.Clock.InterpolationAlpha, 1e-4f);
        _runtime.Frame(0.01f);
        Assert.Equal(0f, _runtime.Clock.InterpolationAlpha, 1e-4f);
    }
}
