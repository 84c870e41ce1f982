using SizeDash.Engine;
using SizeDash.Game.Flow;
using Xunit;

namespace SizeDash.Game.Tests.Flow;

/// <summary>The first two levels teach: the first is won by moving the slider once, the second by moving it twice.</summary>
public sealed class TeachingLevelTests
{
    /// <summary>
    /// Plays the level at the index with a player who sets the slider to each planned size once, at the
    /// planned course position (the start of the n-th hard ask, less a run-up), and returns how often
    /// the slider moved and whether the level was won within 60 s of play.
    /// </summary>
    static (int Moves, bool Won) Play(int index, params (int AskIndex, float Size)[] plan)
    {
        using var rig = new GameRig(() => StoredSettings.SetInt(Main.levelIndexKey, index), fixedSize: plan[0].Size);
        var slider = rig.Main.Slider;
        float last = slider.Value; // where the scene leaves it, before the player touches it
        int moves = 0, step = 0;
        List<float>? asks = null;
        bool decided = rig.Runtime.RunUntil(() =>
        {
            if (slider.Value != last) { moves++; last = slider.Value; }
            var level = rig.Main.CurrentLevel;
            if (level?.player == null) return false;
            asks ??= level.GetComponentsInChildren<Beat>(true).OrderBy(b => b.Transform.Position.Z)
                .SelectMany(b => b.asks.Where(a => a.hard).Select(a => b.Transform.Position.Z + a.from)).ToList();
            if (step + 1 < plan.Length && level.player.Transform.Position.Z > asks[plan[step + 1].AskIndex] - 8f) rig.Bot!.FixedSize = plan[++step].Size;
            return rig.Main.LevelsCompleted + rig.Main.LevelsFailed >= 1;
        }, 60 * 64);
        return (moves, decided && rig.Main.LevelsCompleted == 1);
    }

    [Fact]
    public void The_first_level_is_won_by_shrinking_once()
    {
        var (moves, won) = Play(0, (0, 2f));
        Assert.True(won);
        Assert.Equal(1, moves);
    }

    [Fact]
    public void The_second_level_is_won_by_shrinking_for_the_water_and_growing_for_the_walls()
    {
        var (moves, won) = Play(1, (0, 2f), (0, 7f));
        Assert.True(won);
        Assert.Equal(2, moves);
    }
}
