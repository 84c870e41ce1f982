/*
 * Checks that size labels tell the truth and that showing them louder changes nothing in play. The
 * first test walks the whole beat library and compares label texts with the beats' asks and
 * GameRules. The next bursts or holds a stop wall in a RunnerRig to see whether its labels follow
 * it. The rest run the full game in a GameRig, switching the high-contrast assist through stored
 * settings, the property or the settings screen, and finally replay recorded wins with it on.
 */
using System.Globalization;
using System.Numerics;
using SizeDash.Engine;
using SizeDash.Game.Flow;
using SizeDash.Game.Gimmicks.Labels;
using SizeDash.Game.Gimmicks.Markers;
using SizeDash.Game.Tests.Flow;
using SizeDash.Game.Tests.Runner;
using SizeDash.Game.Ui;
using Xunit;

namespace SizeDash.Game.Tests.Gimmicks;

/// <summary>The sizes painted on stop walls and narrow paths, and the high-contrast hints that show them louder.</summary>
public sealed class SizeLabelTests
{
    /// <summary>
    /// Gives load names such as "Beats/Stop", in an ordinal order that does not depend on the file
    /// system.
    /// </summary>
    static IEnumerable<string> BeatNames() =>
        Directory.GetFiles(Path.Combine(Assets.ResourcesRoot, "Beats"), "*.json").Select(f => "Beats/" + Path.GetFileNameWithoutExtension(f)).OrderBy(n => n, StringComparer.Ordinal);

    /// <summary>
    /// Keeps only digits and dots, so "6+" gives 6. A text without digits makes the parse throw,
    /// and two numbers in one text would run together.
    /// </summary>
    static float Number(string text) => float.Parse(new string(text.Where(c => char.IsDigit(c) || c == '.').ToArray()), CultureInfo.InvariantCulture);

    /// <summary>
    /// Finds the first hard ask whose stretch covers z, with 0.01 of slack at both ends for
    /// rounding, or null when there is none.
    /// </summary>
    static SizeAsk? HardAskAt(Beat beat, float z) => beat.asks.FirstOrDefault(a => a.hard && z >= a.from - 0.01f && z <= a.to + 0.01f);

    [Fact]
    public void Every_stop_wall_and_narrow_path_of_the_beat_library_shows_the_size_its_beat_asks_for_on_a_label_without_a_collider()
    {
        // Counted so that the test cannot pass by finding nothing to check.
        int stops = 0, beams = 0;
        foreach (var name in BeatNames())
        {
            var beat = Assets.Load<SceneObject>(name)!;
            var data = beat.GetComponent<Beat>();
            var labels = beat.GetComponentsInChildren<SizeLabel>(true);
            foreach (var label in labels)
                Assert.True(label.Owner.GetComponentsInChildren<Collider>(true).Length == 0, $"{name}/{label.Owner.Name} has a collider");

            foreach (var stop in beat.GetComponentsInChildren<StopTrigger>(true))
            {
                stops++;
                // Under the trigger, so they leave with the wall.
                var own = stop.Owner.GetComponentsInChildren<SizeLabel>(true);
                Assert.True(own.Any(l => l.painted && l.bubble), $"{name}/{stop.Owner.Name} has no painted label of its own");
                Assert.All(own, l => Assert.Equal(SizeRule.StopWall, l.rule));
                Assert.All(own, l => Assert.Equal(GameRules.StopWallSize, Number(l.Text)));
                // The beat's own ask is compared only where a hard one covers the wall. The label
                // at index 0 exists, since the check above needs at least one.
                if (HardAskAt(data!, stop.Transform.Position.Z) is { } ask) Assert.Equal(ask.minSize, Number(own[0].Text));
            }
            foreach (var trap in beat.GetComponentsInChildren<DeathTrap>(true))
            {
                beams++;
                var box = trap.Owner.GetComponent<BoxCollider>()!;
                // Near edge of the beam, taking the box as centred on the trap: a box 10 long at
                // scale 2 and z 30 starts at 30 - 10 = 20.
                float start = trap.Transform.Position.Z - box.Size.Z * trap.Transform.LossyScale.Z / 2;
                // Labels painted before the way onto the beam.
                var near = labels.Where(l => l.rule == SizeRule.NarrowPath && l.painted && l.Transform.Position.Z < start && l.Transform.Position.Z > start - 6).ToList();
                Assert.True(near.Count > 0, $"{name}/{trap.Owner.Name} has no label before it");
                Assert.True(near.Any(l => l.bubble), $"{name}/{trap.Owner.Name}: no label there gives the high-contrast bubble its place");
                // Looks half a unit past the edge, so that an ask starting with the beam is found
                // rather than one ending there.
                var ask = HardAskAt(data!, start + 0.5f);
                Assert.NotNull(ask);
                // "under 8": the first size that falls is one above the largest that gets across.
                Assert.All(near, l => Assert.Equal(ask!.maxSize + 1, Number(l.Text)));
                // With the line above, this ties the label, the beat's ask and the game rule to
                // one number; changing one of them alone fails here.
                Assert.All(near, l => Assert.Equal(GameRules.EdgeFallSize, Number(l.Text)));
            }
        }
        Assert.True(stops > 0 && beams > 0, "the beat library has no stop wall or no narrow path");
    }

