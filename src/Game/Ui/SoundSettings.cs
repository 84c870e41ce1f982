using Plenk;
using SizeDash.Engine;

namespace SizeDash.Game.Ui;

/// <summary>
/// The player's sound choices, remembered in stored settings: music and effects volume (percent)
/// and mute. Applied to the sound manager as decibels on its group volumes.
/// </summary>
public static class SoundSettings
{
    public const string MusicVolumeKey = "MusicVolume";
    public const string EffectsVolumeKey = "EffectsVolume";
    public const string MutedKey = "SoundMuted";
    public const int DefaultVolume = 80;

    public static int MusicVolume
    {
        get => Math.Clamp(StoredSettings.GetInt(MusicVolumeKey, DefaultVolume), 0, 100);
        set => StoredSettings.SetInt(MusicVolumeKey, Math.Clamp(value, 0, 100));
    }

    public static int EffectsVolume
    {
        get => Math.Clamp(StoredSettings.GetInt(EffectsVolumeKey, DefaultVolume), 0, 100);
        set => StoredSettings.SetInt(EffectsVolumeKey, Math.Clamp(value, 0, 100));
    }

    public static bool Muted
    {
        get => StoredSettings.GetInt(MutedKey, 0) == 1;
        set => StoredSettings.SetInt(MutedKey, value ? 1 : 0);
    }

    /// <summary>
    /// Percent to decibels on a squared (perceptual) scale: 50 % is about −12 dB, 0 % the −80 dB floor.
    /// </summary>
    public static float ToDecibel(int percent)
    {
        if (percent <= 0) return -80f;
        float v = Math.Clamp(percent, 0, 100) / 100f;
        return MathF.Max(-80f, 40f * MathF.Log10(v));
    }

    public static void ApplyTo(SoundManager? manager)
    {
        if (manager == null) return;
        manager.BgmVolume = ToDecibel(MusicVolume);
        manager.SeVolume = ToDecibel(EffectsVolume);
        manager.Muted = Muted;
    }
}
