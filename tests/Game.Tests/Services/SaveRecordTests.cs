/*
 * Tests the save record as JSON text and as the hub uses it at start. The first tests call ToJson,
 * Parse and Verify on SaveData alone. The rest place a text in StoredSettings after Build and
 * before Start, then check what the hub kept, repaired or replaced. The test groups drawn on the
 * first start are part of the record, so losing it would also move a player to another group.
 */
using System.Text.Json;
using Plenk.HyperCasual;
using SizeDash.Engine;
using Xunit;

namespace SizeDash.Game.Tests.Services;

public class SaveRecordTests
{
    [Fact]
    public void A_new_record_writes_the_twelve_members_in_order_with_its_defaults()
    {
        using var rig = new ServiceRig();
        var data = new SystemService.SaveData(250f) { firstOpenTime = "now" };
        using var doc = JsonDocument.Parse(data.ToJson());
        var names = doc.RootElement.EnumerateObject().Select(p => p.Name).ToArray();
        // The order is checked as well as the names, so a new or moved member has to be changed
        // here too.
        Assert.Equal(new[] { "totalPlayTime", "vibrationEnabled", "soundEnabled", "testGroupAssigned", "reviewRequested", "testGroupValues",
            "urpDpi", "msaa", "interstitialCount", "rewardedCount", "bannerCount", "firstOpenTime" }, names);
        var r = doc.RootElement;
        Assert.True(r.GetProperty("vibrationEnabled").GetBoolean());
        Assert.True(r.GetProperty("soundEnabled").GetBoolean());
        Assert.Equal(1, r.GetProperty("msaa").GetInt32());
        Assert.Equal(250f, r.GetProperty("urpDpi").GetSingle());
        Assert.Equal(0, r.GetProperty("testGroupValues").GetArrayLength());
        Assert.DoesNotContain("\n", data.ToJson());
    }

    [Fact]
    public void A_record_written_again_holds_only_its_new_values()
    {
        var data = new SystemService.SaveData(250f) { firstOpenTime = "a much longer first text than the next" };
        string first = data.ToJson();
        data.firstOpenTime = "b";
        data.msaa = 4;
        string second = data.ToJson();
        var again = SystemService.SaveData.Parse(second)!;
        Assert.Equal("b", again.firstOpenTime);
        Assert.Equal(4, again.msaa);
        // The lengths differ only by the replaced text: msaa goes from 1 to 4 in a single digit,
        // and the long text shrinks to one character. Anything left over from the first write
        // would make the second longer.
        Assert.Equal(first.Length - "a much longer first text than the next".Length + 1, second.Length);
    }

    [Fact]
    public void Members_missing_from_the_text_read_as_zero_and_verify_repairs_msaa_and_dpi()
    {
        var data = SystemService.SaveData.Parse("""{"totalPlayTime":12.5,"testGroupAssigned":true}""")!;
        // A member absent from the text reads as false or 0, not as the default of a new record,
        // where vibration is on.
        Assert.False(data.vibrationEnabled);
        Assert.Equal(0, data.msaa);
        // Verify replaces the zero msaa with 1 and the zero density with the given 250, and leaves
        // the other members as they were read.
        data.Verify(250f);
        Assert.Equal(1, data.msaa);
        Assert.Equal(250f, data.urpDpi);
        Assert.Equal(12.5, data.totalPlayTime);
        Assert.True(data.testGroupAssigned);
    }

    [Fact]
    public void First_start_draws_the_groups_once_and_a_second_start_keeps_them()
    {
        // Both are declared outside the using blocks to carry the record of the first rig over to
        // the second.
        string stored;
        string group;
        using (var rig = new ServiceRig().Build())
        {
            rig.Start();
            Assert.True(rig.Hub.FirstStart);
            var saved = SystemService.SaveData.Parse(StoredSettings.GetString(SystemService.SaveDataKey))!;
            Assert.True(saved.testGroupAssigned);
            Assert.False(string.IsNullOrEmpty(saved.firstOpenTime));
            group = Assert.Single(saved.testGroupValues!);
            Assert.Contains(group, new[] { "AudioAds_-1", "AudioAds_2" });
            // The number after the underscore becomes the interval, so "AudioAds_-1" gives -1.
            Assert.Equal(group == "AudioAds_2" ? 2 : -1, rig.Tests.AudioAdsInterval);
            stored = StoredSettings.GetString(SystemService.SaveDataKey);
        }
        using (var rig = new ServiceRig().Build())
        {
            StoredSettings.SetString(SystemService.SaveDataKey, stored);
            // The second start gets a random state of its own, so the group has to come from the
            // record and not from repeating the same draw.
            SharedRandom.Seed(12345);
            rig.Start();
            Assert.False(rig.Hub.FirstStart);
            Assert.Equal(group, rig.Hub.GetTestGroupRawValue(0));
        }
    }

    [Fact]
    public void A_stored_record_with_msaa_and_dpi_zero_comes_back_repaired()
    {
        using var rig = new ServiceRig().Build();
        StoredSettings.SetString(SystemService.SaveDataKey, """{"msaa":0,"urpDpi":0,"testGroupAssigned":true,"testGroupValues":["AudioAds_2"]}""");
        rig.Start();
        var data = rig.Hub.CurrentSaveData!;
        Assert.Equal(1, data.msaa);
        Assert.Equal(250f, data.urpDpi, 3);
        // testGroupAssigned is true in the record, so repairing it does not turn this into a first
        // start, and the stored group still sets the interval to 2.
        Assert.False(rig.Hub.FirstStart);
        Assert.Equal(2, rig.Tests.AudioAdsInterval);
    }

    /// <summary>
    /// Covers text that is not JSON, a root that is not an object, and members of the wrong type.
    /// In the last row 1099511627776 is too large for an int, and that one member makes the whole
    /// record unreadable although the others are valid.
    /// </summary>
    [Theory]
    [InlineData("this is not json")]
    [InlineData("[1,2,3]")]
    [InlineData("""{"msaa":"four"}""")]
    [InlineData("""{"totalPlayTime":true}""")]
    [InlineData("""{"testGroupValues":"AudioAds_2"}""")]
    [InlineData("""{"reviewRequested":true,"totalPlayTime":3600,"interstitialCount":1099511627776}""")]
    public void An_unreadable_record_is_kept_aside_logged_and_replaced_by_a_fresh_one(string text)
    {
        using var rig = new ServiceRig().Build();
        StoredSettings.SetString(SystemService.SaveDataKey, text);
        rig.Start();
        Assert.True(rig.Logged("Save record under", LogLevel.Error));
        Assert.True(rig.Hub.FirstStart);
        // True only in a new record, because a member missing from parsed text would read as
        // false.
        Assert.True(rig.Hub.CurrentSaveData!.vibrationEnabled);
        var saved = SystemService.SaveData.Parse(StoredSettings.GetString(SystemService.SaveDataKey))!;
        Assert.True(saved.testGroupAssigned);
        // Exactly one copy is expected, holding the rejected text unchanged, so nothing is lost
        // when the fresh record takes its place.
        var aside = Directory.GetFiles(rig.DataDir, SystemService.SaveDataFileName + ".damaged-*");
        Assert.Equal(text, File.ReadAllText(Assert.Single(aside)));
    }
}
