/*
 * Covers what StoredSettings.Open does with a file that is partly damaged, starts with a byte
 * order mark, or is not a regular file. Each test puts something at SettingsPath, opens it, and
 * checks the values, the copies set aside and the logged errors. Most then flush and read the file
 * back through SettingsFormat, which bypasses the store's own memory. StoredSettings is static,
 * and disposing the TempFolder returns it to memory.
 */
using System.Diagnostics;
using System.Text;
using Xunit;

namespace SizeDash.Engine.Tests.Storage;

public sealed class StoredSettingsRecoveryTests : IDisposable
{
    readonly TempFolder _folder = new();
    readonly LogCapture _log = new();
    string SettingsPath => _folder.File(StoredSettings.FileName);

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// A constant, because attribute arguments such as those below must be compile-time values.
    /// </summary>
    const string Good = "\"LevelIndex\": {\"int\": 11}, \"Money\": {\"int\": 950}, \"SaveData\": {\"string\": \"{}\"}";

    /// <summary>
    /// The bad entries are, in order: a string where an int belongs, a fraction, a number beyond
    /// the int range (2^40), two kinds at once, nested arrays, and a file cut off inside an entry.
    /// The second case puts the bad entry first, so reading has to go on past it.
    /// </summary>
    [Theory]
    [InlineData("{\"format\": 1, \"entries\": {" + Good + ", \"bad\": {\"int\": \"5\"}}}")]
    [InlineData("{\"format\": 1, \"entries\": {\"bad\": {\"int\": 1.5}, " + Good + "}}")]
    [InlineData("{\"format\": 1, \"entries\": {" + Good + ", \"bad\": {\"int\": 1099511627776}}}")]
    [InlineData("{\"format\": 1, \"entries\": {" + Good + ", \"bad\": {\"int\": 1, \"string\": \"x\"}}}")]
    [InlineData("{\"format\": 1, \"entries\": {" + Good + ", \"bad\": [[[{\"int\": 1}]]]}}")]
    [InlineData("{\"format\": 1, \"entries\": {" + Good + ", \"bad\": {\"in")]
    public void A_bad_entry_loses_only_itself_and_the_whole_file_is_copied_aside(string content)
    {
        File.WriteAllText(SettingsPath, content);

        StoredSettings.Open(SettingsPath);

        Assert.Equal(11, StoredSettings.GetInt("LevelIndex"));
        Assert.Equal(950, StoredSettings.GetInt("Money"));
        Assert.Equal("{}", StoredSettings.GetString("SaveData"));
        Assert.False(StoredSettings.HasKey("bad"));
        string[] aside = Directory.GetFiles(_folder.Path, StoredSettings.FileName + ".damaged-*");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(aside[0]));
        Assert.Equal(1, _log.Count(LogLevel.Error, SettingsPath));

        // The next flush writes the readable part back as a clean file.
        StoredSettings.Flush();
        var values = new Dictionary<string, StoredValue>();
        Assert.Empty(SettingsFormat.Read(File.ReadAllBytes(SettingsPath), values));
        Assert.Equal(StoredValue.Of(950), values["Money"]);
        // Only the three good entries are written back; "bad" survives in the copy set aside.
        Assert.Equal(3, values.Count);
    }

    [Fact]
    public void A_byte_order_mark_is_accepted()
    {
        var text = "{\"format\": 1, \"entries\": {" + Good + "}}";
        File.WriteAllBytes(SettingsPath, [.. Encoding.UTF8.GetPreamble(), .. Encoding.UTF8.GetBytes(text)]);

        StoredSettings.Open(SettingsPath);

        Assert.Equal(11, StoredSettings.GetInt("LevelIndex"));
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.damaged-*"));
        Assert.Equal(0, _log.Count(LogLevel.Error, ""));
    }

    [Fact]
    public void A_fifo_in_place_of_the_file_is_refused_instead_of_blocking_the_start()
    {
        using (var mk = Process.Start("mkfifo", SettingsPath)) mk.WaitForExit();
        // Opening a FIFO for reading waits for a writer, so the call runs on its own thread, where
        // a hang becomes a failure after 30 seconds.
        var open = new Thread(() => StoredSettings.Open(SettingsPath));
        open.Start();
        if (!open.Join(TimeSpan.FromSeconds(30)))
        {
            // Unblock the reader so the run can go on, then fail.
            using (var w = new FileStream(SettingsPath, FileMode.Open, FileAccess.Write)) { }
            open.Join();
            Assert.Fail("opening the stored settings blocked on a FIFO");
        }
        Assert.Equal(1, _log.Count(LogLevel.Error, "not a regular file"));

        StoredSettings.SetInt("Money", 5);
        StoredSettings.Flush();
        var values = new Dictionary<string, StoredValue>();
        // This read returns the value only if the flush has put a regular file where the FIFO was.
        SettingsFormat.Read(File.ReadAllBytes(SettingsPath), values);
        Assert.Equal(StoredValue.Of(5), values["Money"]);
    }
}
