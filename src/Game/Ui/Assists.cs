using SizeDash.Engine;

namespace SizeDash.Game.Ui;

/// <summary>
/// The player's assists, kept in the stored settings: a slower game (100, 85 or 70 % of the play
/// speed; the menus keep theirs, as they run on real time), reduced motion (no bounce or
/// breathing of banners, badges and the money counter) and high-contrast hints (the obstacles' size
/// labels in white on black, with a bubble over each one in view). Off, they change nothing.
/// </summary>
public static class Assists
{
    public const string GameSpeedKey = "Assist.GameSpeed";
    public const string ReducedMotionKey = "Assist.ReducedMotion";
    public const string HighContrastKey = "Assist.HighContrast";
    /// <summary>The speeds a player can pick, in percent, in the order the setting cycles through them.</summary>
    public static ReadOnlySpan<int> GameSpeeds => [100, 85, 70];

    /// <summary>The chosen speed in percent; a stored value that is not one of the choices reads as 100.</summary>
    public static int GameSpeedPercent
    {
        get
        {
            int v = StoredSettings.GetInt(GameSpeedKey, 100);
            return GameSpeeds.Contains(v) ? v : 100;
        }
        set => StoredSettings.SetInt(GameSpeedKey, GameSpeeds.Contains(value) ? value : 100);
    }

    /// <summary>The time scale of play.</summary>
    public static float PlaySpeed => GameSpeedPercent / 100f;

    /// <summary>The speed after the current one, wrapping round.</summary>
    public static int NextGameSpeed(int percent)
    {
        int i = GameSpeeds.IndexOf(percent);
        return GameSpeeds[(i + 1) % GameSpeeds.Length];
    }

    public static bool ReducedMotion
    {
        get => StoredSettings.GetInt(ReducedMotionKey, 0) == 1;
        set => StoredSettings.SetInt(ReducedMotionKey, value ? 1 : 0);
    }

    public static bool HighContrast
    {
        get => StoredSettings.GetInt(HighContrastKey, 0) == 1;
        set => StoredSettings.SetInt(HighContrastKey, value ? 1 : 0);
    }
}
