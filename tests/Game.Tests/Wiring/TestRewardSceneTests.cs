using SizeDash.Engine;
using SizeDash.Game.Flow;
using SizeDash.Game.Skins;
using SizeDash.Game.Tests.Flow;
using Xunit;

namespace SizeDash.Game.Tests.Wiring;

/// <summary>
/// The rewarded-skin switch in the shipped scene: the level-reward offer after level 10, the skin
/// screen it leads to and the advert tiles there, with the switch off and on.
/// </summary>
public sealed class TestRewardSceneTests
{
    const int RewardLevelIndex = 9; // completing level 10 offers its skin

    static GameRig Rig(bool testReward) => new(() =>
    {
        FeatureSwitch.TestReward.SetStored(testReward);
        StoredSettings.SetInt(Main.levelIndexKey, RewardLevelIndex);
    }, bot: false);

    static SkinSelectBox RewardTile(Main main) =>
        main.mainUi!.SkinSelect!.BoxList.Last(b => b.SkinLockCondition is SkinLevelLockCondition { level: RewardLevelIndex + 1 });

    [Fact]
    public void Switched_on_the_offer_shows_the_advert_icon_and_a_decline_after_3_s_and_raises_the_skin_badge()
    {
        var pointer = new SyntheticInput();
        using var rig = Rig(true);
        InputSystem.For(rig.Runtime).Source = pointer;
        Assert.True(rig.Runtime.RunUntil(() => rig.Main.WaitingForLevel, 600));
        Assert.True(AbTests.instance!.TestReward);
        var window = rig.Main.mainUi!.obtainedSkinWindow!;
        var tile = RewardTile(rig.Main);
        rig.Main.LevelComplete();
        Assert.True(rig.Runtime.RunUntil(() => window.root!.ActiveSelf, 60 * 10));
        Assert.True(window.adIconOnAcceptButton!.ActiveSelf);
        Assert.False(window.deniedButton!.Owner.ActiveSelf);

        // The accept button is greyed exactly while no rewarded advert is ready (it is loaded in advance with the switch on).
        Assert.True(rig.Runtime.RunUntil(() => rig.Main.AdUseCase!.ReadyToPlayRewardAd(), 60 * 20));
        rig.Runtime.RunFrames(1);
        Assert.False(window.grayOverlayOnAcceptButton!.ActiveSelf);
        Assert.True(rig.Runtime.RunUntil(() => window.deniedButton.Owner.ActiveSelf, 60 * 4));

        Clicks.On(rig, pointer, window.deniedButton.Owner);
        Assert.False(window.root!.ActiveSelf);
        Assert.False(Main.IsSkinOwned(tile));
        Assert.Equal(1, StoredSettings.GetInt(Main.SkinNotificationKey, 0));

        // The next level (after the level-end interstitial): the badge sends the skin screen to the first skin not owned yet, an advert tile.
        Assert.True(Clicks.CloseAdverts(rig, pointer, () => rig.Main.WaitingForLevel, 30));
        rig.Runtime.RunFrames(2);
        var panel = rig.Main.mainUi.mainPanel!;
        Assert.True(panel.SkinButton!.Owner.ActiveInHierarchy);
        Clicks.On(rig, pointer, panel.SkinButton.Owner);
        var view = rig.Main.mainUi.SkinSelect!;
        Assert.True(view.Owner.ActiveInHierarchy);
        var first = view.BoxList.First(b => !Main.IsSkinOwned(b));
        Assert.True(first.SkinLockCondition is SkinLevelLockCondition { level: < RewardLevelIndex + 1 });
        Assert.Equal(view.GetBoxPositionXByIndex(view.BoxList.IndexOf(first)), view.skinSelectParent!.LocalPosition.X, 3);

        // Tapping that advert tile in the middle plays the advert that was loaded in advance and grants its skin.
        Assert.True(rig.Runtime.RunUntil(() => rig.Main.AdUseCase!.ReadyToPlayRewardAd(), 60 * 20));
        Clicks.At(rig, pointer, new System.Numerics.Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f));
        Assert.True(Clicks.CloseAdverts(rig, pointer, () => Main.IsSkinOwned(first), 30), "the advert tile did not grant its skin");
    }

    [Fact]
    public void Switched_off_the_offer_has_no_advert_icon_and_no_decline_and_accepting_grants_the_skin()
    {
        var pointer = new SyntheticInput();
        using var rig = Rig(false);
        InputSystem.For(rig.Runtime).Source = pointer;
        Assert.True(rig.Runtime.RunUntil(() => rig.Main.WaitingForLevel, 600));
        Assert.False(AbTests.instance!.TestReward);
        var window = rig.Main.mainUi!.obtainedSkinWindow!;
        var tile = RewardTile(rig.Main);
        rig.Main.LevelComplete();
        Assert.True(rig.Runtime.RunUntil(() => window.root!.ActiveSelf, 60 * 10));
        Assert.False(window.adIconOnAcceptButton!.ActiveSelf);
        Assert.False(window.grayOverlayOnAcceptButton!.ActiveSelf);
        rig.Runtime.RunFrames(60 * 5);
        Assert.False(window.deniedButton!.Owner.ActiveSelf);
        Assert.False(rig.Main.AdUseCase!.ReadyToPlayRewardAd()); // nothing loads a rewarded advert in advance

        Clicks.On(rig, pointer, window.acceptButton!.Owner);
        Assert.True(Clicks.CloseAdverts(rig, pointer, () => Main.IsSkinOwned(tile), 30));
        Assert.Equal(0, StoredSettings.GetInt(Main.SkinNotificationKey, 0));
    }
}
