/*
 * Plays the gacha through the real scene, from the button on the main panel to the window, the
 * draw and the stored prize. Presses arrive either as clicks at screen positions, as a player's
 * would, or as a click flag set directly on a button where the pointer could not do it. Results
 * are read mostly from StoredSettings, since coins, money and skins are stored when the press is
 * handled, before the show has played.
 */
using SizeDash.Engine;
using Xunit;
using SizeDash.Game.Flow;
using SizeDash.Game.Skins.Gacha;
using SizeDash.Game.Ui;

namespace SizeDash.Game.Tests.Skins.Gacha;

/// <summary>The gacha through the real scene: the capsule-toy button, the window, the draw and its prize.</summary>
public sealed class GachaFlowTests
{
    /// <summary>
    /// The skin ids that a draw can give; the tests count or exclude owned skins against this list.
    /// </summary>
    static readonly int[] GachaSkins = { 4, 7, 11 };

    static bool Owned(int id) => StoredSettings.GetInt(string.Format(Main.GetSkinKeyFormat, id)) == 1;

    [Fact]
    public void The_bot_opens_the_gacha_draws_each_coin_and_closes_it()
    {
        using var scene = new GachaScene(levelIndex: 2, coins: 2);
        Assert.True(AbTests.instance!.Gacha);
        int taps = scene.PlayLikeTheBot(60 * 40);
        Assert.Equal(4, taps); // open, two draws, close
        Assert.False(scene.Window.IsOpen);
        Assert.Equal(0, StoredSettings.GetInt(Main.CoinKey));
        int owned = 0;
        foreach (var id in GachaSkins) if (Owned(id)) owned++;
        // Two draws must give two different skins, so a draw does not repeat one already owned.
        Assert.Equal(2, owned);
        // The runner wears the last prize at once, and it is stored as the current skin.
        Assert.Contains(StoredSettings.GetInt(Main.CurrentSkinIdKey), GachaSkins);
    }

    [Fact]
    public void The_last_unowned_gacha_skin_makes_the_next_draw_pay_200_money()
    {
        // With 4 and 11 owned only 7 is left, which makes the first draw certain and the second a
        // money prize.
        using var scene = new GachaScene(levelIndex: 2, coins: 2, ownedSkins: new[] { 4, 11 });
        int moneyBefore = StoredSettings.GetInt(Main.MoneyKey);
        Assert.True(GachaAutoplay.TryGetTap(scene.Main, out var open));
        scene.Click(open);
        Assert.True(scene.Window.IsOpen);

        scene.Click(Centre(scene.Window.CoinButton!));
        Assert.True(scene.Window.IsDrawing);
        // The skin is owned and worn while the draw is still playing, so leaving midway would not
        // lose it.
        Assert.True(Owned(7));
        Assert.Equal(7, StoredSettings.GetInt(Main.CurrentSkinIdKey));
        // A skin draw pays no money, so the 200 checked later comes from the second draw alone.
        Assert.Equal(moneyBefore, StoredSettings.GetInt(Main.MoneyKey));
        // The second click has to wait until the window accepts presses again after the show.
        Assert.True(scene.Rig.Runtime.RunUntil(() => scene.Window.AcceptsPresses, 60 * 10));

        scene.Click(Centre(scene.Window.CoinButton!));
        // Paid before the show starts: the gem capsule's money is already stored.
        Assert.True(scene.Window.IsDrawing);
        Assert.Equal(moneyBefore + 200, StoredSettings.GetInt(Main.MoneyKey));
        Assert.Equal(moneyBefore + 200, scene.Main.Money);
        var itemDisplay = scene.Ui.capsuleToyView!.Transform.Find("Stage/ItemDisplay")!;
        // The prize model appears only later in the show, well after the money was stored.
        Assert.True(scene.Rig.Runtime.RunUntil(() => itemDisplay.ChildCount > 0, 60 * 10));
        Assert.StartsWith("Item_Gem", itemDisplay.GetChild(0).Owner.Name);
    }

    [Theory]
    [InlineData(3, 2)]
    [InlineData(1, 0)]
    [InlineData(0, 0)] // the grey cover blocks the press; a click that still reaches the button draws without going below 0
    public void After_a_coin_draw_the_count_is_read_back_and_never_below_zero(int coins, int expected)
    {
        using var scene = new GachaScene(levelIndex: 2, coins: coins);
        OpenWindow(scene);
        Assert.Equal(coins.ToString(), scene.Window.CoinCountText);
        Assert.Equal(coins <= 0, scene.Window.GrayOverlayOnCoinButton!.ActiveSelf);
        // Sets the flag on the button itself, as the grey cover would stop a real click in the
        // zero-coin case.
        scene.Window.CoinButton!.pointerHandler!.JustClicked = true;
        scene.Frames(1);
        Assert.True(scene.Window.IsDrawing);
        // The stored count changes in the frame of the press, for example from 3 to 2, while the
        // label and the grey cover are checked only after the draw has ended.
        Assert.Equal(expected, StoredSettings.GetInt(Main.CoinKey));
        Assert.True(scene.Rig.Runtime.RunUntil(() => !scene.Window.IsDrawing, 60 * 10));
        Assert.Equal(expected.ToString(), scene.Window.CoinCountText);
        Assert.Equal(expected <= 0, scene.Window.GrayOverlayOnCoinButton.ActiveSelf);
    }

    [Fact]
    public void Close_and_coin_in_the_same_frame_close_without_drawing()
    {
        using var scene = new GachaScene(levelIndex: 2, coins: 1);
        OpenWindow(scene);
        // Both flags are set before a single frame runs, so the window sees them together. Closing
        // must win whichever was set first, and the coin stays unspent.
        scene.Window.CoinButton!.pointerHandler!.JustClicked = true;
        scene.Window.CloseButton!.pointerHandler!.JustClicked = true;
        scene.Frames(1);
        Assert.False(scene.Window.IsOpen);
        Assert.False(scene.Window.IsDrawing);
        Assert.False(scene.Ui.capsuleToyView!.IsActive);
        Assert.Equal(1, StoredSettings.GetInt(Main.CoinKey));
        foreach (var id in GachaSkins) Assert.False(Owned(id));
        // Main takes up to two more frames to notice that the window has closed.
        scene.Frames(2);
        Assert.False(scene.Main.GachaOpen);
    }

    /// <summary>
    /// Opens the window with a real click, so the button must be active and not covered; Click runs
    /// the frames needed for the window to open.
    /// </summary>
    static void OpenWindow(GachaScene scene)
    {
        var button = scene.Ui.mainPanel!.CapsuleToyButton!;
        Assert.True(button.Owner.ActiveInHierarchy);
        scene.Click(Centre(button));
        Assert.True(scene.Window.IsOpen);
    }

    /// <summary>
    /// Screen position of the middle of a button, taken from its current layout, so clicks follow
    /// the button if the layout changes.
    /// </summary>
    static System.Numerics.Vector2 Centre(FxButton button) => button.Owner.GetComponent<RectTransform>()!.ScreenRect.Center;
}
