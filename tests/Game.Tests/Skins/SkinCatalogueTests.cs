/*
 * Checks single skin tiles built in code and then the tile catalogues in the shipped skin screen.
 * Tile is shared with the other skin tests: it assembles a box with a cover, a canvas and four
 * badges, so lock looks, ownership and clicks can be tried without a prefab. The catalogue test
 * loads the real screen instead and sorts its tiles by lock condition.
 */
using System.Numerics;
using SizeDash.Engine;
using Xunit;
using SizeDash.Game.Flow;
using SizeDash.Game.Skins;

namespace SizeDash.Game.Tests.Skins;

public class SkinCatalogueTests
{
    /// <summary>A tile built in code with its four badges and price texts.</summary>
    internal static SkinSelectBox Tile(int id, ISkinLockCondition? condition, Transform? parent = null, float x = 0)
    {
        // The parent matters for the strip tests: a tile under a strip moves in world space when
        // the strip moves.
        var obj = new SceneObject("Tile" + id, parent);
        obj.Transform.LocalPosition = new Vector3(x, 0, 0);
        var box = obj.AddComponent<SkinSelectBox>();
        var cover = new SceneObject("Case", obj.Transform);
        cover.AddComponent<MeshFilter>();
        cover.AddComponent<MeshRenderer>();
        var canvas = new SceneObject("Canvas", obj.Transform);
        box.canvas = canvas;
        // Badges hang under the canvas, so switching the canvas off hides all four at once.
        SceneObject Badge(string name) => new(name, canvas.Transform);
        box.lockRoot = Badge("Level");
        box.adLockRoot = Badge("Ad");
        box.gemLockRoot = Badge("Gem");
        box.gachaLockRoot = Badge("Gacha");
        box.lockText = box.lockRoot.AddComponent<Text>();
        box.gemLockText = box.gemLockRoot.AddComponent<Text>();
        box.id = id;
        box.skinLockCondition = condition;
        return box;
    }

    /// <summary>
    /// Reads each badge's own flag, not whether it is visible, so it is meant for use before
    /// SetOpen hides the canvas.
    /// </summary>
    static (bool level, bool ad, bool gem, bool gacha) Badges(SkinSelectBox b) =>
        (b.lockRoot!.ActiveSelf, b.adLockRoot!.ActiveSelf, b.gemLockRoot!.ActiveSelf, b.gachaLockRoot!.ActiveSelf);

    [Theory]
    [InlineData(null, 0, false)]
    [InlineData("level", -1, true)]
    [InlineData("level", -5, true)]
    [InlineData("level", 0, false)]
    [InlineData("level", 3, false)]
    [InlineData("gem", 160, false)]
    [InlineData("ad", 0, false)]
    [InlineData("gacha", 0, false)]
    public void Only_a_negative_level_lock_is_owned_from_the_start(string? kind, int value, bool owned)
    {
        _ = new Runtime();
        ISkinLockCondition? c = kind switch
        {
            "level" => new SkinLevelLockCondition { level = value },
            "gem" => new SkinGemLockCondition { amount = value },
            "ad" => new SkinAdLockCondition(),
            "gacha" => new SkinGachaLockCondition(),
            _ => null,
        };
        // Level 0 is still a lock and a tile without a condition is not owned; -1 and -5 both
        // count as owned.
        Assert.Equal(owned, Tile(1, c).ObtainedInitially);
    }

