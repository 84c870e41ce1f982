using SizeDash.Contracts.Settings;
using SizeDash.Engine;

namespace SizeDash.Game.Skins.Gacha;

/// <summary>
/// Whether the gacha (coin levels, capsule-toy button, gacha window) is switched on, read once at
/// start-up. The shipped default lives in content/settings/features.json ("gacha": false); a player
/// or tester can override it with the stored setting "Feature.Gacha" (1 on, 0 off), which the debug
/// menu switches. A change applies from the next start (or scene reload).
/// </summary>
public static class GachaFeature
{
    public const string StoredKey = "Feature.Gacha";
    public const string SettingsFileName = "features.json";
    public const string SettingsKey = "gacha";

    public static bool ReadAtStartUp()
    {
        if (StoredSettings.HasKey(StoredKey)) return StoredSettings.GetInt(StoredKey, 0) == 1;
        return SettingsFile.Load(SettingsFileName).GetBool(SettingsKey, false);
    }

    /// <summary>Stores the override; the flag itself changes at the next start.</summary>
    public static void SetStored(bool on) => StoredSettings.SetInt(StoredKey, on ? 1 : 0);

    /// <summary>Flips what the next start will read and returns it (the debug menu's switch).</summary>
    public static bool ToggleStored()
    {
        bool next = !ReadAtStartUp();
        SetStored(next);
        return next;
    }

    /// <summary>Drops the override, so the settings file decides again.</summary>
    public static void ClearStored() => StoredSettings.DeleteKey(StoredKey);
}
