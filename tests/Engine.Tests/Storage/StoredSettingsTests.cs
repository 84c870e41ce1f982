/*
 * Tests the static StoredSettings through its whole cycle: open a file, set or delete values,
 * flush, and open again. Values are checked both through the store and by ReadFromDisk, which
 * parses the file without touching the store's memory. Other tests cover reads of the wrong kind,
 * unreadable files that are moved aside, and saving at the end of a Runtime frame. As the store is
 * shared static state, Dispose relies on TempFolder to switch it back to memory before the folder
 * goes.
 */
using Xunit;

namespace SizeDash.Engine.Tests.Storage;

public sealed class StoredSettingsTests : IDisposable
{
    readonly TempFolder _folder = new();
    readonly LogCapture _log = new();
    string SettingsPath => _folder.File(StoredSettings.FileName);

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    static Dictionary<string, StoredValue> ReadFromDisk(string path)
    {
        var values = new Dictionary<string, StoredValue>();
        // What Read returns is ignored here, so a caller learns only which values could be read,
        // not whether there were problems.
        SettingsFormat.Read(File.ReadAllBytes(path), values);
        return values;
    }

    [Fact]
    public void Integers_and_strings_come_back_from_the_file_with_their_kinds()
    {
        StoredSettings.Open(SettingsPath);
        StoredSettings.SetInt("levelIndex", 7);
        StoredSettings.SetInt("min", int.MinValue);
        StoredSettings.SetInt("max", int.MaxValue);
        StoredSettings.SetString("SaveData", "{\"msaa\":1,\"quote\":\"\\\"\"}\nサイズ 尺寸");
        StoredSettings.SetString("empty", "");
        StoredSettings.SetString("digits", "42");
        StoredSettings.Flush();

        // Switching to memory drops the loaded values, so what the second Open yields must come
        // from the file.
        StoredSettings.UseInMemory();
        Assert.False(StoredSettings.HasKey("levelIndex"));
        StoredSettings.Open(SettingsPath);

        Assert.Equal(SettingsPath, StoredSettings.FilePath);
        Assert.Equal(7, StoredSettings.GetInt("levelIndex"));
        Assert.Equal(int.MinValue, StoredSettings.GetInt("min"));
        Assert.Equal(int.MaxValue, StoredSettings.GetInt("max"));
        Assert.Equal("{\"msaa\":1,\"quote\":\"\\\"\"}\nサイズ 尺寸", StoredSettings.GetString("SaveData"));
        Assert.True(StoredSettings.HasKey("empty"));
        // A stored empty string counts as present, so the default "unset" must not be returned.
        Assert.Equal("", StoredSettings.GetString("empty", "unset"));
        Assert.Equal("42", StoredSettings.GetString("digits"));
        // The string "42" is not converted to a number; an int read gives the caller's default.
        Assert.Equal(-1, StoredSettings.GetInt("digits", -1));
        Assert.Equal(5, StoredSettings.GetInt("missing", 5));
        Assert.Equal("none", StoredSettings.GetString("missing", "none"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reading_the_other_kind_warns_once_naming_the_key_and_gives_the_default(bool storedAsString)
    {
        StoredSettings.UseInMemory();
        if (storedAsString) StoredSettings.SetString("Money", "80");
        else StoredSettings.SetInt("Money", 80);

        // Three reads of the wrong kind must leave a single warning, so a value read every frame
        // does not flood the log.
        for (int i = 0; i < 3; i++)
        {
            if (storedAsString) Assert.Equal(-3, StoredSettings.GetInt("Money", -3));
            else Assert.Equal("fallback", StoredSettings.GetString("Money", "fallback"));
        }
        Assert.Equal(1, _log.Count(LogLevel.Warning, "\"Money\""));

        // The stored value itself is untouched, and reading it as its own kind is silent.
        if (storedAsString) Assert.Equal("80", StoredSettings.GetString("Money"));
        else Assert.Equal(80, StoredSettings.GetInt("Money"));
        Assert.Equal(1, _log.Count(LogLevel.Warning, "\"Money\""));
    }

    /// <summary>
    /// The cases are broken JSON, an empty file, a root that is not an object, a missing format, a
    /// format given as a string, an unknown format number, and missing entries.
    /// </summary>
    [Theory]
    [InlineData("{not json")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("{\"entries\": {}}")]
    [InlineData("{\"format\": \"1\", \"entries\": {}}")]
    [InlineData("{\"format\": 99, \"entries\": {}}")]
    [InlineData("{\"format\": 1}")]
    public void A_file_with_nothing_readable_is_set_aside_intact_and_the_store_starts_empty(string content)
    {
        File.WriteAllText(SettingsPath, content);

        StoredSettings.Open(SettingsPath);

        Assert.False(StoredSettings.HasKey("a"));
        Assert.False(StoredSettings.HasKey("good"));
        // With nothing readable the file is moved, not copied, so the path is free until the next
        // flush.
        Assert.False(File.Exists(SettingsPath));
        string[] aside = Directory.GetFiles(_folder.Path, StoredSettings.FileName + ".damaged-*");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(aside[0]));
        Assert.Equal(1, _log.Count(LogLevel.Error, SettingsPath));

        // The store goes on working with a fresh file.
        StoredSettings.SetInt("a", 1);
        StoredSettings.Flush();
        Assert.Equal(StoredValue.Of(1), ReadFromDisk(SettingsPath)["a"]);
    }

    [Fact]
    public void A_second_damaged_file_in_the_same_second_does_not_overwrite_the_first()
    {
        File.WriteAllText(SettingsPath, "first");
        StoredSettings.Open(SettingsPath);
        // Two opens in a row normally fall within one second, where a name made from the time
        // alone would clash and lose "first".
        File.WriteAllText(SettingsPath, "second");
        StoredSettings.Open(SettingsPath);

        var contents = new List<string>();
        foreach (var f in Directory.GetFiles(_folder.Path, StoredSettings.FileName + ".damaged-*")) contents.Add(File.ReadAllText(f));
        // GetFiles promises no order, so the contents are sorted before they are compared.
        contents.Sort(StringComparer.Ordinal);
        Assert.Equal(new[] { "first", "second" }, contents);
    }

    [Fact]
    public void Deleting_a_key_or_everything_reaches_the_file()
    {
        StoredSettings.Open(SettingsPath);
        StoredSettings.SetInt("a", 1);
        StoredSettings.SetString("b", "two");
        StoredSettings.SetInt("c", 3);
        StoredSettings.Flush();

        StoredSettings.DeleteKey("b");
        // Deleting a key that does not exist must be accepted without an exception.
        StoredSettings.DeleteKey("never-set");
        Assert.False(StoredSettings.HasKey("b"));
        Assert.Equal("gone", StoredSettings.GetString("b", "gone"));
        StoredSettings.Flush();
        Assert.Equal(new[] { "a", "c" }, Sorted(ReadFromDisk(SettingsPath).Keys));

        StoredSettings.DeleteAll();
        Assert.False(StoredSettings.HasKey("a"));
        StoredSettings.Flush();
        // The read would throw if the file were gone, so DeleteAll must leave a valid file with no
        // entries.
        Assert.Empty(ReadFromDisk(SettingsPath));

        StoredSettings.Open(SettingsPath);
        Assert.False(StoredSettings.HasKey("a"));
        Assert.False(StoredSettings.HasKey("c"));
    }

    sealed class SetsOnFrame : Component
    {
        public int Frame;
        int _seen;
        protected internal override void Update()
        {
            // Counts its own updates from 1, so with Frame = 3 the value is set during the third
            // frame only.
            if (++_seen == Frame) StoredSettings.SetInt("levelIndex", 12);
        }
    }

    /// <summary>
    /// Saving at the end of a frame must work whether or not AttachTo was called.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_change_is_on_disk_at_the_end_of_the_frame_it_was_made_in(bool attachExplicitly)
    {
        var runtime = new Runtime();
        StoredSettings.Open(SettingsPath);
        if (attachExplicitly) StoredSettings.AttachTo(runtime);
        new SceneObject("saver").AddComponent<SetsOnFrame>().Frame = 3;

        runtime.RunFrames(2);
        // Two frames have run without a change, so no file has been created yet.
        Assert.False(File.Exists(SettingsPath));

        runtime.Frame(1f / 60f);
        Assert.Equal(StoredValue.Of(12), ReadFromDisk(SettingsPath)["levelIndex"]);

        // An unchanged store is not rewritten.
        var written = File.GetLastWriteTimeUtc(SettingsPath);
        // Moving the timestamp back an hour makes a rewrite show up even where file times are
        // coarse.
        File.SetLastWriteTimeUtc(SettingsPath, written.AddHours(-1));
        runtime.RunFrames(3);
        Assert.Equal(written.AddHours(-1), File.GetLastWriteTimeUtc(SettingsPath));
    }

    static string[] Sorted(IEnumerable<string> keys)
    {
        var list = new List<string>(keys);
        list.Sort(StringComparer.Ordinal);
        return list.ToArray();
    }
}
