/*
 * Drives AudioSource components through a Runtime frame by frame, on silent voices, so time is
 * what the test passes to Frame and no device is needed. NewSource builds a speaker and
 * PlayUntilEnd measures a whole playback in frames; the other tests step by hand and read Time,
 * IsPlaying and the system's PlayingCount. Each test creates its Runtime before calling NewSource,
 * since the new SceneObject is given none.
 */
using Xunit;

namespace SizeDash.Engine.Tests.Audio;

public class AudioSourceTests
{
    const float Frame = 1f / 60f;

    /// <summary>
    /// Silent mono data sized from the length: 0.5 s at 1000 Hz gives 500 samples.
    /// </summary>
    static AudioClip Clip(float seconds, int rate = 1000) => new("c", new float[(int)(seconds * rate)], 1, rate);

    static AudioSource NewSource(AudioClip clip, float pitch = 1f, bool loop = false)
    {
        var s = new SceneObject("speaker").AddComponent<AudioSource>();
        s.Clip = clip;
        s.Pitch = pitch;
        s.Loop = loop;
        return s;
    }

    /// <summary>Real seconds from Play until the source reports it has stopped, in 1/60 s frames.</summary>
    static float PlayUntilEnd(Runtime rt, AudioSource s)
    {
        s.Play();
        Assert.True(s.IsPlaying);
        int frames = 0;
        // The cap of 10,000 frames, about 167 s, keeps a source that never stops from hanging the
        // run; the returned time then fails the caller's check.
        while (s.IsPlaying && frames < 10_000) { rt.Frame(Frame); frames++; }
        return frames * Frame;
    }

    [Theory]
    [InlineData(1f, 1.0f, 1.0f)]
    [InlineData(1f, 0.5f, 2.0f)]
    [InlineData(0.5f, 2.4f, 0.5f / 2.4f)]
    [InlineData(1f, 0.2f, 5.0f)]
    public void A_one_shot_lasts_its_length_divided_by_pitch_of_real_time(float length, float pitch, float expected)
    {
        var rt = new Runtime();
        Assert.IsType<SilentAudioBackend>(AudioSystem.Of(rt).Backend);
        var s = NewSource(Clip(length), pitch);
        float took = PlayUntilEnd(rt, s);
        // The end is noticed only after a whole frame, so up to one extra frame is allowed. A 0.5
        // s clip at pitch 2.4 ends at 0.2083 s, or 12.5 frames, and is seen after 13, at 0.2167 s.
        Assert.InRange(took, expected - 1e-4f, expected + Frame + 1e-4f);
        Assert.Equal(0, s.Time);
        Assert.Equal(0, AudioSystem.Of(rt).PlayingCount);
    }

    [Fact]
    public void Sound_keeps_going_while_the_time_scale_is_zero()
    {
        var rt = new Runtime();
        rt.Clock.TimeScale = 0;
        var s = NewSource(Clip(0.5f));
        float took = PlayUntilEnd(rt, s);
        Assert.InRange(took, 0.5f - 1e-4f, 0.5f + Frame + 1e-4f);
        // The scaled clock stood still while the clip played out, so sound follows the unscaled
        // frame time.
        Assert.Equal(0, rt.Clock.Time);
    }

    [Fact]
    public void Position_advances_with_pitch_and_a_loop_wraps_around()
    {
        var rt = new Runtime();
        var s = NewSource(Clip(1f), pitch: 2f, loop: true);
        s.Play();
        rt.Frame(0.25f);
        Assert.Equal(0.5f, s.Time, 4);
        rt.Frame(0.3f);
        rt.Frame(0.3f);
        Assert.True(s.IsPlaying);
        // The frames add up to 0.85 s, which at pitch 2 is 1.7 s of a 1 s clip; the wrap leaves
        // 0.7.
        Assert.Equal(0.7f, s.Time, 4);
    }

