/*
 * Covers the timing and lifetime of tweens on plain float values: easing, delay, loops,
 * completing, killing, real time and failing callbacks. Most tests create a Runtime, start a tween
 * on _value or a local, and step it in quarter-second frames, so the expected numbers can be
 * worked out by hand. xUnit makes a new instance for each test case, so _value starts at 0 unless
 * a test sets it. Callback counters show that completion fires once or not at all.
 */
using Xunit;

namespace SizeDash.Engine.Tests;

public sealed class TweenTests
{
    // Quarter-second frames are exact in binary, so progress lands on round values.
    const float Step = 0.25f;

    float _value;

    /// <summary>
    /// Uses linear easing, so the value is start plus distance times the fraction of time. The
    /// start is not passed in; the tween reads it through the getter.
    /// </summary>
    Tween FloatTo(float to, float duration) =>
        Tweens.Float(() => _value, v => _value = v, to, duration).SetEase(Ease.Linear);

    [Fact]
    public void A_float_tween_moves_by_elapsed_time_with_the_default_easing_and_lands_exactly_on_its_end()
    {
        var rt = new Runtime();
        _value = 2f;
        int completions = 0;
        // No easing is set here, because the test also pins down the default one.
        var t = Tweens.Float(() => _value, v => _value = v, 6f, 1f).OnComplete(() => completions++);

        rt.Frame(Step);
        rt.Frame(Step);
        Assert.Equal(2f + 4f * 0.75f, _value, 5); // OutQuad at half way
        Assert.True(t.IsPlaying);
        Assert.Equal(0.5f, t.Elapsed, 5);

        rt.Frame(Step);
        rt.Frame(Step);
        Assert.Equal(6f, _value);
        Assert.Equal(1, completions);
        Assert.False(t.IsActive);

        // A finished tween must let go of the value; if it were still running it would write 6
        // again.
        _value = 0f;
        rt.RunFrames(10);
        Assert.Equal(0f, _value);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void The_frame_a_tween_starts_in_does_not_count_towards_it()
    {
        var rt = new Runtime();
        var obj = new SceneObject("o");
        var probe = obj.AddComponent<TweenProbe>();
        Tween t = default;
        // Starts the tween from within an update of the second frame. Were that frame counted,
        // Elapsed would be 0.25 at its end and the value 0.5 one frame later.
        probe.OnUpdate = () => { if (!t.IsActive && rt.Clock.FrameCount == 2) t = FloatTo(1f, 1f); };
        rt.Frame(Step);
        rt.Frame(Step);
        Assert.Equal(0f, t.Elapsed);
        rt.Frame(Step);
        Assert.Equal(0.25f, _value, 5);
    }

    [Theory]
    [InlineData(Ease.Linear, 0.5f)]
    [InlineData(Ease.InQuad, 0.25f)]
    [InlineData(Ease.OutQuad, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f)]
    [InlineData(Ease.InOutSine, 0.5f)]
    [InlineData(Ease.InCubic, 0.125f)]
    [InlineData(Ease.OutCubic, 0.875f)]
    public void Easings_start_at_0_end_at_1_and_pass_their_midpoint(Ease ease, float atHalf)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        Assert.Equal(atHalf, Easing.Evaluate(ease, 0.5f), 5);
        // Comparing a quarter with three quarters catches a curve that runs backwards, which the
        // checks at 0, 0.5 and 1 could miss.
        Assert.True(Easing.Evaluate(ease, 0.25f) < Easing.Evaluate(ease, 0.75f));
    }

