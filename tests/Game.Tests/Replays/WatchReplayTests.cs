/*
 * Plays an attempt until its outcome panel offers a replay, watches it, and compares the game
 * before and after. Finish brings the rig to the panel, Look takes a snapshot of money, stored
 * values, counters, files, events and caption, and Watch runs the replay to its end while checking
 * the controls. Look must be called before the first watching, since its snapshot is what later
 * ones are held against. Each test owns the rig Finish returns and disposes it.
 */
using SizeDash.Engine;
using SizeDash.Game.Flow;
using SizeDash.Game.Replays;
using SizeDash.Game.Tests.Flow;
using SizeDash.Game.Ui;
using Xunit;

namespace SizeDash.Game.Tests.Replays;

/// <summary>
/// "Watch replay" on the outcome panels, in the shipped scene: the attempt just finished plays
/// again to the same end, at normal or double speed, and the game comes back to the same panel
/// with nothing paid, stored, recorded or reported by the watching.
/// </summary>
public sealed class WatchReplayTests
{
    /// <summary>A win by the bot, or a loss by a runner held at size 12 on a level no single size wins.</summary>
    static GameRig Finish(bool win)
    {
        var rig = win
            ? new GameRig(() => StoredSettings.SetInt(Main.levelIndexKey, 1), seed: 3)
            : new GameRig(() => StoredSettings.SetInt(Main.levelIndexKey, 2), fixedSize: 12, seed: 3);
        // The limit is 90 seconds at 60 frames a second. The next check makes sure the attempt
        // ended the way the caller asked for.
        Assert.True(rig.Runtime.RunUntil(() => rig.Main.ReplayOffered, 60 * 90), "no panel offered a replay");
        Assert.Equal(win, rig.Main.CurrentLevel!.Completed);
        return rig;
    }

    /// <summary>
    /// A record compares by value, so a single Assert.Equal covers all of these at once; a new
    /// thing that watching must not touch can be added here and in Look.
    /// </summary>
    sealed record Seen(Level Level, int Money, int StoredMoney, int StoredIndex, int Completed, int Failed, int Attempts, int Files, int LevelEvents, string? Caption);

    static Seen Look(GameRig rig)
    {
        var ui = rig.Main.mainUi!;
        // Listing throws if the folder is missing, so a snapshot also relies on the finished
        // attempt having been written.
        var folder = Path.Combine(rig.DataDir, ReplayStore.FolderName);
        int levelEvents = rig.Startup.StandIns.Analytics.ReadNames().Count(n => n.StartsWith("level", StringComparison.Ordinal));
        // Win and loss show their text in different places, so the level's result decides which
        // one is read.
        string? caption = rig.Main.CurrentLevel!.Completed ? ui.outcome!.winCaption!.Value : ui.outcome!.overReason!.Value;
        return new Seen(rig.Main.CurrentLevel!, rig.Main.Money, StoredSettings.GetInt(Main.MoneyKey, 0), StoredSettings.GetInt(Main.levelIndexKey, 0),
            rig.Main.LevelsCompleted, rig.Main.LevelsFailed, rig.Main.AttemptCount, Directory.GetFiles(folder).Length, levelEvents, caption);
    }

    static FxButton OfferedButton(GameRig rig, bool win) => win ? rig.Main.mainUi!.mainPanel!.WinReplayButton! : rig.Main.mainUi!.mainPanel!.OverReplayButton!;

