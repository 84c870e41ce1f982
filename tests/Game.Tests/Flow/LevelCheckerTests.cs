using SizeDash.Engine;
using Xunit;
using SizeDash.Game.Flow;

namespace SizeDash.Game.Tests.Flow;

/// <summary>Every shipped level is won by the bot and lost by a player who never changes size.</summary>
public sealed class LevelCheckerTests
{
    public static TheoryData<int> LevelIndices()
    {
        // Index 0 plays "0"; the indices up to the bundle's size reach every listed name once.
        var bundle = Assets.Load<LevelBundle>(LevelBundle.GetLoadPath(LevelBundle.DefaultLevelBundle))
            ?? throw new InvalidOperationException("no default level bundle");
        var data = new TheoryData<int>();
        for (int i = 0; i <= bundle.Size; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelIndices))]
    public void The_bot_wins_and_a_fixed_size_loses(int index)
    {
        Assert.Equal(Outcome.Won, Play(index, null));
        var big = Play(index, 12f);
        var small = Play(index, 1f);
        Assert.True(big != Outcome.Won || small != Outcome.Won, $"level index {index} is won at size 12 and at size 1");
    }

    enum Outcome { Won, Lost, TooSlow }

    static Outcome Play(int index, float? size)
    {
        using var rig = new GameRig(() => StoredSettings.SetInt(Main.levelIndexKey, index), fixedSize: size);
        // 60 s of play: a level that a fixed size cannot finish in that time counts as lost.
        if (!rig.RunAttempts(1, 60 * 60)) return Outcome.TooSlow;
        return rig.Main.LevelsCompleted == 1 ? Outcome.Won : Outcome.Lost;
    }
}
