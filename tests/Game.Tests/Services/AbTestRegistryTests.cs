/*
 * Checks how the service hub assigns, stores and reads A/B test groups, and how AbTests gives the
 * game typed access to them. A group is stored as prefix, underscore and value at the index of its
 * test. Tests of the assignment go through StartWith, which seeds the random source and passes
 * entries to ManualStart. Tests of the reading write save data first and start the hub afterwards,
 * so that it loads known groups.
 */
using Plenk.HyperCasual;
using SizeDash.Engine;
using Xunit;
using SizeDash.Game.Flow;

namespace SizeDash.Game.Tests.Services;

public class AbTestRegistryTests
{
    static ServiceRig StartWith(params SystemService.AbTestEntry[] entries) => StartWith(7, entries);

    static ServiceRig StartWith(int seed, params SystemService.AbTestEntry[] entries)
    {
        var rig = new ServiceRig().Build();
        // Seeding comes right before ManualStart, which draws the groups, so the same seed gives
        // the same group.
        SharedRandom.Seed(seed);
        rig.Hub.ManualStart(entries, null);
        return rig;
    }

    [Fact]
    public void A_test_at_index_two_pads_the_list_and_an_entry_without_values_is_refused()
    {
        // Index 2 makes a list of three with two empty strings in front. The entry at index 3 is
        // logged as an error and adds no slot, yet the assignment as a whole still counts as done.
        using var rig = StartWith(new SystemService.AbTestEntry(2, "Color", new[] { "red" }), new SystemService.AbTestEntry(3, "Empty", Array.Empty<string>()));
        var list = rig.Hub.CurrentSaveData!.testGroupValues!;
        Assert.Equal(new[] { "", "", "Color_red" }, list);
        Assert.True(rig.Logged("SystemService.InitializeAbTest(): Entry has no value. index=3 prefix=Empty", LogLevel.Error));
        Assert.True(rig.Hub.CurrentSaveData.testGroupAssigned);
    }

    [Fact]
    public void Both_groups_of_a_two_valued_test_are_drawn_over_many_installs()
    {
        var seen = new HashSet<string>();
        for (int i = 0; i < 16; i++)
        {
            // Each round is a fresh install with its own seed. The seeds are fixed, so the outcome
            // repeats from run to run, and the set comparison fails if either group is missing.
            using var rig = StartWith(i, new SystemService.AbTestEntry(0, "AudioAds", new[] { "-1", "2" }));
            seen.Add(rig.Hub.GetTestGroupRawValue(0)!);
        }
        Assert.Equal(new HashSet<string> { "AudioAds_-1", "AudioAds_2" }, seen);
    }

    /// <summary>
    /// Text that is no number, an empty value and a foreign prefix each fall back to -1, the same
    /// result as a stored -1.
    /// </summary>
    [Theory]
    [InlineData("AudioAds_2", 2)]
    [InlineData("AudioAds_-1", -1)]
    [InlineData("AudioAds_two", -1)]
    [InlineData("AudioAds_", -1)]
    [InlineData("Other_2", -1)]
    public void The_game_reads_its_audio_advert_interval_from_the_stored_group(string stored, int expected)
    {
        using var rig = new ServiceRig().Build();
        // The data must be stored before Start. Since testGroupAssigned is true, the stored group
        // is kept instead of a new one being drawn.
        StoredSettings.SetString(SystemService.SaveDataKey, $$"""{"testGroupAssigned":true,"testGroupValues":["{{stored}}"]}""");
        rig.Start();
        Assert.Equal(expected, rig.Tests.AudioAdsInterval);
        Assert.Equal(expected, rig.Tests.GetValue(AbTests.Test.AudioAds, -1));
    }

    [Fact]
    public void Typed_getters_follow_prefix_and_index()
    {
        using var rig = new ServiceRig().Build();
        StoredSettings.SetString(SystemService.SaveDataKey, """{"testGroupAssigned":true,"testGroupValues":["Flag_on","Flag_off","Ratio_0.5","Name_blue"]}""");
        rig.Hub.ManualStart(null, null);
        var hub = rig.Hub;
        // The defaults are the opposite of the expected results here, so the answers must come
        // from the stored "on" and "off". For "blue", which is neither, the default is returned.
        Assert.True(hub.GetTestGroupBoolValue(0, "Flag", false));
        Assert.False(hub.GetTestGroupBoolValue(1, "Flag", true));
        Assert.True(hub.GetTestGroupBoolValue(3, "Name", true));
        Assert.Equal(0.5f, hub.GetTestGroupFloatValue(2, "Ratio", 9f));
        Assert.Equal("blue", hub.GetTestGroupStringValue(3, "Name", "x"));
        Assert.Equal("x", hub.GetTestGroupStringValue(3, "Other", "x"));
        // The list holds four groups, so index 5 lies past its end: the typed getter returns its
        // default and the raw getter null.
        Assert.Equal(7, hub.GetTestGroupIntValue(5, "Flag", 7));
        Assert.Null(hub.GetTestGroupRawValue(5));
        Assert.Equal(4, hub.GetTestGroupIntValue(null, 4));
    }

    [Fact]
    public void A_second_global_registration_logs_and_replaces_the_first()
    {
        using var rig = new ServiceRig().Build();
        var first = new AbTests(rig.Hub);
        first.RegisterAsGlobal();
        var second = new AbTests(rig.Hub);
        second.RegisterAsGlobal();
        Assert.Same(second, AbTests.instance);
        // The error is a report and does not stop the registration: the second instance is already
        // in place.
        Assert.True(rig.Logged("既にGlobalに登録済みです。古いInstanceを上書きします。", LogLevel.Error));
    }
}