    /// <summary>
    /// The two sizes lie on either side of the wall's limit, which its label shows as "6+".
    /// </summary>
    [Theory]
    [InlineData(6f, true)]
    [InlineData(4f, false)]
    public void A_stop_walls_labels_go_with_it_when_a_big_enough_runner_bursts_it_and_stay_while_it_holds_a_small_one(float size, bool bursts)
    {
        var rig = new RunnerRig(size, new Vector3(0, 0.01f, 0));
        var beat = RunnerRig.Place("Beats/Stop", Vector3.Zero);
        var stop = beat.GetComponentInChildren<StopTrigger>()!;
        // The beat is moved so that its stop zone begins just ahead of the runner.
        beat.Transform.Position = new Vector3(0, 0, 2f - stop.Transform.Position.Z);
        var labels = stop.Owner.GetComponentsInChildren<SizeLabel>(true);
        // Taken after the beat was moved and before the run, so any later difference comes from
        // the run.
        var before = labels.Select(l => l.Transform.Position).ToList();
        rig.Level.RunStart();
        rig.Seconds(2f);
        for (int i = 0; i < labels.Length; i++)
        {
            // A burst shows as labels far below the track. A label that did not hang under the
            // trigger would keep its height and fail.
            if (bursts) Assert.True(labels[i].Transform.Position.Y < -900f, $"{labels[i].Owner.Name} stayed at {labels[i].Transform.Position}");
            else Assert.Equal(before[i], labels[i].Transform.Position);
        }
        // The small runner must have been held for more than 1 s of the 2 s run, and the big one
        // must not.
        Assert.Equal(!bursts, rig.Player.StopHeldSeconds > 1f);
    }

    [Fact]
    public void The_high_contrast_bubbles_name_the_obstacles_ahead_and_the_setting_turns_them_and_the_painted_labels_off_at_once()
    {
        // The bot keeps size 4, too small for a "6+" wall, and the assist is already on in the
        // stored settings.
        using var rig = new GameRig(() =>
        {
            StoredSettings.SetInt(Main.levelIndexKey, 1);
            StoredSettings.SetInt(Assists.HighContrastKey, 1);
        }, bot: true, fixedSize: 4);
        var bubbles = rig.Main.mainUi!.labelBubbles!;
        Assert.True(rig.Runtime.RunUntil(() => rig.Main.CurrentLevel?.player?.run == true, 60 * 30));
        var player = rig.Main.CurrentLevel!.player!;
        // The runner moves toward +z, so the lowest z is the first wall it will meet.
        var wall = SizeLabel.Live.Where(l => l.rule == SizeRule.StopWall && l.bubble).OrderBy(l => l.Transform.Position.Z).First();
        Assert.True(rig.Runtime.RunUntil(() => wall.Transform.Position.Z - player.Transform.Position.Z < 25f, 60 * 60));
        rig.Runtime.RunFrames(2);

        Assert.True(bubbles.Shown > 0);
        var shown = Enumerable.Range(0, bubbles.Shown).Select(bubbles.ShownLabel).ToList();
        Assert.Contains(wall, shown);
        // Only the first Shown entries are in use, and bubbles, texts and ShownLabel share one
        // index.
        for (int i = 0; i < bubbles.Shown; i++)
        {
            Assert.True(bubbles.bubbles[i].Owner.ActiveInHierarchy);
            Assert.Equal(shown[i]!.Text, bubbles.texts[i].Value);
        }
        Assert.Equal("6+", bubbles.texts[shown.IndexOf(wall)].Value);
        Assert.All(SizeLabel.Live, l => Assert.True(l.HighContrast));

        Assists.HighContrast = false;
        rig.Runtime.RunFrames(1);
        Assert.Equal(0, bubbles.Shown);
        // ActiveSelf asks that the bubbles are switched off themselves, not merely hidden by a
        // parent, and the check covers the whole pool.
        Assert.All(bubbles.bubbles, b => Assert.False(b.Owner.ActiveSelf));
        Assert.All(SizeLabel.Live, l => Assert.False(l.HighContrast));
    }

