/*
 * Covers the path of an analytics event from the caller to the line it leaves in the events file,
 * and the config table that FirebaseWrapper loads from a cache file. The event tests build and
 * start a ServiceRig, let it run until AnalyticsReady, and then parse the file. The config tests
 * start no hub: they write a cache file and construct a wrapper on it directly. In both kinds the
 * cache has to be on disk before the wrapper is made or the rig is started.
 */
using SizeDash.Contracts;
using System.Text.Json;
using Plenk;
using SizeDash.Engine;
using Xunit;

namespace SizeDash.Game.Tests.Services;

public class AnalyticsClientTests
{
    /// <summary>
    /// Parses the events file as one JSON document per line. Clone detaches each element from its
    /// JsonDocument, so it stays readable after the document is gone. ReadAllLines throws if the
    /// file does not exist, so call this only once an event has been sent.
    /// </summary>
    static List<JsonElement> Lines(ServiceRig rig)
    {
        var list = new List<JsonElement>();
        foreach (var line in File.ReadAllLines(rig.Sdk.Analytics.EventsFilePath))
            list.Add(JsonDocument.Parse(line).RootElement.Clone());
        return list;
    }

    [Fact]
    public void Events_wait_for_the_ad_services_and_go_out_after_the_user_properties_in_order()
    {
        using var rig = new ServiceRig().Build();
        // The game's first level sends its start on its own.
        rig.Start();
        rig.Hub.SendAppEvent("open_skin");
        Assert.Empty(rig.Sdk.Analytics.ReadNames());
        // The two waiting events are the level_start of the first level and the pk_app_event just
        // added.
        Assert.Equal(2, rig.Hub.Firebase!.QueuedEventCount);

        Assert.True(rig.Until(() => rig.Hub.Firebase.AnalyticsReady, 10));
        var lines = Lines(rig);
        var names = lines.Select(l => l.GetProperty("name").GetString()).ToArray();
        // The user property goes out ahead of both queued events although it was not in the queue
        // count, the queue keeps its own order, and app_open closes the sequence.
        Assert.Equal(new[] { "user_property", "level_start", "pk_app_event", "app_open" }, names);
        var prop = lines[0].GetProperty("params");
        Assert.Equal("test_group_0", prop.GetProperty("name").GetString());
        Assert.StartsWith("AudioAds_", prop.GetProperty("value").GetString());
        Assert.Equal("open_skin", lines[2].GetProperty("params").GetProperty("event_name").GetString());
        Assert.True(lines[3].GetProperty("params").GetProperty("arg").GetInt64() > 0);
        Assert.Equal(0, rig.Hub.Firebase.QueuedEventCount);
    }

    [Fact]
    public void A_caller_fills_one_array_again_for_each_event_and_every_event_goes_out_with_its_own_values()
    {
        using var rig = new ServiceRig().Build();
        rig.Start();
        var fw = rig.Hub.Firebase!;
        // One array per parameter count, filled again for each event, so a wrapper that kept the
        // array instead of its contents would send wrong values.
        var one = new FirebaseWrapper.Param[1];
        var two = new FirebaseWrapper.Param[2];
        // Waiting for the service: each queued event keeps what the array held when it was added.
        one[0] = new FirebaseWrapper.Param("v", 1L);
        fw.AddEvent("pk_a", one);
        // Overwrites the slot while pk_a is still queued. If the queue held only the array, pk_a
        // and pk_b would both go out with v = 2.
        one[0] = new FirebaseWrapper.Param("v", 2L);
        fw.AddEvent("pk_b", one);
        Assert.True(rig.Until(() => fw.AnalyticsReady, 10));
        // Sent at once: read then, with nothing of a longer event before it.
        two[0] = new FirebaseWrapper.Param("v", 3L);
        two[1] = new FirebaseWrapper.Param("w", 4L);
        fw.AddEvent("pk_c", two);
        one[0] = new FirebaseWrapper.Param("v", 5L);
        fw.AddEvent("pk_d", one);

        // pk_app_event shares the prefix but is not one of the four events sent here, so it is
        // left out by name.
        var sent = Lines(rig).Where(l => l.GetProperty("name").GetString()!.StartsWith("pk_", StringComparison.Ordinal) && l.GetProperty("name").GetString() != "pk_app_event").ToList();
        Assert.Equal(new[] { "pk_a", "pk_b", "pk_c", "pk_d" }, sent.Select(l => l.GetProperty("name").GetString()));
        Assert.Equal(new long[] { 1, 2, 3, 5 }, sent.Select(l => l.GetProperty("params").GetProperty("v").GetInt64()));
        Assert.Equal(4, sent[2].GetProperty("params").GetProperty("w").GetInt64());
        // pk_d has one parameter and follows pk_c, which had two. A "w" here would be the 4 left
        // over from pk_c.
        Assert.False(sent[3].GetProperty("params").TryGetProperty("w", out _));
    }

