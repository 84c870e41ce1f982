/*
 * Tests SoundManager's four effect channels and two music channels: which channel a request gets,
 * volume in decibels, fades, switching and reserving music, and clean-up. A test adds clips to the
 * rig, usually preloads them, makes its requests and then steps time with Run, because starting,
 * fading and freeing a channel happen in frame updates. Many expected channel numbers follow from
 * the order of earlier requests, so reordering calls changes the results.
 */
using Plenk;
using SizeDash.Engine;
using Xunit;

namespace SizeDash.Game.Tests.Audio;

public sealed class SoundManagerTests : IDisposable
{
    readonly SoundTestRig _rig = new();
    SoundManager M => _rig.Manager;

    public void Dispose() => _rig.Dispose();

    /// <summary>Loads the clips into the cache so requests know their lengths and start at once.</summary>
    void Preload(params string[] names)
    {
        M.Preload(names);
        // A load is completed in an update, so the request alone would leave the lengths unknown.
        _rig.Run(SoundTestRig.Frame);
    }

    /// <summary>
    /// The three levels add up in decibels and the sum must be above -80. So -40-40+0 = -80 is
    /// refused, -40-30-9 = -79 starts, and 10-50-40 = -80 is refused although the master is raised.
    /// Muting refuses at full level too.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -80f, false, false)]
    [InlineData(0f, 0f, -79.5f, false, true)]
    [InlineData(-40f, -40f, 0f, false, false)]
    [InlineData(-40f, -30f, -9f, false, true)]
    [InlineData(10f, -50f, -40f, false, false)]
    [InlineData(0f, 0f, 0f, true, false)]
    public void An_effect_starts_only_above_silence_and_unmuted(float master, float group, float request, bool muted, bool starts)
    {
        _rig.Add("a", 1f);
        M.MasterVolume = master;
        M.SeVolume = group;
        M.Muted = muted;
        int index = M.PlaySe("a", request);
        _rig.Run(SoundTestRig.Frame);
        Assert.Equal(starts ? 0 : SoundManager.NoChannel, index);
        Assert.Equal(starts, M.SeChannels[0].Playing);
        if (starts)
        {
            // The source takes a linear gain, so the sum is converted once: -79.5 dB becomes about
            // 0.000106.
            float gain = SoundManager.FromDecibel(master + group + request);
            Assert.Equal(gain, M.SeChannels[0].Source!.Volume, 5);
        }
    }

    [Fact]
    public void The_same_effect_restarts_on_its_own_channel_and_wins_over_an_earlier_idle_one()
    {
        _rig.Add("a", 2f);
        _rig.Add("b", 2f);
        Preload("a", "b");
        Assert.Equal(0, M.PlaySe("a"));
        Assert.Equal(1, M.PlaySe("b"));
        _rig.Run(0.5f);
        Assert.Equal(0, M.PlaySe("a"));
        // The repeat rewinds channel 0 to the start, while "b" on channel 1 plays on undisturbed.
        Assert.Equal(0, M.SeChannels[0].Source!.Time);
        Assert.True(M.SeChannels[1].Source!.Time > 0.4f);

        // With channel 0 idle, a same-name match further on still wins, unless stopSame is off.
        M.StopSe(0);
        _rig.Run(SoundTestRig.Frame);
        Assert.False(M.SeChannels[0].Busy);
        Assert.Equal(1, M.PlaySe("b"));
        Assert.Equal(0, M.PlaySe("b", stopSame: false));
    }

