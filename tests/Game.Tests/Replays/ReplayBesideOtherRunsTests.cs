/*
 * Runs two threads, each with its own RunState: one loads a level from a damaged content copy, the
 * other plays a recorded win. Two events fix the order, so the damage is read before the replay
 * starts and its run lasts until the replay ends.
 */
using SizeDash.Engine;
using SizeDash.Game.Replays;
using SizeDash.Game.Tests.Flow;
using Xunit;

namespace SizeDash.Game.Tests.Replays;

/// <summary>A replay in one run of the process plays the same whatever another run beside it reads.</summary>
public sealed class ReplayBesideOtherRunsTests
{
    static readonly string Win = Path.Combine(AppContext.BaseDirectory, "replays", "04.sdreplay");

    [Fact]
    public void A_recorded_win_still_wins_while_another_run_reads_a_damaged_copy_of_a_beat_it_places()
    {
        using var damaged = new ManualResetEventSlim();
        using var played = new ManualResetEventSlim();
        bool otherSawTheDamage = false;
        Exception? otherFault = null;
        var other = new Thread(() =>
        {
            try
            {
                // Entered first on the thread, so that what follows belongs to this run alone.
                RunState.Enter(new RunState());
                using var content = new ContentCopy();
                string beat = content.PathOf("Resources/Beats/Stop.json");
                // Puts text where a number belongs. If the searched text were no longer in the
                // beat, nothing would be damaged and the check on otherSawTheDamage would fail.
                File.WriteAllText(beat, File.ReadAllText(beat).Replace("\"length\": 24.0", "\"length\": \"long\""));
                Assets.Load<SceneObject>("Levels/05");
                otherSawTheDamage = Assets.HadIssues("Levels/05");
                damaged.Set();
                played.Wait(TimeSpan.FromMinutes(2));
            }
            catch (Exception ex) { otherFault = ex; damaged.Set(); }
        });
        other.Start();

        (ReplayVerdict? Verdict, int Steps, System.Numerics.Vector3 Position) result = default;
        var replay = new Thread(() =>
        {
            RunState.Enter(new RunState());
            // The other thread sets this even when it fails, so the replay is not left waiting.
            damaged.Wait();
            try { result = ReplayRig.Play(Replay.Load(Win)); }
            finally { played.Set(); }
        });
        replay.Start();
        Assert.True(replay.Join(TimeSpan.FromMinutes(2)), "the replay did not end");
        Assert.True(other.Join(TimeSpan.FromMinutes(1)));

        Assert.Null(otherFault);
        Assert.True(otherSawTheDamage, "the damaged beat was not noticed in its own run");
        Assert.True(result.Verdict?.Matches, result.Verdict?.Message);
    }
}
