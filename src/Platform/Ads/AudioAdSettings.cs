/*
 * Holds the tuning values of the simulated audio adverts. From reads each one from a settings
 * section, passing a fallback and, for all but the seed, a range; the field initialisers repeat
 * those fallbacks for an instance made directly.
 */
using SizeDash.Contracts.Settings;

namespace SizeDash.Platform;

/// <summary>How the desktop audio-advert service behaves; the "audioAdverts" section of ads.json.</summary>
public sealed class AudioAdSettings
{
    public float InitDelaySeconds = 2f;
    public float FillRate = 0.5f;
    public float DurationSeconds = 6f;
    public double Ecpm = 2.5;
    public float PlaybackFailRate;
    public int RandomSeed = 3;

    public static AudioAdSettings From(SettingsFile s) => new()
    {
        InitDelaySeconds = s.GetFloat("initDelaySeconds", 2f, 0, 600),
        FillRate = s.GetFloat("fillRate", 0.5f, 0, 1),
        DurationSeconds = s.GetFloat("durationSeconds", 6f, 0.1f, 120),
        Ecpm = s.GetFloat("ecpm", 2.5f, 0, 1000),
        PlaybackFailRate = s.GetFloat("playbackFailRate", 0f, 0, 1),
        RandomSeed = s.GetInt("randomSeed", 3),
    };
}