    [Fact]
    public void With_all_channels_busy_the_one_shot_ending_first_is_cut_and_loops_are_never_cut()
    {
        _rig.Add("long", 3f);
        _rig.Add("short", 1f);
        _rig.Add("mid", 2f);
        _rig.Add("long2", 3f);
        _rig.Add("extra", 1f);
        _rig.Add("loop", 1f);
        Preload("long", "short", "mid", "long2", "extra", "loop");
        Assert.Equal(0, M.PlaySe("long"));
        Assert.Equal(1, M.PlaySe("short"));
        Assert.Equal(2, M.PlaySe("mid"));
        Assert.Equal(3, M.PlaySe("long2"));
        // The channels have about 3, 1, 2 and 3 seconds left, so channel 1 would end first and is
        // the one reused.
        Assert.Equal(1, M.PlaySe("extra"));
        Assert.Equal("extra", M.SeChannels[1].ClipName);

        M.StopAllSe();
        // Without stopSame off, each request would restart the loop on channel 0 and the other
        // channels would stay free.
        for (int i = 0; i < 4; i++) Assert.Equal(i, M.PlaySe("loop", loop: true, stopSame: false));
        // A loop has no end to compare, so with four loops there is nothing to cut and the request
        // is refused.
        Assert.Equal(SoundManager.NoChannel, M.PlaySe("extra"));
        M.StopAllLoopSe();
        Assert.All(M.SeChannels, c => Assert.False(c.Busy));
    }

    [Fact]
    public void A_channel_frees_itself_when_its_sound_ends_and_gives_its_clip_back()
    {
        _rig.Add("a", 0.5f);
        int index = M.PlaySe("a");
        var channel = M.SeChannels[index];
        // The clip was not preloaded. The channel is taken at the moment of the request but plays
        // only once the clip is there, so Busy and Playing differ.
        Assert.True(channel.Busy);
        Assert.False(channel.Playing);
        _rig.Run(0.3f);
        Assert.True(channel.Playing);
        Assert.True(channel.ActuallyStarted);
        // Load adds no reference, so the 1 is the channel's own. It drops to 0 when the sound
        // ends, which lets the cache evict the clip.
        Assert.Equal(1, M.Clips!.Load("a", false).ReferenceCount);
        _rig.Run(0.3f);
        Assert.False(channel.Busy);
        Assert.Null(channel.Clip);
        Assert.Equal(0, M.Clips.Load("a", false).ReferenceCount);
    }

    [Fact]
    public void A_clip_shorter_than_a_frame_still_frees_its_channel()
    {
        // Such a clip can be over before an update sees it playing, so freeing the channel must
        // not depend on having seen that.
        _rig.Add("tick", 0.005f);
        int index = M.PlaySe("tick");
        _rig.Run(3 * SoundTestRig.Frame);
        Assert.False(M.SeChannels[index].Busy);
    }

    [Fact]
    public void A_start_delay_holds_the_effect_back_on_real_time_even_at_time_scale_zero()
    {
        _rig.Add("a", 1f);
        Preload("a");
        // Scaled time now stands still, so both the delay and the end of the sound must follow
        // real time.
        _rig.Runtime.Clock.TimeScale = 0;
        int index = M.PlaySe("a", delay: 0.3f);
        _rig.Run(0.25f);
        Assert.True(M.SeChannels[index].PlayRequested);
        Assert.False(M.SeChannels[index].Playing);
        _rig.Run(0.1f);
        Assert.True(M.SeChannels[index].Playing);
        // The clip starts at 0.3 and lasts 1 second; the runs add up to 1.45 seconds, past its end
        // at 1.3.
        _rig.Run(1.1f);
        Assert.False(M.SeChannels[index].Busy);
    }

    [Fact]
    public void A_request_waits_on_its_channel_until_the_clip_has_loaded()
    {
        var held = new TaskCompletionSource<Asset?>();
        // The load stays open until the test sets the result, which makes the waiting state
        // visible for as long as needed.
        _rig.Held["Sounds/slow"] = held;
        int index = M.PlaySe("slow");
        Assert.True(M.IsClipLoading("slow"));
        // One loading name is enough, and a name never requested, such as "x", counts as not
        // loading.
        Assert.True(M.IsAnyClipLoading(new[] { "x", "slow" }));
        _rig.Run(1f);
        Assert.True(M.SeChannels[index].PlayRequested);
        Assert.False(M.SeChannels[index].Playing);
        held.SetResult(new AudioClip("slow", new float[1000], 1, 1000));
        _rig.Run(2 * SoundTestRig.Frame);
        Assert.False(M.IsClipLoading("slow"));
        Assert.True(M.SeChannels[index].Playing);
    }