    [Fact]
    public void Easings_that_overshoot_or_ease_sine_have_their_shape()
    {
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.7f) > 1f, "out-back overshoots the end");
        Assert.True(Easing.Evaluate(Ease.InBack, 0.2f) < 0f, "in-back pulls back first");
        Assert.Equal(MathF.Sin(MathF.PI / 4f), Easing.Evaluate(Ease.OutSine, 0.5f), 5);
        // In-out sine is (1 - cos(pi * t)) / 2; at t = 1/3 the cosine is 0.5, which gives 0.25.
        Assert.Equal(0.25f, Easing.Evaluate(Ease.InOutSine, 1f / 3f), 5);
    }

    [Fact]
    public void Completion_fires_once_when_completed_from_an_update_and_again_from_inside_its_own_callback()
    {
        var rt = new Runtime();
        int completions = 0;
        // Assigned before the real tween is made because the callback refers to t. The lambda
        // captures the variable, so by the time it runs it sees the real handle.
        Tween t = default;
        t = FloatTo(10f, 1f).OnComplete(() => { completions++; t.Complete(); });
        var probe = new SceneObject("o").AddComponent<TweenProbe>();
        // Two calls in a row within one update, plus the one inside the callback, must still add
        // up to a single completion.
        probe.OnUpdate = () => { if (rt.Clock.FrameCount == 2) { t.Complete(); t.Complete(); } };

        rt.RunFrames(10, Step);
        Assert.Equal(1, completions);
        Assert.Equal(10f, _value);
    }

    [Fact]
    public void A_tween_completed_from_another_tweens_callback_completes_once_and_is_not_advanced_again()
    {
        var rt = new Runtime();
        float b = 0;
        int aDone = 0, bDone = 0;
        // Both end in the same frame; a, earlier in the list, completes b first.
        var second = default(Tween);
        // The callback captures the variable second, which receives its tween on the next
        // statement, before a frame runs.
        FloatTo(1f, 0.5f).OnComplete(() => { aDone++; second.Complete(); });
        second = Tweens.Float(() => b, v => b = v, 5f, 0.5f).OnComplete(() => bDone++);

        rt.RunFrames(6, Step);
        // b is due in this very frame as well, so a runner that still advanced it after a's
        // callback would count it twice.
        Assert.Equal((1, 1), (aDone, bDone));
        Assert.Equal(5f, b);
    }

    [Fact]
    public void Complete_jumps_to_the_end_and_calls_back_kill_stops_where_it_is_without_a_callback()
    {
        var rt = new Runtime();
        int completed = 0, killed = 0;
        float k = 0;
        var c = FloatTo(8f, 1f).OnComplete(() => completed++);
        var x = Tweens.Float(() => k, v => k = v, 8f, 1f).SetEase(Ease.Linear).OnComplete(() => killed++);
        rt.Frame(Step);
        rt.Frame(Step);

        c.Complete();
        x.Kill();
        Assert.Equal(8f, _value);
        // Killed after 0.5 s of 1 s, the value stays half way to 8 instead of jumping to the end.
        Assert.Equal(4f, k, 5);
        x.Complete(); // finished: does nothing
        rt.RunFrames(8, Step);
        Assert.Equal((1, 0), (completed, killed));
        Assert.Equal(4f, k, 5);
        Assert.False(c.IsActive);
        Assert.False(x.IsActive);
    }

    [Fact]
    public void Completing_a_tween_still_in_its_delay_reads_its_start_then_jumps_to_the_end()
    {
        var rt = new Runtime();
        _value = 3f;
        int done = 0;
        var t = Tweens.Float(() => _value, v => _value = v, 7f, 1f).SetDelay(5f).OnComplete(() => done++);
        rt.Frame(Step);
        // Only 0.25 s of the 5 s delay has passed, so the tween has not begun to play.
        t.Complete();
        Assert.Equal(7f, _value);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Yoyo_loops_go_forth_and_back_and_end_at_the_start_after_an_even_count()
    {
        var rt = new Runtime();
        int done = 0;
        FloatTo(10f, 1f).SetLoops(2, LoopType.Yoyo).OnComplete(() => done++);
        var seen = new List<float>();
        for (int i = 0; i < 9; i++) { rt.Frame(Step); seen.Add(MathF.Round(_value, 3)); }

        // Frames 1 to 4 climb to 10 and frames 5 to 8 return to 0. The ninth shows that nothing
        // moves after the end.
        Assert.Equal(new[] { 2.5f, 5f, 7.5f, 10f, 7.5f, 5f, 2.5f, 0f, 0f }, seen);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Restart_loops_jump_back_to_the_start_each_play()
    {
        var rt = new Runtime();
        int done = 0;
        FloatTo(4f, 1f).SetLoops(3).OnComplete(() => done++);
        var seen = new List<float>();
        for (int i = 0; i < 13; i++) { rt.Frame(Step); seen.Add(MathF.Round(_value, 3)); }

        // A frame landing on the seam between two plays belongs to the next one, so frames 4 and 8
        // show 0, not 4. Only the last play shows its end value, at frame 12.
        Assert.Equal(new[] { 1f, 2f, 3f, 0f, 1f, 2f, 3f, 0f, 1f, 2f, 3f, 4f, 4f }, seen);
        Assert.Equal(1, done);
    }

    /// <summary>
    /// Yoyo ends at 10 after an odd number of plays and back at 0 after an even one; Restart ends
    /// at 10 whatever the number.
    /// </summary>
    [Theory]
    [InlineData(1, LoopType.Yoyo, 10f)]
    [InlineData(2, LoopType.Yoyo, 0f)]
    [InlineData(3, LoopType.Yoyo, 10f)]
    [InlineData(2, LoopType.Restart, 10f)]
    public void Complete_lands_on_the_value_the_loops_would_end_on(int loops, LoopType type, float end)
    {
        var rt = new Runtime();
        int done = 0;
        var t = FloatTo(10f, 1f).SetLoops(loops, type).OnComplete(() => done++);
        rt.RunFrames(5, Step); // into the second play, where yoyo runs backward
        // With one loop the tween has already ended after 1.25 s, so this call must do nothing and
        // leave the count at 1.
        t.Complete();
        Assert.Equal(end, _value);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Completing_an_endless_loop_is_an_error_that_leaves_it_running_and_kill_ends_it_silently()
    {
        var rt = new Runtime();
        int done = 0;
        var t = FloatTo(1f, 1f).SetLoops(-1, LoopType.Yoyo).OnComplete(() => done++);
        rt.RunFrames(50, Step);
        // An endless loop has no final value to jump to, so Complete throws, and the message
        // points the caller to kill.
        var ex = Assert.Throws<InvalidOperationException>(() => t.Complete());
        Assert.Contains("kill", ex.Message);
        Assert.True(t.IsActive);
        rt.Frame(Step);
        t.Kill();
        rt.RunFrames(4, Step);
        Assert.False(t.IsActive);
        Assert.Equal(0, done);
    }

    [Fact]
    public void A_delay_leaves_the_value_alone_and_the_start_is_read_when_it_ends()
    {
        var rt = new Runtime();
        _value = 1f;
        var t = Tweens.Float(() => _value, v => _value = v, 5f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        rt.Frame(Step);
        Assert.False(t.IsPlaying);
        Assert.True(t.IsActive);
        _value = 3f; // moved by other code during the delay
        // This frame uses up the 0.5 s delay. The value must stay at 3, which now becomes the
        // start.
        rt.Frame(Step);
        Assert.Equal(3f, _value);
        rt.Frame(Step);
        rt.Frame(Step);
        // Half way from 3 to 5 is 4. Had the start been read when the tween was created, it would
        // be half way from 1 to 5, which is 3.
        Assert.Equal(4f, _value, 5);
        Assert.True(t.IsPlaying);
        rt.RunFrames(2, Step);
        Assert.Equal(5f, _value);
    }

    [Fact]
    public void Real_time_tweens_run_while_the_time_scale_is_zero_and_scaled_ones_wait()
    {
        var rt = new Runtime();
        float scaled = 0;
        rt.Clock.TimeScale = 0f;
        var real = FloatTo(1f, 1f).SetRealTime();
        Tweens.Float(() => scaled, v => scaled = v, 1f, 1f);
        // The clock is stopped, yet the real-time tween still gains 0.25 s per frame.
        rt.RunFrames(2, Step);
        Assert.Equal(0.5f, _value, 5);
        Assert.Equal(0f, scaled);
        rt.RunFrames(2, Step);
        Assert.False(real.IsActive);
        Assert.Equal(1f, _value);
        Assert.Equal(0f, scaled);
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_other_tweens_go_on()
    {
        var rt = new Runtime();
        // The exception count is static, so it is reset to drop what earlier tests added.
        Log.ResetCounters();
        float b = 0;
        int bDone = 0;
        // Created first, so its exception is thrown with the second tween's completion due in the
        // same frame.
        var failing = FloatTo(1f, 0.5f).OnComplete(() => throw new InvalidOperationException("boom"));
        Tweens.Float(() => b, v => b = v, 2f, 0.5f).OnComplete(() => bDone++);
        rt.RunFrames(4, Step);
        Assert.Equal(1, Log.ExceptionCount);
        // The failing tween still counts as finished and must not call back again on later frames.
        Assert.False(failing.IsActive);
        Assert.Equal((2f, 1), (b, bDone));
    }

    [Fact]
    public void Invalid_settings_are_refused()
    {
        // The runtime is not used by name, but the tweens below take no runtime argument and need
        // one to exist.
        _ = new Runtime();
        var t = FloatTo(1f, 1f);
        // -1 is the accepted value for endless loops, so 0 and anything below -1 are refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => t.SetLoops(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.SetLoops(-2));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.SetDelay(-1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => Tweens.Float(() => 0, _ => { }, 1f, -1f));
    }
}
