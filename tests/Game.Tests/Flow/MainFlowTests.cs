/*
 * Starts the game through GameRig with chosen stored settings, runs frames until a condition holds
 * or a budget is spent, then compares Main's state with what is stored. Budgets are counted in
 * frames, so 60 * 90 stands for 90 s at 60 frames a second. Tests that swap in their own bundle
 * also listen to the static Log, and unsubscribe in a finally block so that the listener does not
 * outlive them.
 */
using SizeDash.Engine;
using Xunit;
using SizeDash.Game.Flow;

namespace SizeDash.Game.Tests.Flow;

/// <summary>The level cycle through the real scene: first level, completion, death, bad stored values.</summary>
public sealed class MainFlowTests
{
    [Fact]
    public void Completion_pays_80_stores_the_next_index_and_the_next_level_comes_from_the_bundle()
    {
        using var rig = new GameRig();
        Assert.True(rig.RunAttempts(1, 60 * 90), "level 1 was not decided in 90 s");
        Assert.Equal(1, rig.Main.LevelsCompleted);
        // Progress is stored after the banner's wait, before the advert.
        Assert.True(rig.Runtime.RunUntil(() => StoredSettings.GetInt(Main.levelIndexKey) == 1, 60 * 10));
        // The goal's 80 and the gems the bot took on the way, stored together.
        Assert.InRange(StoredSettings.GetInt(Main.MoneyKey), 81, 80 + 40);
        // Both conditions are needed, because the following lines use CurrentLevel, which can be
        // null between levels.
        Assert.True(rig.Runtime.RunUntil(() => rig.Main.AttemptCount == 2 && rig.Main.CurrentLevel != null, 60 * 30));
        // The level object's name has no folder while the bundle's entry does: "03" is compared as
        // "Levels/03".
        Assert.Equal("Levels/" + rig.Main.CurrentLevel!.Owner.Name, rig.Main.LevelBundle!.GetByIndex(1));
        Assert.Equal(1, rig.Main.LevelIndex());
    }

    [Fact]
    public void A_death_keeps_the_index_and_replays_the_same_level()
    {
        // Size 12 on the deadly-edge level falls off the first beam.
        using var rig = new GameRig(() => StoredSettings.SetInt(Main.levelIndexKey, 2), fixedSize: 12f);
        Assert.True(rig.RunAttempts(1, 60 * 90));
        Assert.Equal(1, rig.Main.LevelsFailed);
        Assert.Equal(2, StoredSettings.GetInt(Main.levelIndexKey));
        Assert.True(rig.Runtime.RunUntil(() => rig.Main.AttemptCount == 2 && rig.Main.CurrentLevel != null, 60 * 30));
        Assert.Equal(2, rig.Main.LevelIndex());
        // Ties the test to the shipped list: index 2 must play "03", so reordering the bundle
        // breaks this line.
        Assert.Equal("03", rig.Main.CurrentLevel!.Owner.Name);
    }

    [Theory]
    [InlineData(1000, 0)]
    [InlineData(999, 0)]   // no such skin asset
    [InlineData(3, 3)]
    public void Stored_skin_id_is_reset_when_it_is_out_of_range_or_missing(int stored, int expected)
    {
        using var rig = new GameRig(() => StoredSettings.SetInt(Main.CurrentSkinIdKey, stored), bot: false);
        // The corrected id must have reached the stored settings by the second frame, and a valid
        // id such as 3 must survive untouched.
        rig.Runtime.RunFrames(2);
        Assert.Equal(expected, StoredSettings.GetInt(Main.CurrentSkinIdKey));
    }

    [Theory]
    [InlineData(-5, 0)]
    [InlineData(int.MaxValue, Main.MaxLevelIndex)]
    public void Nonsense_stored_progress_still_starts_a_playable_level(int storedIndex, int expectedIndex)
    {
        // The counter is static and may already hold exceptions from earlier tests, so the end
        // value is compared with this one and not with zero.
        long exceptions = Log.ExceptionCount;
        using var rig = new GameRig(() =>
        {
            StoredSettings.SetInt(Main.levelIndexKey, storedIndex);
            StoredSettings.SetInt(Main.MoneyKey, -300);
        });
        rig.Runtime.RunFrames(5);
        // A negative index is raised to 0 and int.MaxValue is cut to MaxLevelIndex. The negative
        // money has no assertion of its own; it must only not raise an exception or keep the
        // attempt from being decided.
        Assert.Equal(expectedIndex, rig.Main.LevelIndex());
        Assert.NotNull(rig.Main.CurrentLevel);
        Assert.True(rig.RunAttempts(1, 60 * 90));
        Assert.Equal(exceptions, Log.ExceptionCount);
    }

