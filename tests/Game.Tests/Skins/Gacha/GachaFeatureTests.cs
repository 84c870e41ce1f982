/*
 * Checks how the gacha switch is resolved at start-up: a stored override first, then the features
 * file, then off. Each case writes its own settings folder and in-memory store, reads the switch,
 * toggles it and reads it again.
 */
using SizeDash.Contracts.Settings;
using SizeDash.Engine;
using Xunit;
using SizeDash.Game.Skins.Gacha;

namespace SizeDash.Game.Tests.Skins.Gacha;

public sealed class GachaFeatureTests
{
    [Theory]
    [InlineData(null, null, false)]       // no file, no override: off
    [InlineData("false", null, false)]
    [InlineData("true", null, true)]
    [InlineData("\"yes\"", null, false)]  // a malformed value falls back to off
    [InlineData("false", 1, true)]        // the stored override wins over the file
    [InlineData("true", 0, false)]
    public void The_switch_reads_the_stored_override_then_the_features_file(string? fileValue, int? stored, bool expected)
    {
        var dir = Path.Combine(Path.GetTempPath(), "sizedash-features-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // The settings root is static, so it is put back in the finally block; otherwise later
        // tests would read from a deleted folder.
        var oldRoot = SettingsFile.Root;
        try
        {
            SettingsFile.Root = dir;
            // The value goes in as raw JSON, so the quoted case becomes a string where a boolean
            // belongs.
            if (fileValue != null) File.WriteAllText(Path.Combine(dir, GachaFeature.SettingsFileName), $"{{ \"gacha\": {fileValue} }}");
            StoredSettings.UseInMemory();
            if (stored is int s) StoredSettings.SetInt(GachaFeature.StoredKey, s);
            Assert.Equal(expected, GachaFeature.ReadAtStartUp());
            // The debug menu's switch flips what the next start reads.
            Assert.Equal(!expected, GachaFeature.ToggleStored());
            // The toggle works from the value in effect, not from the stored one alone. With
            // "true" in the file and nothing stored, it stores off, and that override then beats
            // the file.
            Assert.Equal(!expected, GachaFeature.ReadAtStartUp());
        }
        finally
        {
            SettingsFile.Root = oldRoot;
            StoredSettings.UseInMemory();
            Directory.Delete(dir, true);
        }
    }
}