    [Fact]
    public void A_fade_in_rises_from_silence_at_a_steady_rate_and_holds_at_full_level()
    {
        _rig.Add("m", 60f);
        Preload("m");
        M.PlayBgm("m", fadeInDuration: 2f);
        var ch = M.BgmChannels[0];
        Assert.Equal(-80f, ch.FadedVolume);
        // The fade climbs from -80 to 0 dB in 2 seconds, which is 40 dB per second. After 1 second
        // it is near -40, with 1 dB of room either way for frame steps.
        Assert.Equal(40f, ch.FadeSpeed);
        _rig.Run(1f);
        Assert.InRange(ch.FadedVolume, -41f, -39f);
        Assert.Equal(SoundManager.FromDecibel(ch.FadedVolume), ch.Source!.Volume, 5);
        _rig.Run(1.5f);
        // After 2.5 seconds the unclamped value would be +20 dB, so the fade has to stop at 0.
        Assert.Equal(0f, ch.FadedVolume);
        Assert.Equal(1f, ch.Source.Volume, 5);
    }

    /// <summary>
    /// The old piece fades for 0.5 seconds by default and the new one starts at 0.5 minus the
    /// overlap: 0.5 - 0.2 = 0.3. The test looks 0.05 seconds before and after that moment, then at
    /// 0.6 seconds, when the fade is over.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(0.2f, 0.3f)]
    public void Switching_music_fades_the_old_piece_out_and_starts_the_new_one_before_the_fade_ends_by_the_overlap(float overlap, float startsAfter)
    {
        _rig.Add("m1", 60f);
        _rig.Add("m2", 60f);
        Preload("m1", "m2");
        M.PlayBgm("m1");
        _rig.Run(1f);
        Assert.Equal("m1", M.BgmName);
        Assert.True(M.BgmLooping);

        M.PlayBgm("m2", overlapDuration: overlap);
        // The name changes with the request, although the new piece is still waiting to start.
        Assert.Equal("m2", M.BgmName);
        var old = M.BgmChannels[0];
        var next = M.BgmChannels[1];
        _rig.Run(startsAfter - 0.05f);
        Assert.False(next.Playing);
        Assert.True(old.Playing);
        Assert.True(old.FadedVolume < 0);
        _rig.Run(0.1f);
        Assert.True(next.Playing);
        _rig.Run(0.5f - startsAfter + 0.05f);
        Assert.False(old.Busy);
        Assert.True(M.BgmPlaying);
    }

    [Fact]
    public void The_same_music_is_ignored_while_it_plays_and_starts_again_once_stopped()
    {
        _rig.Add("m1", 60f);
        Preload("m1");
        M.PlayBgm("m1");
        _rig.Run(1f);
        var ch = M.BgmChannels[0];
        float t = ch.Source!.Time;
        M.PlayBgm("m1");
        _rig.Run(0.5f);
        // The first request used channel 0 and moved the next index to 1. It is still 1, so the
        // repeat took no channel.
        Assert.Equal(1, M.NextBgmChannelIndex);
        Assert.True(ch.Source.Time > t);

        M.StopBgm(0f);
        _rig.Run(SoundTestRig.Frame);
        Assert.False(M.BgmPlaying);
        // Stopping clears the name, and that is what lets the same piece be requested again.
        Assert.Null(M.BgmName);
        M.PlayBgm("m1");
        _rig.Run(SoundTestRig.Frame);
        Assert.Equal("m1", M.BgmName);
        Assert.True(M.BgmPlaying);
    }

    [Fact]
    public void Reserved_music_waits_paused_until_the_current_piece_has_ended()
    {
        _rig.Add("intro", 1f);
        _rig.Add("main", 60f);
        Preload("intro", "main");
        M.PlayBgm("intro", loop: false);
        _rig.Run(0.2f);
        // The reservation takes the second channel at once and waits there paused. The intro does
        // not loop, so it ends at 1 second: the check at 0.7 finds "main" waiting and the one at
        // 1.2 finds it playing.
        M.ReserveBgm("main");
        Assert.True(M.BgmReserved);
        Assert.Equal("main", M.BgmName);
        var main = M.BgmChannels[1];
        Assert.True(main.Paused);
        _rig.Run(0.5f);
        Assert.False(main.Playing);
        Assert.True(M.BgmChannels[0].Playing);
        _rig.Run(0.5f);
        Assert.False(M.BgmReserved);
        Assert.True(main.Playing);
        Assert.Equal(1f, main.Source!.Volume, 5);
    }