    [Fact]
    public void Pause_holds_the_position_and_unpause_goes_on_from_it()
    {
        var rt = new Runtime();
        var s = NewSource(Clip(1f));
        s.Play();
        rt.Frame(0.3f);
        s.Pause();
        Assert.False(s.IsPlaying);
        Assert.True(s.IsPaused);
        // Six seconds pass against a one-second clip, so a position that still moved could not
        // stay at 0.3.
        rt.RunFrames(60, 0.1f);
        Assert.Equal(0.3f, s.Time, 4);
        s.UnPause();
        rt.Frame(0.3f);
        Assert.Equal(0.6f, s.Time, 4);
        // These two steps would bring the position from 0.6 to 1.2 s, past the end of the clip.
        rt.Frame(0.3f);
        rt.Frame(0.3f);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Playing_again_restarts_and_stop_resets()
    {
        var rt = new Runtime();
        var s = NewSource(Clip(1f));
        s.Play();
        rt.Frame(0.3f);
        s.Play();
        Assert.Equal(0, s.Time);
        rt.Frame(0.3f);
        // A restart gives 0.3 here; carrying on from the first Play would give 0.6.
        Assert.Equal(0.3f, s.Time, 4);
        s.Stop();
        Assert.False(s.IsPlaying);
        Assert.Equal(0, s.Time);
    }

    [Fact]
    public void Disabling_stops_the_sound_and_a_disabled_source_does_not_start()
    {
        var rt = new Runtime();
        var s = NewSource(Clip(1f));
        s.Play();
        rt.Frame(Frame);
        s.Owner.SetActive(false);
        Assert.False(s.IsPlaying);
        s.Play();
        Assert.False(s.IsPlaying);
        s.Owner.SetActive(true);
        // The object is active again, so now the component's own switch alone has to block Play.
        s.Enabled = false;
        s.Play();
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Destroying_the_object_drops_its_sound_from_the_system()
    {
        var rt = new Runtime();
        var s = NewSource(Clip(5f));
        s.Play();
        rt.Frame(Frame);
        Assert.Equal(1, AudioSystem.Of(rt).PlayingCount);
        s.Owner.Destroy();
        rt.Frame(Frame);
        Assert.Equal(0, AudioSystem.Of(rt).PlayingCount);
        Assert.False(s.IsPlaying);
    }

    /// <summary>
    /// Hands out silent voices and counts them, so that reuse shows as a count that does not grow.
    /// </summary>
    sealed class CountingBackend : IAudioBackend
    {
        public int Made;
        public string Name => "counting";
        public bool IsDevice => false;
        public IAudioVoice CreateVoice() { Made++; return new SilentAudioVoice(); }
        public void Dispose() { }
    }

    [Fact]
    public void A_destroyed_sources_voice_serves_the_next_source_without_its_loop_pitch_or_pause()
    {
        var rt = new Runtime();
        var backend = new CountingBackend();
        // Installed before the first Play so that the voice used below comes from this backend.
        AudioSystem.Install(rt, backend);
        var old = NewSource(Clip(5f), pitch: 3f, loop: true);
        old.Play();
        old.Pause();
        old.Owner.Destroy();
        rt.Frame(Frame);

        var next = NewSource(Clip(0.5f));
        // Each leftover would show: pitch 3 would end the clip after about 0.17 s, and a loop
        // would run into the frame cap. The tolerance is a little over one frame.
        Assert.Equal(0.5f, PlayUntilEnd(rt, next), 0.02f);
        Assert.Equal(1, backend.Made);
    }

    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Volume_is_a_gain_between_zero_and_one(float set, float expected)
    {
        new Runtime();
        var s = NewSource(Clip(1f));
        s.Volume = set;
        // NaN fails ordinary comparisons and could slip through a simple clamp, so it has its own
        // row and must come out as 0.
        Assert.Equal(expected, s.Volume);
    }

    [Fact]
    public void A_playing_source_allocates_nothing_per_frame()
    {
        var rt = new Runtime();
        // Long and looping, so the source is still playing when the measurement ends.
        var s = NewSource(Clip(100f), loop: true);
        s.Play();
        // Runs a few frames first so that one-time allocations fall outside the measurement.
        rt.RunFrames(10);
        // This counter covers the current thread only, so tests running in parallel do not disturb
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        rt.RunFrames(200);
        long after = GC.GetAllocatedBytesForCurrentThread();
        Assert.True(s.IsPlaying);
        Assert.Equal(0, after - before);
    }
}