    [Fact]
    public void The_settings_switch_is_reached_from_the_keyboard_stores_the_assist_and_restyles_the_level_at_once()
    {
        using var rig = new GameRig(() => StoredSettings.SetInt(Main.levelIndexKey, 1), bot: false);
        var keys = new KeyboardPlayer(rig);
        Assert.True(rig.Runtime.RunUntil(() => rig.Main.WaitingForLevel, 60 * 10));
        rig.Runtime.RunFrames(2);
        var pause = rig.Main.mainUi!.Owner.GetComponentInChildren<PauseScreen>()!;
        var settings = pause.settingsScreen!;
        // The list is taken once and checked after both presses, so the switch has to restyle
        // labels that already stand in the level.
        var painted = SizeLabel.Live.Where(l => l.painted).ToList();
        Assert.NotEmpty(painted);
        Assert.All(painted, l => Assert.False(l.HighContrast));

        keys.Tap(KeyCode.Escape);
        keys.TabToAndPress(pause.settingsButton!);
        Assert.True(settings.IsOpen);
        // The same button is pressed twice in this test: the first press must store 1 and the
        // second 0, with the labels following both times.
        keys.TabToAndPress(settings.highContrastSwitch!.button!);
        Assert.True(settings.highContrastSwitch.IsOn);
        Assert.Equal(1, StoredSettings.GetInt(Assists.HighContrastKey));
        Assert.All(painted, l => Assert.True(l.HighContrast));

        keys.TabToAndPress(settings.highContrastSwitch.button!);
        Assert.Equal(0, StoredSettings.GetInt(Assists.HighContrastKey));
        Assert.All(painted, l => Assert.False(l.HighContrast));
    }

    [Theory]
    [InlineData("01.sdreplay")]
    [InlineData("02.sdreplay")]
    public void With_the_assist_on_a_recorded_win_over_stop_walls_and_narrow_paths_plays_out_exactly_as_it_was_recorded(string file)
    {
        var replay = SizeDash.Game.Replays.Replay.Load(Path.Combine(AppContext.BaseDirectory, "replays", file));
        // No bot here: the moves come from the recording, and the assist is the one thing set
        // differently.
        using var rig = new GameRig(() => StoredSettings.SetInt(Assists.HighContrastKey, 1), bot: false);
        rig.Main.PlayReplay(replay);
        // The limit leaves 2000 frames beyond the recording. Running out of them is not checked
        // here but shows below as a missing verdict.
        rig.Runtime.RunUntil(() => rig.Main.ReplayVerdict != null, replay.FrameCount + 2000);
        Assert.True(Assists.HighContrast);
        Assert.NotNull(rig.Main.ReplayVerdict);
        Assert.True(rig.Main.ReplayVerdict!.Matches, rig.Main.ReplayVerdict.Message);
        // An equal step count catches a run that still wins but takes another course.
        Assert.Equal(replay.Steps, rig.Main.LastPlayedSteps);
    }
}
