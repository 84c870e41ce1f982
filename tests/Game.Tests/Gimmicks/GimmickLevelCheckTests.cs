using SizeDash.Engine;
using SizeDash.Game.Tests.Flow;
using Xunit;
using SizeDash.Game.Flow;

namespace SizeDash.Game.Tests.Gimmicks;

/// <summary>
/// Every gimmick level is won by the bot whatever the debris does (physics is not repeatable, and
/// the seed moves every random knock and cut), and lost by a player who never changes size.
/// Each level is played from the real bundle's slot, so the flow around it is the shipped one.
/// </summary>
public sealed class GimmickLevelCheckTests
{
    const int Slot = 7; // mid-wave: no coin level, no tutorial, no rival

    public static TheoryData<string, int> BotRuns()
    {
        var data = new TheoryData<string, int>();
        foreach (var level in new[] { "G1", "G2", "G3", "G4", "G5", "G6" })
            foreach (int seed in new[] { 1, 7, 42 })
                data.Add(level, seed);
        return data;
    }

    [Theory]
    [MemberData(nameof(BotRuns))]
    public void The_bot_wins(string level, int seed) =>
        Assert.Equal(Outcome.Won, Play("Levels/" + level, null, seed));

    [Theory]
    [InlineData("G1")]
    [InlineData("G2")]
    [InlineData("G3")]
    [InlineData("G4")]
    [InlineData("G5")]
    [InlineData("G6")]
    public void A_fixed_size_loses(string level)
    {
        var big = Play("Levels/" + level, 12f, 3);
        var small = Play("Levels/" + level, 1f, 3);
        Assert.True(big != Outcome.Won || small != Outcome.Won, $"{level} is won at size 12 and at size 1");
    }

    enum Outcome { Won, Lost, TooSlow }

    static Outcome Play(string level, float? size, int seed)
    {
        try
        {
            using var rig = new GameRig(() =>
            {
                SharedRandom.Seed(seed);
                // A scratch copy of the bundle in the asset cache only, with the level in the slot.
                var bundle = LevelBundle.Load(LevelBundle.DefaultLevelBundle)!;
                while (bundle.levels.Count <= Slot) bundle.levels.Add(bundle.levels[^1]);
                bundle.levels[Slot] = level;
                StoredSettings.SetInt(Main.levelIndexKey, Slot);
            }, fixedSize: size);
            Assert.True(rig.Runtime.RunUntil(() => rig.Main.CurrentLevel != null, 600), "no level loaded");
            Assert.StartsWith(level.Split('/')[^1], rig.Main.CurrentLevel!.Owner.Name);
            // 60 s of play: a level that a fixed size cannot finish in that time counts as lost.
            if (!rig.RunAttempts(1, 60 * 60)) return Outcome.TooSlow;
            return rig.Main.LevelsCompleted == 1 ? Outcome.Won : Outcome.Lost;
        }
        finally { Assets.ClearCache(); }
    }
}
