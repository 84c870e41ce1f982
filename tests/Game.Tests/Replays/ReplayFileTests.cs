/*
 * Follows a replay from a recorded attempt through its file form to playback, and checks what the
 * replay folder keeps. GameRig plays and records an attempt, Replay.Load or Parse reads it back,
 * and ReplayRig.Play runs it in a fresh rig that yields the verdict. Bad input is turned away at
 * two points: damaged text throws while loading, and a well-formed replay that does not fit the
 * game gets a Refused verdict from playback. Tests that change a replay pass it through Write
 * again, so a stale checksum cannot hide the fault they are after.
 */
using SizeDash.Engine;
using SizeDash.Game.Flow;
using SizeDash.Game.Replays;
using SizeDash.Game.Tests.Flow;
using Xunit;

namespace SizeDash.Game.Tests.Replays;

/// <summary>Attempts are written as replays that play back to the same end; files that are not such a replay are refused saying why.</summary>
public sealed class ReplayFileTests
{
    /// <summary>
    /// A recorded win, read from the test output folder; tests load their own instance before
    /// changing it, so the file stays as it was.
    /// </summary>
    static readonly string Sample = Path.Combine(AppContext.BaseDirectory, "replays", "02.sdreplay");

    [Fact]
    public void A_recorded_attempt_replays_to_the_same_end_every_time()
    {
        string path;
        Replay recorded;
        // Everything that needs the recording rig is read inside this block; only the loaded
        // Replay leaves it, so playback cannot lean on the first game's state.
        using (var rig = new GameRig(() => StoredSettings.SetInt(Main.levelIndexKey, 3), seed: 11))
        {
            Assert.True(rig.RunAttempts(1, 60 * 60));
            path = rig.Main.LastReplayPath!;
            Assert.True(File.Exists(path), "the attempt was not written to the replays folder");
            Assert.StartsWith(Path.Combine(rig.DataDir, ReplayStore.FolderName), path);
            recorded = Replay.Load(path);
            Assert.Equal(rig.Main.LastPlayedSteps, recorded.Steps);
            Assert.Equal(rig.Main.CurrentLevel!.player!.Transform.Position, recorded.Position);
            // One entry would mean a slider that was set once and never moved, and the playback
            // below would then prove little about input.
            Assert.True(recorded.Slider.Count > 1, "the bot's size changes were not recorded");
        }

        // Each Play builds and disposes its own GameRig. The first is held against the recording,
        // the second against the first, which shows that nothing carries over between runs.
        var first = ReplayRig.Play(recorded);
        var second = ReplayRig.Play(recorded);
        Assert.True(first.Verdict?.Matches, first.Verdict?.Message);
        Assert.StartsWith("replay matches", first.Verdict!.Message);
        Assert.Equal(recorded.Steps, first.Steps);
        Assert.Equal((first.Steps, first.Position), (second.Steps, second.Position));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_physics_digest_counts_the_thread_rule_only_where_threads_change_the_outcome(bool deterministic, bool counts)
    {
        // Each call below changes one argument from the same base of 150, false and 6, so a
        // different digest can only come from that setting.
        string Digest(int parallelAboveAwake = 150, bool multiThreaded = false, int iterations = 6) => Replay.PhysicsDigestOf(new PhysicsSettings
        {
            Deterministic = deterministic, ParallelAboveAwake = parallelAboveAwake, MultiThreaded = multiThreaded, SolverIterations = iterations,
        });

        // With deterministic physics counts is false, so thresholds 150 and 300 must give equal
        // digests; without it they must differ.
        Assert.Equal(counts, Digest() != Digest(parallelAboveAwake: 300));
        Assert.Equal(counts, Digest() != Digest(multiThreaded: true));
        // Solver iterations change the outcome in either mode, so this holds for both rows.
        Assert.NotEqual(Digest(), Digest(iterations: 8));
    }

    [Fact]
    public void A_replay_that_differs_from_its_recording_is_reported()
    {
        // The added entry comes five steps after the last one, so the stream stays in ascending
        // order: a last change at step 300 would be followed by one at 305.
        var replay = Replay.Load(Sample);
        // Another size stream after the start: same header, other input.
        replay.Slider.Add((replay.Slider[^1].Step + 5, 12f));
        // Written and parsed again, the altered stream carries a matching checksum, so the
        // difference has to be found by playing and not by loading.
        var (verdict, _, _) = ReplayRig.Play(Replay.Parse(replay.Write()));
        Assert.NotNull(verdict);
        Assert.False(verdict!.Matches);
        Assert.False(verdict.Refused);
        Assert.StartsWith("replay differs", verdict.Message);
    }

    /// <summary>
    /// Pairs a damage key with a piece of the expected message. Each key needs an arm in the switch
    /// of the test below, or that test throws ArgumentException.
    /// </summary>
    public static TheoryData<string, string> Damaged() => new()
    {
        { "format", "this game reads format 1" },
        { "truncated", "cut short" },
        { "edited", "checksum" },
        { "garbage", "not a Size Dash replay" },
        { "empty", "not a Size Dash replay" },
        { "badnumber", "is not a whole number" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_or_foreign_file_is_refused_naming_the_file_and_the_fault(string damage, string reason)
    {
        string text = File.ReadAllText(Sample);
        // Replace leaves the text alone when its pattern is missing, and Load would then not
        // throw. The "edited" arm turns "steps 345" into "steps 1345", still a valid number, so
        // only the checksum can tell. The "badnumber" arm puts an x before the seed and renews the
        // checksum, so that reading gets as far as the number; "is var s" matches whatever the
        // text is and only gives it a name.
        string changed = damage switch
        {
            "format" => text.Replace(Replay.Magic + " 1\n", Replay.Magic + " 2\n"),
            "truncated" => text[..(text.Length / 2)],
            "edited" => text.Replace("\nsteps ", "\nsteps 1"),
            "garbage" => "hello\n",
            "empty" => "",
            "badnumber" => Replay.Parse(text).Write().Replace("\nseed ", "\nseed x") is var s ? Rechecked(s) : "",
            _ => throw new ArgumentException(damage),
        };
        // The new Guid keeps runs from meeting each other's files, and makes the path in the
        // message one that only this file can have.
        string path = Path.Combine(Path.GetTempPath(), $"sizedash-replay-{damage}-{Guid.NewGuid():N}.sdreplay");
        File.WriteAllText(path, changed);
        try
        {
            var ex = Assert.Throws<InvalidReplayException>(() => Replay.Load(path));
            Assert.Contains(path, ex.Message);
            Assert.Contains(reason, ex.Message);
        }
        finally { File.Delete(path); }
    }

    // A hand edit with a fresh checksum: the content itself is then what is checked.
    static string Rechecked(string text)
    {
        // The checksum line is the last one, so the search runs from the end. The body is all text
        // before "check ", the same span the new sum is taken over; a text without that line gives
        // -1 and the slice throws.
        int at = text.LastIndexOf("check ", StringComparison.Ordinal);
        string body = text[..at];
        return body + "check " + Replay.Checksum(body) + "\n";
    }

    [Theory]
    [InlineData("bundle", "level set 'other'")]
    [InlineData("list", "the list of levels differs")]
    [InlineData("level", "the replay has 'Levels/Nowhere'")]
    public void A_replay_of_another_level_set_is_refused(string change, string reason)
    {
        // One field is changed per row, so the reason in the verdict can only come from that
        // field.
        var replay = Replay.Load(Sample);
        if (change == "bundle") replay.Bundle = "other";
        if (change == "list") replay.BundleDigest = "0000000000000000";
        if (change == "level") replay.LevelName = "Levels/Nowhere";
        var (verdict, _, _) = ReplayRig.Play(Replay.Parse(replay.Write()));
        Assert.NotNull(verdict);
        Assert.True(verdict!.Refused);
        Assert.Contains(reason, verdict.Message);
    }

    [Fact]
    public void A_replay_whose_level_cannot_be_loaded_is_refused_instead_of_played_on_the_next_level()
    {
        var replay = Replay.Load(Path.Combine(AppContext.BaseDirectory, "replays", "04.sdreplay"));
        // Kept until the method returns, so the altered beat file is still in place while the
        // replay is played.
        using var content = new ContentCopy();
        string beat = content.PathOf("Resources/Beats/Stop.json");
        // Puts a string where a number is expected. The match is on exact text: if the beat's
        // length is written differently, nothing is replaced and the level loads as usual.
        File.WriteAllText(beat, File.ReadAllText(beat).Replace("\"length\": 24.0", "\"length\": \"long\""));
        var (verdict, _, _) = ReplayRig.Play(replay);
        Assert.NotNull(verdict);
        Assert.True(verdict!.Refused, verdict.Message);
        Assert.Contains("level 5 ('Levels/05') could not be loaded", verdict.Message);
    }

    [Fact]
    public void The_folder_keeps_the_last_twenty_attempts_and_every_first_win()
    {
        var folder = Path.Combine(Path.GetTempPath(), "sizedash-replays-" + Guid.NewGuid().ToString("N"));
        try
        {
            var store = new ReplayStore(folder);
            var start = new DateTime(2026, 1, 1, 12, 0, 0);
            var win = Replay.Load(Sample);
            // Saved before any other attempt, so this is the win that takes the first-win prefix.
            string firstWin = store.Save(win, start)!;
            var loss = Replay.Load(Sample);
            loss.Outcome = "lost:Fell";
            // Losses run from 12:01 to 12:25. With the win at 13:00 that makes 26 ordinary files;
            // keeping twenty drops the six from 12:01 to 12:06.
            for (int i = 1; i <= 25; i++) store.Save(loss, start.AddMinutes(i));
            string secondWin = store.Save(win, start.AddHours(1))!;

            Assert.StartsWith(ReplayStore.FirstWinPrefix, Path.GetFileName(firstWin));
            Assert.False(Path.GetFileName(secondWin).StartsWith(ReplayStore.FirstWinPrefix, StringComparison.Ordinal), "a second win of a level is not a first win");
            var files = Directory.GetFiles(folder).Select(Path.GetFileName).ToList();
            Assert.Contains(Path.GetFileName(firstWin), files);
            Assert.Contains(Path.GetFileName(secondWin), files);
            // The one extra file is the first win, which does not count against the limit.
            Assert.Equal(ReplayStore.KeepRecent + 1, files.Count);
            Assert.DoesNotContain(files, f => f!.Contains("-120100-", StringComparison.Ordinal)); // the oldest losses went
            Assert.Equal(win.Write(), File.ReadAllText(firstWin));
            // Written after longer files through the same kept buffer: nothing of theirs is left in it.
            Assert.Equal(win.Write(), File.ReadAllText(secondWin));
            // Written again, a recorded file comes out byte for byte as it was recorded.
            Assert.Equal(File.ReadAllText(Sample), win.Write());

            // A later run's store starts from what the folder holds: no second first win, the limit still kept.
            string later = new ReplayStore(folder).Save(win, start.AddHours(2))!;
            Assert.False(Path.GetFileName(later).StartsWith(ReplayStore.FirstWinPrefix, StringComparison.Ordinal));
            files = Directory.GetFiles(folder).Select(Path.GetFileName).ToList();
            // The count stands still because the 14:00 win pushes out the oldest loss left, that
            // of 12:07.
            Assert.Equal(ReplayStore.KeepRecent + 1, files.Count);
            Assert.Contains(Path.GetFileName(later), files);
            Assert.Contains(Path.GetFileName(firstWin), files);
        }
        finally { if (Directory.Exists(folder)) Directory.Delete(folder, true); }
    }
}