    /// <summary>Watches to the end (at double speed if asked) and gives the frames drawn while it played.</summary>
    static int Watch(GameRig rig, bool fast)
    {
        rig.Main.WatchReplay();
        // The request may take effect a little after the call, so up to three frames are allowed
        // before the controls are checked.
        Assert.True(rig.Runtime.RunUntil(() => rig.Main.WatchingReplay, 3));
        var ui = rig.Main.mainUi!;
        Assert.True(ui.ReplayBadge!.Shown, "no REPLAY badge");
        Assert.True(ui.replayControls!.Shown, "no speed toggle or close button");
        // The label names the speed a press would switch to: the fast one while playing normally,
        // the normal one after the toggle.
        Assert.Equal(ReplayControls.FastLabel, ui.replayControls.speedText!.Value);
        Assert.False(rig.Main.Slider.Interactable, "the player can move the slider of a replay");
        if (fast)
        {
            rig.Main.ToggleReplaySpeed();
            Assert.True(rig.Main.ReplayFast);
            Assert.Equal(2, rig.Runtime.FramesPerDraw);
            Assert.Equal(ReplayControls.NormalLabel, ui.replayControls.speedText!.Value);
        }
        var slider = rig.Main.Slider;
        // Distinct slider values seen during playback; more than one shows that the recorded input
        // moves the slider.
        var sizes = new HashSet<float>();
        int frames = 0;
        // The condition doubles as a probe: it samples the slider each time it is asked and counts
        // only while the replay is still on.
        Assert.True(rig.Runtime.RunUntil(() =>
        {
            sizes.Add(slider.Value);
            if (!rig.Main.WatchingReplay) return true;
            frames++;
            return false;
        }, 60 * 90), "the replay never ended");
        Assert.True(sizes.Count > 1, "the slider did not move by itself");
        Assert.False(ui.ReplayBadge.Shown);
        Assert.False(ui.replayControls.Shown);
        // Holds after a fast replay too: double speed must not leak into the game that goes on
        // afterwards.
        Assert.Equal(1, rig.Runtime.FramesPerDraw);
        Assert.True(rig.Main.ReplayVerdict?.Matches, rig.Main.ReplayVerdict?.Message);
        Assert.StartsWith("replay matches", rig.Main.ReplayVerdict!.Message);
        return frames;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Watching_plays_the_attempt_to_the_same_end_at_both_speeds_and_comes_back_to_its_panel(bool win)
    {
        using var rig = Finish(win);
        var before = Look(rig);
        Assert.True(OfferedButton(rig, win).Owner.ActiveInHierarchy, "the panel shows no Watch replay button");

        int normal = Watch(rig, fast: false);
        int fast = Watch(rig, fast: true);
        // Two steps per drawn frame halve the count. If the normal run took 600 frames, the fast
        // one must take 298 to 302; the slack covers rounding and the frames at start and end.
        Assert.InRange(fast, normal / 2 - 2, normal / 2 + 2);

        Assert.Equal(before, Look(rig));
        Assert.True(OfferedButton(rig, win).Owner.ActiveInHierarchy, "the panel came back without its button");
        Assert.Equal(win, rig.Main.mainUi!.LevelComplete!.Shown);
        Assert.Equal(!win, rig.Main.mainUi.mainPanel!.OverPanelShown);
        Assert.Equal(2, rig.Main.ReplaysWatched);

        // The panel then goes on as it would have: the attempt is paid and stored once.
        Assert.True(rig.Runtime.RunUntil(() => rig.Main.AttemptCount > before.Attempts, 60 * 30));
        // Going on after a win moves the stored level on by one, while a loss leaves it where it
        // was.
        Assert.Equal(before.StoredIndex + (win ? 1 : 0), StoredSettings.GetInt(Main.levelIndexKey, 0));
        // The snapshot was taken on the panel, with any winnings already stored, so an unchanged
        // sum means that nothing was paid twice.
        Assert.Equal(before.StoredMoney, StoredSettings.GetInt(Main.MoneyKey, 0));
    }

    [Fact]
    public void Esc_closes_a_replay_midway_and_the_focus_ring_reaches_its_buttons()
    {
        using var rig = Finish(win: true);
        var before = Look(rig);
        var focus = UiSystem.For(rig.Runtime).Focus;
        Assert.True(focus.IsReachable(OfferedButton(rig, true).Owner), "the focus ring cannot reach Watch replay");

        rig.Main.WatchReplay();
        // Two seconds at normal speed: far enough in to be midway, yet before the end, as the next
        // line confirms.
        rig.Runtime.RunFrames(120);
        Assert.True(rig.Main.WatchingReplay);
        var controls = rig.Main.mainUi!.replayControls!;
        Assert.True(focus.IsReachable(controls.speedButton!.Owner), "the focus ring cannot reach the speed toggle");
        Assert.True(focus.IsReachable(controls.closeButton!.Owner), "the focus ring cannot reach the close button");

        // The cast needs the rig's input source to be the synthetic one, and throws otherwise.
        var keys = (SyntheticInput)InputSystem.For(rig.Runtime).Source!;
        keys.PressKey(KeyCode.Escape);
        // The key is down for one frame, so that the game sees a single press.
        rig.Runtime.RunFrames(1);
        keys.ReleaseKey(KeyCode.Escape);
        Assert.True(rig.Runtime.RunUntil(() => !rig.Main.WatchingReplay, 3), "Esc did not close the replay");
        // Two more frames give a pause screen opened by the same key press time to show up.
        rig.Runtime.RunFrames(2);
        var pause = new List<PauseScreen>();
        rig.Runtime.Scene.FindAll(pause);
        // Single also throws if the scene has no pause screen or several, so the check cannot pass
        // for want of one.
        Assert.False(pause.Single().IsOpen, "Esc opened the pause screen as well");
        Assert.Equal(before, Look(rig));
        Assert.True(rig.Main.mainUi.LevelComplete!.Shown);
        Assert.True(rig.Main.ReplayOffered);
    }
}
