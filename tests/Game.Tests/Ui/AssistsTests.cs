/*
 * Checks two assist settings against running code: a stored game speed must scale play time
 * relative to unscaled time, and reduced motion must hold a pop animation at full scale. The first
 * test hands the setting to a whole GameRig as it is built and waits for the level; the second
 * steps a bare HudRig and samples one object's scale.
 */
using SizeDash.Engine;
using SizeDash.Game.Tests.Flow;
using SizeDash.Game.Ui;
using Xunit;

namespace SizeDash.Game.Tests.Ui;

public sealed class AssistsTests
{
    [Theory]
    [InlineData(70, 0.7f)]
    [InlineData(85, 0.85f)]
    [InlineData(100, 1f)]
    [InlineData(50, 1f)] // not a choice: full speed
    public void The_stored_game_speed_slows_play_time_from_the_start_and_full_speed_leaves_it_alone(int stored, float scale)
    {
        using var rig = new GameRig(() => StoredSettings.SetInt(Assists.GameSpeedKey, stored), bot: false);
        Assert.True(rig.Runtime.RunUntil(() => rig.Main.WaitingForLevel, 60 * 10));
        Assert.Equal(scale, Time.TimeScale, 3);
        // Both clocks are read before the 60 frames, so the ratio covers those frames alone: a
        // stored 70 gives 0.7 s of play per unscaled second.
        double play = rig.Runtime.Clock.Time, real = rig.Runtime.Clock.UnscaledTime;
        rig.Runtime.RunFrames(60, 1f / 60f);
        Assert.Equal(scale, (rig.Runtime.Clock.Time - play) / (rig.Runtime.Clock.UnscaledTime - real), 3);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reduced_motion_shows_pops_at_once_and_still(bool reduced)
    {
        var rig = new HudRig();
        Assists.ReducedMotion = reduced;
        var o = new SceneObject("Badge", rig.Canvas.Transform);
        o.AddComponent<RectTransform>();
        var pop = o.AddComponent<UiPopAnimation>();
        pop.startScale = 0.2f;
        var seen = new List<float>();
        for (int i = 0; i < 90; i++) { rig.Step(); seen.Add(o.Transform.LocalScale.X); }
        if (reduced) Assert.All(seen, s => Assert.Equal(1f, s));
        else
        {
            Assert.True(seen[0] < 0.9f, $"first frame {seen[0]}");
            Assert.Contains(seen, s => s > 1.01f); // the overshoot, then the breathing
        }
    }
}
