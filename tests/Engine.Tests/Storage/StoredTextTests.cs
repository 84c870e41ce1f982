/*
 * Compares setting text from chars with setting it from strings, and checks that the char route
 * reuses its memory without letting old text show through. The first two tests use SettingsStore
 * instances, two of them side by side or one in memory, while the last goes through the static
 * StoredSettings. There an AtomicFile hook counts finished writes, so that both allocations and
 * needless writes can be detected.
 */
using Xunit;

namespace SizeDash.Engine.Tests.Storage;

public sealed class StoredTextTests : IDisposable
{
    readonly TempFolder _folder = new();
    readonly TempFolder _other = new();

    public void Dispose()
    {
        _other.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// The texts grow from 5 to 3,003 chars, drop to none, then bring in quotes, a line break and a
    /// control character, and end on the first text again. Stale chars from a longer text would
    /// show in a shorter one.
    /// </summary>
    static readonly string[] Texts =
    [
        "short",
        new string('x', 3000) + "サイズ",
        "",
        "{\"msaa\":1,\"quote\":\"\\\"\"}\nサイズ 尺寸 \u0001",
        "short",
    ];

    /// <summary>
    /// Room for 0 forces growth at once, 8 fits "short" but not the long text, and 4096 exceeds the
    /// longest.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(8)]
    [InlineData(4096)]
    public void Text_set_from_chars_gives_the_file_and_the_value_a_string_would_as_it_grows_and_shrinks(int room)
    {
        var chars = new SettingsStore();
        var strings = new SettingsStore();
        try
        {
            chars.Open(_folder.File("settings.json"));
            strings.Open(_other.File("settings.json"));
            chars.ReserveText("SaveData", room);
            foreach (var store in new[] { chars, strings })
            {
                store.SetInt("a-number", 3);
                store.SetString("z-last", "after");
            }

            foreach (string text in Texts)
            {
                chars.SetText("SaveData", text.ToCharArray());
                strings.SetString("SaveData", text);
                chars.Flush();
                strings.Flush();
                Assert.Equal(text, chars.GetString("SaveData"));
                Assert.Equal(File.ReadAllBytes(_other.File("settings.json")), File.ReadAllBytes(_folder.File("settings.json")));
            }

            chars.Open(_folder.File("settings.json"));
            Assert.Equal(Texts[^1], chars.GetString("SaveData"));
        }
        finally
        {
            // TempFolder resets only the static StoredSettings, so these two stores must let go of
            // their files here.
            chars.UseInMemory();
            strings.UseInMemory();
        }
    }

    [Fact]
    public void A_string_handed_out_keeps_its_text_and_keys_never_share_a_buffer()
    {
        var store = new SettingsStore();
        store.UseInMemory();
        char[] source = "first".ToCharArray();
        store.SetText("a", source);
        store.SetText("b", source);
        string first = store.GetString("a");
        // Repeated reads of unchanged text return the same string object instead of building a new
        // one.
        Assert.Same(first, store.GetString("a"));

        "later".CopyTo(source);
        store.SetText("a", source);
        Assert.Equal("first", first);
        Assert.Equal("later", store.GetString("a"));
        // "b" was set from the array that has since been overwritten, so it would read "later" had
        // the store kept the array or shared one buffer between keys.
        Assert.Equal("first", store.GetString("b"));

        store.SetString("a", "plain");
        store.SetText("a", "again");
        Assert.Equal("again", store.GetString("a"));
        Assert.Equal("first", store.GetString("b"));
        Assert.Equal(-1, store.GetInt("a", -1));
    }

    /// <summary>
    /// Gives 8 * pairs + 7 chars: 299 pairs make 2,399, which is below the 3,000 reserved, although
    /// escaping its 1,198 quotes makes it longer in the file.
    /// </summary>
    static char[] Record(int pairs) => ("{" + string.Concat(Enumerable.Repeat("\"k\":\"v\",", pairs)) + "\"n\":2}").ToCharArray();

    [Fact]
    public void Changed_text_is_written_without_allocating_once_reserved_and_equal_text_is_not_written()
    {
        string path = _folder.File("settings.json");
        int writes = 0;
        // Counts completed writes by their rename stage. The hook is static, and TempFolder clears
        // it on Dispose.
        AtomicFile.FaultHook = (stage, _) => { if (stage == AtomicWriteStage.AfterRename) writes++; };
        StoredSettings.Open(path);
        StoredSettings.SetString("record", "{\"n\":0}");
        StoredSettings.Flush();
        // Room for a long text full of quotes, each escaped in the file; texts of several sizes then come and go.
        StoredSettings.ReserveText("record", 3000);
        char[][] texts = [Record(299), "{\"n\":1}".ToCharArray(), Record(70), Record(20)];
        // One changed text is written before measuring, so that one-time allocations fall outside
        // the count.
        StoredSettings.SetText("record", "{\"n\":0,\"warm\":1}".ToCharArray());
        StoredSettings.Flush();
        int warmed = writes;

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Neighbouring texts always differ, so 20 rounds must give 20 writes. The last round, i =
        // 19, leaves texts[3] stored, which the equal-text check below depends on.
        for (int i = 0; i < 20; i++)
        {
            StoredSettings.SetText("record", texts[i % texts.Length]);
            StoredSettings.Flush();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        Assert.Equal(warmed + 20, writes);

        // Equal text, from other chars or over a plain string, changes nothing.
        StoredSettings.SetText("record", texts[^1].ToArray());
        StoredSettings.Flush();
        StoredSettings.SetString("plain", "same");
        StoredSettings.Flush();
        StoredSettings.SetText("plain", "same".ToCharArray());
        StoredSettings.Flush();
        // Of the three flushes since the loop, only the one that first stored "plain" had a change
        // to write, giving 20 + 1.
        Assert.Equal(warmed + 21, writes);

        StoredSettings.Open(path);
        Assert.Equal(new string(texts[^1]), StoredSettings.GetString("record"));
        Assert.Equal("same", StoredSettings.GetString("plain"));
    }
}
