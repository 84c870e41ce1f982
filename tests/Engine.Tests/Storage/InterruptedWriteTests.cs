/*
 * Stops a write at each AtomicWriteStage in turn, with and without an older file in place, and
 * checks what is left on disk. CrashAt plants a hook in AtomicFile that throws when the stage is
 * reached; the test then saves, rereads the file and compares. StoredSettings logs the failure and
 * keeps its values for the next flush, while KeyValueFile lets the exception through and stays
 * dirty.
 */
using Xunit;

namespace SizeDash.Engine.Tests.Storage;

/// <summary>A crash at any stage of a write leaves the old file or the new one, never a torn one.</summary>
public sealed class InterruptedWriteTests : IDisposable
{
    readonly TempFolder _folder = new();
    readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    // By name: the stage type is internal to the engine.
    public static TheoryData<string, bool> Stages()
    {
        var data = new TheoryData<string, bool>();
        foreach (var stage in Enum.GetNames<AtomicWriteStage>())
        {
            data.Add(stage, true);
            data.Add(stage, false);
        }
        return data;
    }

    /// <summary>Throws once, at the given stage, as if the process had died there.</summary>
    static void CrashAt(AtomicWriteStage stage)
    {
        // The hook is static, so it outlives this call. It removes itself before it throws, which
        // lets the next write run to its end; it has to be set after the old file is saved, or
        // that save would crash instead.
        AtomicFile.FaultHook = (reached, _) =>
        {
            if (reached != stage) return;
            AtomicFile.FaultHook = null;
            throw new InvalidOperationException("simulated crash at " + stage);
        };
    }

    static Dictionary<string, StoredValue> ReadFromDisk(string path)
    {
        var values = new Dictionary<string, StoredValue>();
        // Parses the file's own bytes, so values that StoredSettings still holds in memory cannot
        // hide a failed write.
        SettingsFormat.Read(File.ReadAllBytes(path), values);
        return values;
    }

    [Theory]
    [MemberData(nameof(Stages))]
    public void Stored_settings_survive_a_crash_at_every_stage(string stageName, bool hadOldFile)
    {
        var stage = Enum.Parse<AtomicWriteStage>(stageName);
        string path = _folder.File(StoredSettings.FileName);
        // What an earlier crash may have left behind must not disturb anything.
        File.WriteAllText(AtomicFile.TempPathFor(path), "{\"format\": 1, \"entr");
        string bigNew = new string('n', 20_000);

        StoredSettings.Open(path);
        if (hadOldFile)
        {
            StoredSettings.SetInt("levelIndex", 1);
            StoredSettings.SetString("SaveData", "old");
            StoredSettings.Flush();
        }

        StoredSettings.SetInt("levelIndex", 2);
        StoredSettings.SetString("SaveData", bigNew);
        CrashAt(stage);
        StoredSettings.Flush();

        // Only after the rename does the path hold the new contents. A crash at any other stage
        // must leave the old file, or no file if there was none.
        bool newExpected = stage == AtomicWriteStage.AfterRename;
        if (!hadOldFile && !newExpected)
        {
            Assert.False(File.Exists(path));
        }
        else
        {
            var onDisk = ReadFromDisk(path);
            Assert.Equal(newExpected ? 2 : 1, onDisk["levelIndex"].Number);
            Assert.Equal(newExpected ? bigNew : "old", onDisk["SaveData"].Text);
        }
        Assert.Equal(1, _log.Count(LogLevel.Error, "could not write stored settings"));

        // The values were kept in memory; the next flush writes them.
        StoredSettings.Flush();
        var after = ReadFromDisk(path);
        Assert.Equal(2, after["levelIndex"].Number);
        Assert.Equal(bigNew, after["SaveData"].Text);
        // No file may have been set aside as damaged, neither the settings nor the broken
        // temporary file planted at the start.
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.damaged-*"));
    }

    [Theory]
    [MemberData(nameof(Stages))]
    public void Key_value_files_survive_a_crash_at_every_stage(string stageName, bool hadOldFile)
    {
        var stage = Enum.Parse<AtomicWriteStage>(stageName);
        string path = _folder.File("cache.json");
        if (hadOldFile)
        {
            var old = KeyValueFile.Load(path);
            old.Set("overrideEnabled", "false");
            old.Save();
        }

        var file = KeyValueFile.Load(path);
        file.Set("overrideEnabled", "true");
        file.Set("items", new string('x', 20_000));
        CrashAt(stage);
        Assert.Throws<InvalidOperationException>(file.Save);
        // The file stays dirty even after AfterRename, when the new contents are already on disk,
        // because Save did not return.
        Assert.True(file.IsDirty);

        bool newExpected = stage == AtomicWriteStage.AfterRename;

        if (!hadOldFile && !newExpected)
        {
            Assert.False(File.Exists(path));
        }
        else
        {
            var reread = KeyValueFile.Load(path);
            Assert.Equal(newExpected ? "true" : "false", reread.Get("overrideEnabled"));
            // Only the new contents have "items", so finding it tells which version was read.
            Assert.Equal(newExpected, reread.TryGetValue("items", out _));
        }
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.damaged-*"));
    }
}
