/*
 * Checks that KeyValueFile brings its entries back after a save and a fresh Load, and that Load
 * survives contents it can't accept. Such a file is moved to a name with ".damaged-" in it, an
 * error is logged and the result is empty.
 */
using Xunit;

namespace SizeDash.Engine.Tests.Storage;

public sealed class KeyValueFileTests : IDisposable
{
    readonly TempFolder _folder = new();
    readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void Entries_come_back_after_save_and_removal()
    {
        // Neither folder exists yet: Load has to give an empty file and Save has to make the
        // folders.
        string path = _folder.File("sub/dir/values.json");
        var file = KeyValueFile.Load(path);
        Assert.Equal(0, file.Count);
        file.Set("a", "1");
        file.Set("text", "line\n\"quoted\" 日本語");
        file.Set("gone", "x");
        Assert.True(file.Remove("gone"));
        Assert.False(file.Remove("gone"));
        file.Save();
        Assert.False(file.IsDirty);

        var reread = KeyValueFile.Load(path);
        Assert.Equal(2, reread.Count);
        Assert.Equal("1", reread.Get("a"));
        Assert.Equal("line\n\"quoted\" 日本語", reread.Get("text"));
        Assert.Equal("default", reread.Get("gone", "default"));

        reread.Clear();
        reread.Save();
        Assert.Equal(0, KeyValueFile.Load(path).Count);
    }

    /// <summary>
    /// The three cases fail at different depths: no JSON at all, another format number, and an
    /// entry whose value is a number instead of a string.
    /// </summary>
    [Theory]
    [InlineData("garbage")]
    [InlineData("{\"format\": 2, \"entries\": {}}")]
    [InlineData("{\"format\": 1, \"entries\": {\"a\": 1}}")]
    public void A_damaged_file_is_set_aside_and_loads_empty(string content)
    {
        string path = _folder.File("values.json");
        File.WriteAllText(path, content);

        var file = KeyValueFile.Load(path);

        Assert.Equal(0, file.Count);
        string[] aside = Directory.GetFiles(_folder.Path, "values.json.damaged-*");
        Assert.Single(aside);
        // The damaged text must be kept unchanged under the new name.
        Assert.Equal(content, File.ReadAllText(aside[0]));
        Assert.Equal(1, _log.Count(LogLevel.Error, path));
    }
}