    [Fact]
    public void A_bundle_naming_a_missing_level_logs_the_error_and_shows_a_plain_message()
    {
        using var rig = new GameRig(() => StoredSettings.SetInt(Main.levelIndexKey, 1), bot: false);
        var errors = new List<string>();
        // Kept in a variable so that the finally block removes the same delegate it added.
        Action<string, string, LogLevel> listen = (message, _, level) => { if (level == LogLevel.Error) errors.Add(message); };
        Log.MessageReceived += listen;
        try
        {
        rig.Runtime.RunFrames(5);
        // The stored index 1 selects the middle name, which has no asset; the valid name after it
        // gives the game somewhere to go on to.
        rig.Main.UseLevelBundle(new LevelBundle { levels = { "Levels/02", "Levels/NoSuchLevel", "Levels/03" } });
        rig.Main.LevelReset();
        Assert.True(rig.Runtime.RunUntil(() => rig.Main.MissingLevelNoticeShown, 60 * 20));
        Assert.Contains(Main.MissingLevelError + "Levels/NoSuchLevel", errors);
        Assert.Null(rig.Main.CurrentLevel);
        // The notice goes away and the game moves on instead of freezing, without raising the stored progress.
        Assert.True(rig.Runtime.RunUntil(() => !rig.Main.MissingLevelNoticeShown, 60 * 5));
        Assert.True(rig.Runtime.RunUntil(() => rig.Main.CurrentLevel != null, 60));
        // The running index has moved to 2, "Levels/03", while the stored one stays at 1, so a
        // skipped level does not count as progress.
        Assert.Equal(2, rig.Main.LevelIndex());
        Assert.Equal(1, StoredSettings.GetInt(Main.levelIndexKey));
        }
        finally { Log.MessageReceived -= listen; }
    }

    /// <summary>
    /// Each row gives a fixture file, the object in it that is broken, and the text the log must
    /// contain. The spelling "lenght" is the unknown field itself, so correcting it here would
    /// break the match.
    /// </summary>
    [Theory]
    [InlineData("BadMissingBeat", "1_NoSuchBeat", "prefab")]
    [InlineData("BadUnknownField", "1_Stop", "lenght")]
    [InlineData("BadWrongType", "1_Stop", "Beat.length")]
    public void A_level_with_a_broken_beat_names_file_object_and_field_and_is_skipped_as_a_missing_level(string file, string objectName, string field)
    {
        using var rig = new GameRig(() => StoredSettings.SetInt(Main.levelIndexKey, 1), bot: false);
        var problems = new List<string>();
        Action<string, string, LogLevel> listen = (message, _, level) => { if (level != LogLevel.Info) problems.Add(message); };
        Log.MessageReceived += listen;
        try
        {
            rig.Runtime.RunFrames(5);
            // Clears cached assets so that the fixture is read again and logs its problems while
            // the listener is attached.
            Assets.ClearCache();
            string name = "RunnerFixtures/" + file;
            rig.Main.UseLevelBundle(new LevelBundle { levels = { "Levels/02", name, "Levels/03" } });
            rig.Main.LevelReset();
            Assert.True(rig.Runtime.RunUntil(() => rig.Main.MissingLevelNoticeShown, 60 * 20));
            // One single message must carry the file, the object's path and the field, for example
            // "RunnerFixtures/BadUnknownField.json", "BadUnknownField/Stage/1_Stop" and "lenght";
            // the same facts spread over several messages fail. The missing-level error is a
            // separate requirement.
            Assert.Contains(problems, p => p.Contains(name + ".json") && p.Contains($"{file}/Stage/{objectName}") && p.Contains(field));
            Assert.Contains(problems, p => p.StartsWith(Main.MissingLevelError + name, StringComparison.Ordinal));
            Assert.Null(rig.Main.CurrentLevel);
            // Waits for the notice to go and a level to be present together, since the next line
            // reads the name of the level that followed the skipped one.
            Assert.True(rig.Runtime.RunUntil(() => !rig.Main.MissingLevelNoticeShown && rig.Main.CurrentLevel != null, 60 * 10));
            Assert.Equal("03", rig.Main.CurrentLevel!.Owner.Name);
        }
        finally { Log.MessageReceived -= listen; }
    }
}
