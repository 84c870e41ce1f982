using SizeDash.Engine;
using Xunit;
using SizeDash.Game.Autoplay;
using SizeDash.Game.Flow;

namespace SizeDash.Game.Tests.Skins.Gacha;

/// <summary>The gacha's branch of the level cycle, played by the bot through the real scene.</summary>
public sealed class CoinLevelTests
{
    [Fact]
    public void The_first_coin_level_pays_a_coin_shows_it_and_the_coin_buys_a_draw()
    {
        using var scene = new GachaScene(levelIndex: 1, coins: 0, tutorialDone: false);
        var bot = PlayerBot.Attach(scene.Rig.Runtime);
        var itemWindow = scene.Ui.obtainedItemWindow!;
        bool itemShown = false;
        Assert.True(scene.Rig.Runtime.RunUntil(() =>
        {
            itemShown |= itemWindow.IsOpen;
            return scene.Main.LevelsCompleted >= 1 && scene.Main.AttemptCount >= 2 && scene.Main.WaitingForLevel;
        }, 60 * 120), "the coin level was not completed");
        Assert.True(itemShown);
        Assert.False(itemWindow.IsOpen);
        Assert.Equal(1, StoredSettings.GetInt(Main.CoinKey));
        Assert.Equal(1, StoredSettings.GetInt(Main.GachaNotificationKey));
        // Level index 2 with a coin: the capsule-toy button is shown and its tutorial starts once.
        Assert.Equal(1, StoredSettings.GetInt(Main.TutorialGachaKey));
        Assert.True(scene.Ui.mainPanel!.CapsuleToyButton!.Owner.ActiveInHierarchy);

        bot.Enabled = false;
        InputSystem.For(scene.Rig.Runtime).Source = scene.Pointer;
        scene.Frames(2);
        Assert.Equal(3, scene.PlayLikeTheBot(60 * 20)); // open, draw, close
        Assert.Equal(0, StoredSettings.GetInt(Main.CoinKey));
        Assert.Equal(0, StoredSettings.GetInt(Main.GachaNotificationKey));
        Assert.False(scene.Window.IsOpen);
    }
}
