/*
 * Checks how a feature switch settles its value at start-up. Cases crosses the switch names with
 * states of the features file and the stored override, and the theory plays each row against a
 * fresh temporary folder. SettingsFile.Root and StoredSettings are static, so the test points them
 * at its own data before the first read and puts them back in a finally block, even when an
 * assertion fails.
 */
using SizeDash.Contracts.Settings;
using SizeDash.Engine;
using Xunit;
using SizeDash.Game.Flow;

namespace SizeDash.Game.Tests.Flow;

public sealed class FeatureSwitchTests
{
    public static TheoryData<string, string?, int?, bool> Cases()
    {
        var data = new TheoryData<string, string?, int?, bool>();
        foreach (var name in new[] { "gacha", "testReward", "testVibration" })
        {
            data.Add(name, null, null, false);       // no file, no override: off
            data.Add(name, "false", null, false);
            data.Add(name, "true", null, true);
            data.Add(name, "\"yes\"", null, false);  // a malformed value falls back to off
            data.Add(name, "false", 1, true);        // the stored override wins over the file
            data.Add(name, "true", 0, false);
        }
        return data;
    }

    /// <summary>
    /// A name without its own arm ends up as TestVibration; the SettingsKey assertion in the test
    /// then catches the mismatch.
    /// </summary>
    static FeatureSwitch Named(string name) => name switch
    {
        "gacha" => FeatureSwitch.Gacha,
        "testReward" => FeatureSwitch.TestReward,
        _ => FeatureSwitch.TestVibration,
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_switch_reads_its_stored_override_then_its_key_in_the_features_file(string name, string? fileValue, int? stored, bool expected)
    {
        var feature = Named(name);
        Assert.Equal(name, feature.SettingsKey);
        var dir = Path.Combine(Path.GetTempPath(), "sizedash-features-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var oldRoot = SettingsFile.Root;
        try
        {
            SettingsFile.Root = dir;
            // A null fileValue writes nothing, which is the no-file case. The value is pasted in
            // raw, so "true" becomes a JSON boolean and the row with inner quotes a JSON string.
            if (fileValue != null) File.WriteAllText(Path.Combine(dir, FeatureSwitch.SettingsFileName), $"{{ \"{name}\": {fileValue} }}");
            StoredSettings.UseInMemory();
            if (stored is int s) StoredSettings.SetInt(feature.StoredKey, s);
            Assert.Equal(expected, feature.ReadAtStartUp());
            // The debug menu's switch flips what the next start reads.
            Assert.Equal(!expected, feature.ToggleStored());
            // With "true" in the file and no override, the first read is true and this one must be
            // false, although the file is unchanged.
            Assert.Equal(!expected, feature.ReadAtStartUp());
        }
        finally
        {
            SettingsFile.Root = oldRoot;
            StoredSettings.UseInMemory();
            Directory.Delete(dir, true);
        }
    }
}
