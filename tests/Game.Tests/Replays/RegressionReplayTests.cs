using SizeDash.Game.Replays;
using Xunit;

namespace SizeDash.Game.Tests.Replays;

/// <summary>
/// The recorded wins in tests/replays (one per level of the default bundle) still win, in the same
/// number of steps: a level or physics change that breaks one fails here with the level's name.
/// Re-record them with tools/Replays/record.sh.
/// </summary>
public sealed class RegressionReplayTests
{
    static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "replays");

    public static TheoryData<string> Files()
    {
        var data = new TheoryData<string>();
        foreach (var f in Directory.GetFiles(Folder, "*" + Replay.Extension).OrderBy(f => f, StringComparer.Ordinal)) data.Add(Path.GetFileName(f));
        return data;
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void A_recorded_win_still_wins_in_as_many_steps(string file)
    {
        var replay = Replay.Load(Path.Combine(Folder, file));
        Assert.True(replay.Won, $"{file} does not record a win");
        var (verdict, steps, _) = ReplayRig.Play(replay);
        string level = $"level index {replay.LevelIndex} ('{replay.LevelName}', {file}; after a deliberate level or physics change re-record with tools/Replays/record.sh)";
        Assert.True(verdict != null, $"{level}: the replay never ended");
        Assert.False(verdict!.Refused, $"{level}: {verdict.Message}");
        Assert.True(verdict.Matches, $"{level}: {verdict.Message}");
        Assert.Equal(replay.Steps, steps);
    }

    [Fact]
    public void The_set_holds_one_win_for_every_level_of_the_default_bundle()
    {
        var bundle = Engine.Assets.Load<SizeDash.Game.Flow.LevelBundle>(SizeDash.Game.Flow.LevelBundle.GetLoadPath(SizeDash.Game.Flow.LevelBundle.DefaultLevelBundle))!;
        var recorded = Directory.GetFiles(Folder, "*" + Replay.Extension).Select(f => Replay.Load(f).LevelIndex).ToHashSet();
        var missing = Enumerable.Range(0, bundle.Size + 1).Where(i => !recorded.Contains(i)).ToList();
        Assert.True(missing.Count == 0, $"no recorded win for level indices {string.Join(", ", missing)}; run tools/Replays/record.sh");
    }
}
