using SizeDash.Contracts.Settings;
using SizeDash.Engine;

namespace SizeDash.Game.Flow;

/// <summary>
/// A feature flag fixed at start-up: the gacha (coin levels, capsule-toy button, gacha window), the
/// rewarded advert for the level-reward skin, and the gimmick vibrations. The shipped default lives in
/// content/settings/features.json; a player or tester overrides it with a stored setting (1 on, 0 off),
/// which the debug menu switches. A change applies from the next start (or scene reload).
/// </summary>
public sealed class FeatureSwitch
{
    public const string SettingsFileName = "features.json";

    public static readonly FeatureSwitch Gacha = new("Feature.Gacha", "gacha");
    public static readonly FeatureSwitch TestReward = new("Feature.TestReward", "testReward");
    public static readonly FeatureSwitch TestVibration = new("Feature.TestVibration", "testVibration");

    public string StoredKey { get; }
    public string SettingsKey { get; }

    FeatureSwitch(string storedKey, string settingsKey)
    {
        StoredKey = storedKey;
        SettingsKey = settingsKey;
    }

    public bool ReadAtStartUp()
    {
        if (StoredSettings.HasKey(StoredKey)) return StoredSettings.GetInt(StoredKey, 0) == 1;
        return SettingsFile.Load(SettingsFileName).GetBool(SettingsKey, false);
    }

    /// <summary>Stores the override; the flag itself changes at the next start.</summary>
    public void SetStored(bool on) => StoredSettings.SetInt(StoredKey, on ? 1 : 0);

    /// <summary>Flips what the next start will read and returns it (the debug menu's switch).</summary>
    public bool ToggleStored()
    {
        bool next = !ReadAtStartUp();
        SetStored(next);
        return next;
    }

    /// <summary>Drops the override, so the settings file decides again.</summary>
    public void ClearStored() => StoredSettings.DeleteKey(StoredKey);
}
