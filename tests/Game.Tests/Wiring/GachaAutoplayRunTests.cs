using SizeDash.Engine;
using SizeDash.Tests.Flow;
using Xunit;

namespace SizeDash.Tests.Wiring;

/// <summary>The player bot through the real scene with the gacha switched on by its stored setting.</summary>
public sealed class GachaAutoplayRunTests
{
    static readonly int[] GachaSkins = { 4, 7, 11 };

    [Fact]
    public void With_the_gacha_on_the_bot_earns_coins_on_the_coin_levels_opens_the_gacha_and_draws()
    {
        using var rig = new GameRig(() => GachaFeature.SetStored(true));
        var main = rig.Main;
        int coinsEarned = 0, lastCoin = 0, openings = 0, drawsSeen = 0, played = -1;
        bool wasOpen = false;
        var coinLevels = new HashSet<int>();
        // Five levels: the coin levels are the second and the fourth of each wave of five.
        bool done = rig.Runtime.RunUntil(() =>
        {
            if (main.WaitingForLevel) played = main.LevelIndex();
            int c = main.Coin;
            if (c > lastCoin) { coinsEarned += c - lastCoin; coinLevels.Add(played); }
            if (c < lastCoin) drawsSeen += lastCoin - c;
            lastCoin = c;
            if (main.GachaOpen && !wasOpen) openings++;
            wasOpen = main.GachaOpen;
            return main.LevelIndex() >= 5 && !main.GachaOpen;
        }, 60 * 60 * 8);

        Assert.True(done, $"reached level index {main.LevelIndex()}");
        Assert.True(AbTests.instance!.Gacha);
        Assert.Equal(0, main.LevelsFailed);
        Assert.Equal(2, coinsEarned);
        Assert.Equal(new HashSet<int> { 1, 3 }, coinLevels);
        Assert.True(openings >= 1);
        Assert.Equal(2, drawsSeen);
        Assert.Equal(0, StoredSettings.GetInt(Main.CoinKey));
        int owned = 0;
        foreach (var id in GachaSkins) if (StoredSettings.GetInt(Main.GetSkinKey(id)) == 1) owned++;
        Assert.Equal(2, owned);
    }
}
