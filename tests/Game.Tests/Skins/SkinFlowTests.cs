/*
 * Follows a skin from locked to owned to worn, through gems, adverts, level rewards and plain
 * selection. Each flow test builds a SkinFlowFixture whose tile ids equal the order of the
 * conditions passed in, calls the main object's methods directly, and then checks both the stored
 * settings and what the tiles show. Settings that a screen should reflect are written before it is
 * opened.
 */
using SizeDash.Engine;
using Xunit;
using SizeDash.Game.Flow;
using SizeDash.Game.Skins;

namespace SizeDash.Game.Tests.Skins;

public class SkinFlowTests
{
    /// <summary>
    /// A missing key reads as 0, so a skin that was never granted is not owned.
    /// </summary>
    static bool Owned(int id) => StoredSettings.GetInt("GET_SKIN_" + id, 0) == 1;

    [Fact]
    public void Both_spellings_of_the_ownership_key_are_one_key()
    {
        Assert.Equal("GET_SKIN_42", Main.GetSkinKey(42));
        Assert.Equal("GET_SKIN_0", string.Format(Main.GetSkinKeyFormat, 0));
    }

    /// <summary>
    /// The edge is inclusive: 160 gems buy a price of 160 and leave 0, while 159 buy nothing and
    /// stay untouched.
    /// </summary>
    [Theory]
    [InlineData(159, 160, false, 159)]
    [InlineData(160, 160, true, 0)]
    [InlineData(1000, 240, true, 760)]
    public void Buying_pays_the_price_only_when_the_balance_covers_it(int balance, int price, bool bought, int left)
    {
        using var f = new SkinFlowFixture(new SkinLevelLockCondition { level = -1 }, new SkinGemLockCondition { amount = price });
        f.Main.AddMoney(balance, true);
        f.Ui.OpenSkinSelect(-1);
        var tile = f.Tiles[1];
        Assert.True(tile.Cover!.Enabled);

        f.Main.GetSkinByMoney(tile, price);

        Assert.Equal(bought, Owned(1));
        Assert.Equal(left, f.Main.Money);
        // The default of -1 tells a stored balance of 0 from one that was never written.
        Assert.Equal(left, StoredSettings.GetInt("Money", -1));
        // A purchase also puts the skin on; after a refusal the worn skin is still 0.
        Assert.Equal(bought ? 1 : 0, StoredSettings.GetInt("CURRENT_SKIN_ID", 0));
        // The bought tile shows as open straight away; a refused one stays locked.
        Assert.Equal(!bought, tile.Cover.Enabled);
        // Buying leaves the screen open, unlike picking an owned tile.
        Assert.True(f.View.Owner.ActiveSelf);
    }

    [Fact]
    public void A_level_tile_opens_for_an_advert_only_after_its_level_and_the_advert_grants_it()
    {
        using var f = new SkinFlowFixture(new SkinLevelLockCondition { level = -1 }, new SkinLevelLockCondition { level = 3 });
        var tile = f.Tiles[1];
        // The level index counts from 0, so index 2 is level 3.
        f.LevelIndex = 2; // playing level 3: the reward is not reachable yet
        f.Ui.OpenSkinSelect(-1);
        Assert.False(tile.HasOnClicked);
        Assert.Equal("Level\n3", tile.lockText!.Value);

        f.LevelIndex = 3; // level 3 passed without taking the reward
        f.View.UpdateSkinBox();
        Assert.True(tile.HasOnClicked);
        // The tile can be tapped now but is not owned, so its level badge stays.
        Assert.True(tile.lockRoot!.ActiveSelf);

        // With both flags off nothing is preloaded: the first tap finds no advert and only queues a load.
        f.Main.GetSkinByAd(tile);
        f.Services.Seconds(0.1f);
        Assert.False(Owned(1));
        Assert.True(f.Services.Until(() => f.Services.Hub.RewardedReady, 20));

        // An advert is ready by now, so the same call shows it and the grant follows when it has
        // played.
        f.Main.GetSkinByAd(tile);
        Assert.True(f.Services.UntilPast(() => Owned(1), 20));
        Assert.Equal(1, StoredSettings.GetInt("CURRENT_SKIN_ID", 0));
        Assert.False(tile.Cover!.Enabled);
    }

    [Fact]
    public void Tapping_an_owned_tile_wears_it_and_closes_the_screen()
    {
        using var f = new SkinFlowFixture(new SkinLevelLockCondition { level = -1 }, new SkinAdLockCondition(), new SkinGemLockCondition { amount = 5 });
        // Stored before the screen opens, so that opening finds tile 2 owned and lifts its cover
        // despite the gem condition.
        StoredSettings.SetInt("GET_SKIN_2", 1);
        f.Ui.OpenSkinSelect(-1);
        Assert.True(f.Tiles[0].HasOnClicked && f.Tiles[2].HasOnClicked);
        Assert.False(f.Tiles[2].Cover!.Enabled);

        f.Main.SkinSelectAndClose(2);

        Assert.Equal(2, StoredSettings.GetInt("CURRENT_SKIN_ID", 0));
        Assert.False(f.View.Owner.ActiveSelf);
    }

    [Fact]
    public void The_level_reward_marks_the_skin_owned_and_current()
    {
        using var f = new SkinFlowFixture(new SkinLevelLockCondition { level = -1 }, new SkinLevelLockCondition { level = 5 });
        f.Main.GetSkinAtCompleteLevel(f.Tiles[1]);
        Assert.True(Owned(1));
        Assert.Equal(1, StoredSettings.GetInt("CURRENT_SKIN_ID", 0));
    }

    [Fact]
    public void The_skin_button_clears_its_notification_and_leaves_the_strip_where_it_was()
    {
        using var f = new SkinFlowFixture(new SkinLevelLockCondition { level = -1 }, new SkinAdLockCondition(), new SkinAdLockCondition());
        StoredSettings.SetInt("SkinNotification", 1);
        f.Strip.LocalPosition = new System.Numerics.Vector3(-1.5f, 0, 0);
        f.Main.OnClickedSkinButton();
        // The default of 1 makes this fail if the key was removed instead of set to 0.
        Assert.Equal(0, StoredSettings.GetInt("SkinNotification", 1));
        Assert.True(f.View.Owner.ActiveSelf);
        Assert.Equal(-1.5f, f.Strip.LocalPosition.X);
        Assert.True(f.Services.Logged("AppEvent: open_skin"));
    }
}