    [Fact]
    public void A_dependency_problem_keeps_analytics_off_and_later_events_are_dropped()
    {
        // The dependency check ends after 0.2 seconds with a status other than success, which the
        // wrapper logs as an error.
        using var rig = new ServiceRig(analytics: """{ "dependencyCheckDelaySeconds": 0.2, "dependencyStatus": "UnavailableMissing" }""").Build();
        rig.Start();
        Assert.True(rig.Until(() => rig.Logged("Firebase Dependencies error: UnavailableMissing", LogLevel.Error), 10));
        var fw = rig.Hub.Firebase!;
        Assert.False(fw.AnalyticsReady);
        // Neither ready nor initializing is the end state after the failure: nothing is left to
        // wait for, so a new event is dropped instead of queued.
        Assert.False(fw.AnalyticsInitializing);
        int queued = fw.QueuedEventCount;
        rig.Hub.SendAppEvent("open_gacha");
        // Compared with the count taken just before, not with zero, so the test makes no claim
        // about events queued before the check failed.
        Assert.Equal(queued, fw.QueuedEventCount);
        Assert.Empty(rig.Sdk.Analytics.ReadNames());
    }

    [Fact]
    public void In_china_nothing_is_sent_and_the_cached_config_stays()
    {
        // Replace returns the text unchanged if the country entry is not found exactly as written;
        // the IsInChina assertion below would then fail. The lower-case "cn" also shows that the
        // code need not be in capitals.
        using var rig = new ServiceRig(ads: ServiceRig.DefaultAds.Replace("\"countryCode\": \"JP\"", "\"countryCode\": \"cn\"")).Build();
        Directory.CreateDirectory(rig.DataDir);
        // Written before Start so that the table is there to load when the hub's services come up.
        File.WriteAllText(Path.Combine(rig.DataDir, FirebaseWrapper.DefaultCacheFileName), """{"overrideEnabled":false,"items":[{"key":"speed","stringValue":"12"}]}""");
        rig.Start();
        Assert.True(rig.Until(() => rig.Ads.Started && !rig.Hub.Firebase!.AnalyticsInitializing, 10));
        // One more second gives a late event time to appear before the file is checked for being
        // empty.
        rig.Seconds(1);
        Assert.True(rig.Ads.IsInChina);
        Assert.True(rig.Logged("FirebaseManager() IsInChina() == true. skip all."));
        Assert.Empty(rig.Sdk.Analytics.ReadNames());
        Assert.Equal(12, rig.Hub.Firebase!.GetConfigInt("speed", 0));
        // The config counts as ready from the cached table alone, even though the analytics start
        // was skipped.
        Assert.True(rig.Hub.Firebase.RemoteConfigReady);
    }

    /// <summary>
    /// The limit is 99 characters: a text of 99 is kept whole, one of 100 loses its last character,
    /// and an empty one stays empty.
    /// </summary>
    [Theory]
    [InlineData(99, 99)]
    [InlineData(100, 99)]
    [InlineData(150, 99)]
    [InlineData(0, 0)]
    public void String_parameters_are_cut_to_99_characters(int length, int expected)
    {
        var p = new FirebaseWrapper.Param("event_name", new string('a', length));
        Assert.Equal(expected, p.stringValue.Length);
        // A null text is stored as an empty string, so stringValue can be read without a null
        // check.
        Assert.Equal("", new FirebaseWrapper.Param("x", (string?)null).stringValue);
    }

    /// <summary>
    /// Writes the cache first because the constructor reads it. Each call in one rig uses the same
    /// cache.json, so a second call replaces the file of the first, while the first wrapper keeps
    /// the table it has already loaded.
    /// </summary>
    static FirebaseWrapper WithCache(ServiceRig rig, string json)
    {
        string path = Path.Combine(rig.Dir, "cache.json");
        File.WriteAllText(path, json);
        return new FirebaseWrapper(Sdks.For(rig.Runtime), new FileWriter(), path);
    }

