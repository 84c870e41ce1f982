using SizeDash.Engine;
using SizeDash.Game.Tests.Flow;
using Xunit;
using SizeDash.Game.Flow;

namespace SizeDash.Game.Tests.Wiring;

/// <summary>The player bot through the real scene with the gacha switched on by its stored setting.</summary>
public sealed class GachaAutoplayRunTests
{
    static readonly int[] GachaSkins = { 4, 7, 11 };

    [Fact]
    public void With_the_gacha_on_the_bot_earns_coins_on_the_coin_levels_opens_the_gacha_and_draws()
    {
        using var rig = new GameRig(() => FeatureSwitch.Gacha.SetStored(true));
        var main = rig.Main;
        int coinsEarned = 0, lastCoin = 0, openings = 0, drawsSeen = 0;
        bool wasOpen = false;
        // Coins earned by the time each level index is first reached (a level's coin comes before the index moves on).
        var earnedOnReaching = new Dictionary<int, int>();
        // Five levels: the coin levels are the second and the fourth of each wave of five.
        bool done = rig.Runtime.RunUntil(() =>
        {
            int c = main.Coin;
            if (c > lastCoin) coinsEarned += c - lastCoin;
            if (c < lastCoin) drawsSeen += lastCoin - c;
            lastCoin = c;
            if (main.GachaOpen && !wasOpen) openings++;
            wasOpen = main.GachaOpen;
            earnedOnReaching.TryAdd(main.LevelIndex(), coinsEarned);
            return main.LevelIndex() >= 5 && !main.GachaOpen;
        }, 60 * 60 * 8);

        Assert.True(done, $"reached level index {main.LevelIndex()}");
        Assert.True(AbTests.instance!.Gacha);
        Assert.Equal(0, main.LevelsFailed);
        Assert.Equal(2, coinsEarned);
        for (int reached = 1; reached <= 5; reached++)
            Assert.Equal(reached <= 1 ? 0 : reached <= 3 ? 1 : 2, earnedOnReaching[reached]);
        Assert.True(openings >= 1);
        Assert.Equal(2, drawsSeen);
        Assert.Equal(0, StoredSettings.GetInt(Main.CoinKey));
        int owned = 0;
        foreach (var id in GachaSkins) if (StoredSettings.GetInt(Main.GetSkinKey(id)) == 1) owned++;
        Assert.Equal(2, owned);
    }
}
