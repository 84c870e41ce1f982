/*
 * Checks that stored progress survives two extremes: a level list from which nothing can load, and
 * money added past the int range. Each test seeds StoredSettings through the GameRig callback,
 * runs five frames, acts on Main, then compares Main's own value with the stored one. The first
 * also reads the analytics event file.
 */
using SizeDash.Engine;
using SizeDash.Game.Flow;
using SizeDash.Platform;
using Xunit;

namespace SizeDash.Game.Tests.Flow;

public sealed class ProgressSafetyTests
{
    [Fact]
    public void A_level_list_with_no_loadable_level_skips_once_and_never_raises_the_stored_index()
    {
        using var rig = new GameRig(() =>
        {
            StoredSettings.SetInt(Main.levelIndexKey, 11);
            StoredSettings.SetInt(Main.MoneyKey, 500);
        }, bot: false);
        rig.Runtime.RunFrames(5);
        rig.Main.UseLevelBundle(new LevelBundle { levels = { "Levels/Gone1", "Levels/Gone2" } });
        rig.Main.LevelReset();
        rig.Runtime.RunFrames(1500);

        // LevelIndex() reaches 12 while the stored index stays 11, so the skip lives only in the
        // running game.
        Assert.True(rig.Main.MissingLevelNoticeShown);
        Assert.Equal(12, rig.Main.LevelIndex());
        Assert.Equal(11, StoredSettings.GetInt(Main.levelIndexKey));
        Assert.Equal(500, StoredSettings.GetInt(Main.MoneyKey));
        // Every level start that was reported has its end or failure.
        var names = new List<string>();
        var events = Path.Combine(rig.DataDir, AnalyticsStandIn.EventsPath);
        foreach (var line in JsonLinesFile.ReadLines(events))
            if (line.Length > 0) names.Add(System.Text.Json.JsonDocument.Parse(line).RootElement.GetProperty("name").GetString()!);
        int starts = names.Count(n => n == "level_start"), ends = names.Count(n => n is "level_end" or "pk_level_fail");
        Assert.Equal(starts, ends);
    }

    /// <summary>
    /// 2,147,483,600 + 80 would be 33 past int.MaxValue and wrap to a negative sum. The last row
    /// shows that a negative amount still subtracts: 100 - 30 = 70.
    /// </summary>
    [Theory]
    [InlineData(2_147_483_600, 80, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(100, -30, 70)]
    public void Money_stops_at_its_maximum_instead_of_wrapping(int stored, int added, int expected)
    {
        using var rig = new GameRig(() => StoredSettings.SetInt(Main.MoneyKey, stored), bot: false);
        rig.Runtime.RunFrames(5);
        rig.Main.AddMoney(added, true);
        Assert.Equal(expected, rig.Main.Money);
        Assert.Equal(expected, StoredSettings.GetInt(Main.MoneyKey));
    }
}
