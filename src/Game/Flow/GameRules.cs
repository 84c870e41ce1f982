using System.Globalization;

namespace SizeDash.Game.Flow;

/// <summary>
/// The numbers the game's rules are made of, each with one home: the runner, the gimmicks, the
/// level cycle, the bot and the views read them here, so a rule changes in one place.
/// </summary>
public static class GameRules
{
    /// <summary>A runner bigger than this (strictly) tramples enemies, and enemies flee it.</summary>
    public const float TrampleSize = 8f;
    /// <summary>From this size on a runner falls off a deadly edge.</summary>
    public const float EdgeFallSize = 8f;
    /// <summary>From this size on a runner pushes a stop wall open instead of being held.</summary>
    public const float StopWallSize = 6f;
    /// <summary>From this size on a trap slows the runner.</summary>
    public const float TrapSlowSize = 5f;
    /// <summary>Money paid for reaching the goal.</summary>
    public const int GoalMoney = 80;
    /// <summary>Levels in one wave: the HUD shows its stops, the last is the rival level.</summary>
    public const int LevelsPerWave = 5;

    /// <summary>The stops of a wave whose goal pays a gacha coin.</summary>
    public static ReadOnlySpan<int> CoinLevelsInWave => [1, 3];

    /// <summary>The stop of its wave that a level index falls on (negative indices count back from the wave's end).</summary>
    public static int IndexInWave(int levelIndex) => (levelIndex % LevelsPerWave + LevelsPerWave) % LevelsPerWave;

    public static bool IsCoinLevel(int indexInWave) => CoinLevelsInWave.Contains(indexInWave);

    /// <summary>The asset path of a skin's model: "Skin_" and the id in decimal.</summary>
    public static string SkinAssetPath(int skinId) => "Skin_" + skinId.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Which skin of a catalogue of <paramref name="count"/> the rival wears, as a position in the
    /// catalogue: never the player's own (<paramref name="playerPosition"/>), and another one each wave.
    /// </summary>
    public static int RivalSkinPosition(int playerPosition, int levelIndex, int count)
    {
        if (count < 2) return 0;
        int player = playerPosition >= 0 && playerPosition < count ? playerPosition : 0;
        int wave = Math.Max(levelIndex, 0) / LevelsPerWave;
        return (player + 1 + wave % (count - 1)) % count;
    }
}