    [Fact]
    public void Each_lock_look_shows_only_its_badge_and_opening_hides_the_cover_and_badges()
    {
        _ = new Runtime();
        var box = Tile(4, null);
        box.SetLockByLevel(3);
        Assert.Equal((true, false, false, false), Badges(box));
        Assert.Equal("Level\n3", box.lockText!.Value);
        box.SetLockByAd();
        Assert.Equal((false, true, false, false), Badges(box));
        // A price of 0 still shows the gem badge, with the text "0".
        box.SetLockByMoney(0);
        Assert.Equal((false, false, true, false), Badges(box));
        Assert.Equal("0", box.gemLockText!.Value);
        box.SetLockByGacha();
        Assert.Equal((false, false, false, true), Badges(box));

        box.SetOpen();
        Assert.False(box.Cover!.Enabled);
        Assert.False(box.canvas!.ActiveSelf);
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.05f, true)]
    [InlineData(0.1f, false)]
    [InlineData(0.3f, false)]
    public void A_release_is_a_tap_only_if_the_tile_moved_less_than_the_threshold(float moved, bool tapped)
    {
        _ = new Runtime();
        var strip = new SceneObject("Strip");
        var box = Tile(7, new SkinAdLockCondition(), strip.Transform);
        // Stays -1 unless the callback runs, and no tile here has that id.
        int got = -1;
        box.SetOnClicked(id => got = id);
        var e = new PointerEvent();
        box.OnPointerPress(e);
        // The strip moves, not the tile, so the tile's world position has to be compared. The 0.6
        // and 0.8 parts make the sideways distance equal to moved: 0.05 gives (0.03, 0.04). The
        // depth of 5 must not count, or even the case with moved 0 would fail.
        strip.Transform.Position = new Vector3(moved * 0.6f, moved * 0.8f, 5);
        box.OnPointerRelease(e);
        Assert.Equal(tapped ? 7 : -1, got);

        // With the handler cleared, a press and release must pass without throwing.
        box.SetOnClicked(null);
        box.OnPointerPress(e);
        box.OnPointerRelease(e);
    }

    [Fact]
    public void The_shipped_catalogues_hold_every_kind_of_tile_on_reachable_levels_and_prices()
    {
        _ = new Runtime();
        var screen = Assets.Load<SceneObject>("Skins/SkinSelect")!;
        var view = screen.GetComponent<SkinView>()!;
        var plain = view.boxes!.List;
        var gacha = view.boxesIncludeGachaBox!.List;

        var levels = new List<int>();
        var prices = new List<int>();
        int adverts = 0, gachaTiles = 0, owned = 0;
        foreach (var b in plain)
        {
            Assert.True(Assets.Exists(GameRules.SkinAssetPath(b.Id)), $"tile {b.Id} has no model");
            switch (b.SkinLockCondition)
            {
                // Has to stand before the general level case, which would otherwise take the
                // negative level into the list of reachable levels.
                case SkinLevelLockCondition { level: < 0 }: owned++; break;
                case SkinLevelLockCondition l: levels.Add(l.level); break;
                case SkinGemLockCondition g: prices.Add(g.amount); break;
                case SkinAdLockCondition: adverts++; break;
                case SkinGachaLockCondition: gachaTiles++; break;
            }
        }
        Assert.Equal(0, plain[0].Id);
        Assert.True(plain[0].ObtainedInitially);
        // Tile 0 is the one skin owned from the start.
        Assert.Equal(1, owned);
        Assert.Equal(new[] { 3, 5, 8, 10 }, levels);
        // The first argument is the allowed superset, so each of the four prices must occur on
        // some gem tile; repeats collapse in the set and further prices pass.
        Assert.Subset(new HashSet<int>(prices), new HashSet<int> { 160, 240, 400, 800 });
        Assert.True(adverts >= 1);
        // Gacha tiles belong to the second catalogue alone, which must hold at least one.
        Assert.Equal(0, gachaTiles);
        Assert.Contains(gacha, b => b.SkinLockCondition is SkinGachaLockCondition);

        // Tiles start at x 0 and run to the right, so the strip's range is [-last x, 0].
        for (int i = 0; i < plain.Count; i++)
            Assert.True(i == 0 ? plain[i].Transform.LocalPosition.X == 0 : plain[i].Transform.LocalPosition.X > plain[i - 1].Transform.LocalPosition.X);
    }
}