    [Fact]
    public void A_second_reservation_replaces_the_waiting_one_and_leaves_the_music_playing()
    {
        _rig.Add("m1", 60f);
        _rig.Add("r1", 60f);
        _rig.Add("r2", 60f);
        Preload("m1", "r1", "r2");
        M.PlayBgm("m1");
        _rig.Run(0.5f);
        M.ReserveBgm("r1");
        // Only two music channels exist and "m1" holds one, so "r2" must take over the channel of
        // "r1" and release its clip.
        M.ReserveBgm("r2");
        _rig.Run(0.5f);
        Assert.Equal("m1", M.BgmChannels[0].ClipName);
        Assert.True(M.BgmChannels[0].Playing);
        Assert.Equal("r2", M.BgmName);
        Assert.Equal(0, M.Clips!.Load("r1", false).ReferenceCount);
        // "m1" loops and would never end by itself. StopBgm ends the playing piece but keeps the
        // reservation, which then starts.
        M.StopBgm(0f);
        _rig.Run(0.1f);
        Assert.Equal("r2", M.BgmChannels[1].ClipName);
        Assert.True(M.BgmChannels[1].Playing);
    }

    [Fact]
    public void Switching_music_while_a_reservation_waits_drops_it_and_fades_the_playing_piece()
    {
        _rig.Add("m1", 60f);
        _rig.Add("r1", 60f);
        _rig.Add("m2", 60f);
        Preload("m1", "r1", "m2");
        M.PlayBgm("m1");
        _rig.Run(0.5f);
        M.ReserveBgm("r1");
        // The new piece needs the channel the reservation holds, so "r1" is released. "m1" fades
        // out over 0.5 seconds, and after 1 second only "m2" is left.
        M.PlayBgm("m2");
        Assert.False(M.BgmReserved);
        _rig.Run(1f);
        Assert.Equal("m2", M.BgmName);
        Assert.True(M.BgmPlaying);
        Assert.Single(M.BgmChannels, c => c.Busy);
        Assert.Equal(0, M.Clips!.Load("r1", false).ReferenceCount);
    }