    [Fact]
    public void Config_values_read_by_the_rules_and_long_values_are_cut_in_the_log()
    {
        using var rig = new ServiceRig();
        string forty = new string('v', 40);
        var fw = WithCache(rig, $$"""
        {"overrideEnabled":false,"items":[
          {"key":"a","stringValue":"TRUE"},{"key":"b","stringValue":"yes"},{"key":"c","stringValue":"12"},
          {"key":"d","stringValue":"-5"},{"key":"e","stringValue":"1.5"},{"key":"long","stringValue":"{{forty}}"}]}
        """);
        Assert.True(fw.RemoteConfigReady);
        Assert.True(fw.GetConfigBool("a", false));
        // "yes" is not accepted as a bool: the out overload returns false, and the overload with a
        // default then gives back that default, here true.
        Assert.False(fw.GetConfig("b", out bool _));
        Assert.True(fw.GetConfigBool("b", true));
        Assert.Equal(12, fw.GetConfigInt("c", 0));
        // A key that is present but holds "-5" or "1.5" reads as 0, not as the default 9. The
        // default is used for a key that is absent, as the last of these checks shows.
        Assert.Equal(0, fw.GetConfigInt("d", 9));
        Assert.Equal(0, fw.GetConfigInt("e", 9));
        Assert.Equal(3, fw.GetConfigInt("absent", 3));
        // The log shows the first 32 of the 40 characters and then three dots.
        Assert.True(rig.Logged("\tlong = " + new string('v', 32) + "...\n"));
    }

    [Fact]
    public void A_malformed_cache_leaves_the_table_empty_and_a_key_listed_twice_keeps_its_first_value()
    {
        using var rig = new ServiceRig();
        var bad = WithCache(rig, "{ not json");
        Assert.False(bad.RemoteConfigReady);
        Assert.True(rig.Logged("is unreadable", LogLevel.Error));

        // The repeated key is logged as an error, but loading goes on: "k" keeps "first" and "m",
        // listed after the duplicate, is still read as 3.
        var twice = WithCache(rig, """{"overrideEnabled":false,"items":[{"key":"k","stringValue":"first"},{"key":"k","stringValue":"second"},{"key":"m","stringValue":"3"}]}""");
        Assert.True(twice.RemoteConfigReady);
        Assert.Equal("first", twice.GetConfigString("k", ""));
        Assert.Equal(3, twice.GetConfigInt("m", 0));
        Assert.True(rig.Logged("key 'k' is listed twice", LogLevel.Error));

        // The folder does not exist either. A missing cache is an ordinary first run: the table is
        // not ready and the wrapper still counts as initializing.
        var missing = new FirebaseWrapper(Sdks.For(rig.Runtime), new FileWriter(), Path.Combine(rig.Dir, "nope", "c.json"));
        Assert.False(missing.RemoteConfigReady);
        Assert.True(missing.RemoteConfigInitializing);
    }

    [Fact]
    public void The_cache_saves_indented_and_loads_back()
    {
        using var rig = new ServiceRig();
        var fw = WithCache(rig, """{"overrideEnabled":false,"items":[{"key":"k","stringValue":"v"}]}""");
        // Removes the input file, so a file found afterwards can only have come from SaveCache.
        File.Delete(fw.RemoteConfigCachePath);
        fw.SaveCache();
        // The file can exist while it is still empty, because the save runs in the background, so
        // the wait also asks for some length.
        Assert.True(rig.UntilIoDone(() => File.Exists(fw.RemoteConfigCachePath) && new FileInfo(fw.RemoteConfigCachePath).Length > 0));
        string text = File.ReadAllText(fw.RemoteConfigCachePath);
        Assert.Contains("\n", text);
        Assert.True(text.IndexOf("overrideEnabled", StringComparison.Ordinal) < text.IndexOf("items", StringComparison.Ordinal));
        // A new wrapper on the saved file proves that the written form is one the loader accepts.
        Assert.Equal("v", new FirebaseWrapper(Sdks.For(rig.Runtime), new FileWriter(), fw.RemoteConfigCachePath).GetConfigString("k", ""));
    }
}