    [Fact]
    public void Stop_all_also_drops_a_waiting_reservation()
    {
        _rig.Add("m1", 60f);
        _rig.Add("r1", 60f);
        Preload("m1", "r1");
        M.PlayBgm("m1");
        M.ReserveBgm("r1");
        // Unlike StopBgm, this must also clear the reservation, or "r1" would start as soon as
        // "m1" ended; the 1 second run would reveal it.
        M.StopAll(true);
        _rig.Run(1f);
        Assert.False(M.BgmReserved);
        Assert.All(M.BgmChannels, c => Assert.False(c.Busy));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Stop_all_stops_effects_at_once_and_music_at_once_or_over_half_a_second(bool immediately)
    {
        _rig.Add("m", 60f);
        _rig.Add("a", 5f);
        Preload("m", "a");
        M.PlayBgm("m");
        M.PlaySe("a");
        M.PlaySe("a", stopSame: false);
        _rig.Run(0.5f);
        M.StopAll(immediately);
        // Checked before a frame has run: effects stop inside the call itself, whichever way the
        // music is stopped.
        Assert.All(M.SeChannels, c => Assert.False(c.Busy));
        _rig.Run(SoundTestRig.Frame);
        // One frame later, music stopped gently is still fading; the further 0.5 seconds completes
        // the fade.
        Assert.Equal(!immediately, M.BgmPlaying);
        _rig.Run(0.5f);
        Assert.False(M.BgmPlaying);
    }

    [Fact]
    public void Stopping_an_effect_by_name_fades_every_channel_with_that_clip()
    {
        _rig.Add("a", 5f);
        _rig.Add("b", 5f);
        Preload("a", "b");
        M.PlaySe("a");
        M.PlaySe("a", stopSame: false);
        M.PlaySe("b");
        M.StopSe("a", 1f);
        // An index outside the channel array is ignored and must not throw.
        M.StopSe(99);
        _rig.Run(0.5f);
        // A fade of 1 second falls 80 dB per second, so halfway it is near -40. Both channels
        // playing "a" fade, and "b" on channel 2 is untouched.
        Assert.InRange(M.SeChannels[0].FadedVolume, -41f, -39f);
        _rig.Run(0.6f);
        Assert.False(M.SeChannels[0].Busy);
        Assert.False(M.SeChannels[1].Busy);
        Assert.True(M.SeChannels[2].Playing);
    }

    [Fact]
    public void Group_volume_changes_reach_playing_sources()
    {
        _rig.Add("a", 5f);
        Preload("a");
        M.PlaySe("a", -6f);
        _rig.Run(SoundTestRig.Frame);
        M.SeVolume = -14f;
        _rig.Run(SoundTestRig.Frame);
        // The request's -6 and the group's new -14 give -20 dB, a gain of 0.1. The sum is worked
        // out again while the sound plays, not fixed at its start.
        Assert.Equal(-20f, M.SeChannels[0].Volume);
        Assert.Equal(0.1f, M.SeChannels[0].Source!.Volume, 5);
    }

    [Fact]
    public void Creation_builds_the_channel_objects_and_destruction_releases_everything()
    {
        Assert.Same(M, SoundManager.Instance);
        var names = new List<string>();
        foreach (var child in M.Transform.Children) names.Add(child.Owner.Name);
        Assert.Equal(new[] { "BgmChannel0", "BgmChannel1", "SeChannel0", "SeChannel1", "SeChannel2", "SeChannel3" }, names);

        _rig.Add("a", 5f);
        M.PlaySe("a");
        _rig.Run(SoundTestRig.Frame);
        // The cache and the clip are kept in locals so that they can still be examined once the
        // manager is destroyed.
        var clips = M.Clips!;
        var clip = (AudioClip)_rig.Assets["Sounds/a"];
        M.Owner.Destroy();
        _rig.Run(SoundTestRig.Frame);
        Assert.Null(SoundManager.Instance);
        Assert.Equal(0, clips.Count);
        Assert.True(clip.IsUnloaded);
        // A request on a destroyed manager is refused with NoChannel instead of throwing, so late
        // callers need no check.
        Assert.Equal(SoundManager.NoChannel, M.PlaySe("a"));
        Assert.Equal(0, AudioSystem.Of(_rig.Runtime).PlayingCount);
    }

    [Fact]
    public void Steady_playback_allocates_nothing_per_frame()
    {
        _rig.Add("m", 60f);
        _rig.Add("a", 30f);
        Preload("m", "a");
        M.PlayBgm("m");
        M.PlaySe("a", loop: true);
        // Lets both sounds start before counting, since starting them may allocate; only steady
        // frames are measured.
        _rig.Run(1f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        _rig.Run(2f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// The result is 20 × log10(gain), so 0.1 gives -20. Zero and negative gains have no logarithm
    /// and yield float.MinValue, which keeps infinity and NaN out of later sums.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.1f, -20f)]
    [InlineData(0f, float.MinValue)]
    [InlineData(-1f, float.MinValue)]
    public void Decibels_from_a_gain(float gain, float db) => Assert.Equal(db, SoundManager.ToDecibel(gain), 4);

    /// <summary>
    /// The inverse is 10^(db/20). At -80 dB the gain is 0.0001 and not zero, so the silence limit
    /// is a rule of its own and does not come out of this formula.
    /// </summary>
    [Theory]
    [InlineData(-20f, 0.1f)]
    [InlineData(0f, 1f)]
    [InlineData(-80f, 0.0001f)]
    public void Gain_from_decibels(float db, float gain) => Assert.Equal(gain, SoundManager.FromDecibel(db), 6);
}
