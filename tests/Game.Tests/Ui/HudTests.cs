/*
 * Checks the shipped HUD as a whole, from its closed starting state to its windows and size keys.
 * Each test builds its own HudRig and calls LoadHud, which instantiates MainUi and initialises it
 * with a frame before and after. The test then calls MainUi's methods or sends input, runs frames
 * of 1/60 s and reads transforms, colours and active flags. The asset cache and SharedRandom are
 * static and outlive a rig, so tests that depend on them clear or seed them before building it.
 */
using System.Numerics;
using SizeDash.Engine;
using Xunit;
using SizeDash.Game.Gimmicks.Markers;
using SizeDash.Game.Ui;

namespace SizeDash.Game.Tests.Ui;

public sealed class HudTests
{
    /// <summary>
    /// Compared in order with the translated keys of the prefab, but only searched for the word on
    /// a praise copy, so a new order breaks the first check and not the second.
    /// </summary>
    static readonly string[] PraiseWords = { "Nice!", "Great!", "Awesome!", "Perfect!", "Wow!" };

    [Fact]
    public void The_hud_prefab_loads_without_a_single_content_issue()
    {
        var issues = new List<ContentIssue>();
        void Collect(ContentIssue i) => issues.Add(i);
        // Must be in place before the HUD loads, because issues are reported during loading. The
        // event is static, so the handler is removed in the finally block.
        Assets.IssueReported += Collect;
        try
        {
            // Forces a fresh load: a HUD cached by an earlier test could come back without
            // reporting its issues again.
            Assets.ClearCache();
            var rig = new HudRig();
            rig.LoadHud();
            rig.Step(2);
        }
        finally { Assets.IssueReported -= Collect; }
        Assert.Empty(issues);
    }

    [Fact]
    public void After_initialising_every_window_is_closed_and_the_panel_buttons_hidden()
    {
        var rig = new HudRig();
        var ui = rig.LoadHud();
        var panel = ui.mainPanel!;
        Assert.False(panel.SkinButton!.Owner.ActiveSelf);
        Assert.False(panel.CapsuleToyButton!.Owner.ActiveSelf);
        Assert.False(panel.CloseSkinButton!.Owner.ActiveSelf);
        Assert.False(ui.obtainedSkinWindow!.root!.ActiveSelf);
        Assert.False(ui.tutorialPanel!._blackShield!.ActiveSelf);
        // The gacha's windows sit in the HUD, closed; their 3D viewers come from the scene.
        Assert.NotNull(ui.gachaWindow);
        Assert.NotNull(ui.obtainedItemWindow);
        Assert.False(ui.gachaWindow!._root!.ActiveSelf);
        Assert.False(ui.obtainedItemWindow!._root!.ActiveSelf);
        Assert.Equal(1f, ui.slider!.MinValue);
        Assert.Equal(12f, ui.slider.MaxValue);
        // The list holds localization keys, not words, so each goes through Localization before
        // the comparison.
        Assert.Equal(PraiseWords, ui.niceText!.niceList.Select(Localization.Get));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    public void The_wave_bar_marks_the_current_stop_of_the_level(int level)
    {
        var rig = new HudRig();
        var ui = rig.LoadHud();
        // A previous level's state must not leak into this one.
        ui.Setup(level == 5 ? 3 : 5);
        // The call before this one usually sets level 5, whose enlarged marker and white label
        // would remain visible if Setup did not undo them. When level 5 itself is tested, level 3
        // goes first.
        ui.Setup(level);
        var info = ui.mainPanel!.LevelInfo!;
        var stops = info._progressPosList!;
        var point = info._progressPoint!;
        var vs = info._vsText!;
        var fills = info._stopFills!;
        // The bar has five stops and starts over every five levels: levels 1 and 6 give stop 0,
        // levels 5 and 10 give stop 4, the last.
        int k = (level - 1) % 5;

        Assert.Equal($"Level {level}", info._levelText!.Value);
        Assert.Equal(stops[k].AnchoredPosition, point.AnchoredPosition);
        for (int i = 0; i < 5; i++)
        {
            // The current stop grows to 1.35, except the last one, which keeps its size while the
            // marker grows to 2.5 instead.
            float expected = i == k && k != 4 ? 1.35f : 1f;
            Assert.Equal(new Vector3(expected), stops[i].Transform.LocalScale);
        }
        // Stops already passed are green; the current one and those ahead stay white. At stop 0
        // nothing is green.
        for (int i = 0; i < fills.Count; i++)
            Assert.Equal(i < k ? Color.FromHex("#5EE08A") : Color.White, fills[i].Color);
        if (k == 4) Assert.Equal(new Vector3(2.5f), point.Transform.LocalScale);
        else
        {
            Assert.Equal(Vector3.One, point.Transform.LocalScale);
            Assert.True(point.Owner.ActiveSelf);
        }
        Assert.Equal(k == 4 ? new Color(1, 1, 1, 1) : new Color(0.5f, 0.5f, 0.5f, 1), vs.Color);

        // At either size the marker hangs centred under its own stop with its tip at the stop's lower
        // edge, and covers no other stop.
        rig.Step();
        // Screen rectangles are read after a frame, so that they reflect the new positions and
        // scales.
        var marker = point.ScreenRect;
        var own = stops[k].ScreenRect;
        Assert.Equal(own.Center.X, marker.Center.X, 1);
        // Y grows upwards here, so own.Y is the stop's lower edge. For a stop 40 high, the
        // marker's top may lie from 10 below that edge to 16 above it.
        Assert.InRange(marker.YMax, own.Y - 0.25f * own.Height, own.Y + 0.4f * own.Height);
        for (int i = 0; i < 5; i++)
        {
            if (i == k) continue;
            var stop = stops[i].ScreenRect;
            // The comparisons are strict, so rectangles that merely share an edge do not count as
            // overlapping.
            bool overlaps = marker.X < stop.XMax && stop.X < marker.XMax && marker.Y < stop.YMax && stop.Y < marker.YMax;
            Assert.False(overlaps, $"the marker {marker} overlaps stop {i} {stop}");
        }
        // Setup alone shows no coins; the icons and the frame need the separate coin call.
        foreach (var coin in info._coinIconList!) Assert.False(coin.Owner.ActiveSelf);
        Assert.False(info._coinFrame!.Owner.ActiveSelf);
    }

    [Fact]
    public void Coin_stops_show_their_icons_and_frame_the_current_one_skipping_unknown_stops()
    {
        var rig = new HudRig();
        var ui = rig.LoadHud();
        ui.Setup(2);
        // Level 2 is stop 1, hence the first argument. Coins go to stops 1 and 3, while 9 lies
        // beyond the five stops and must be passed over without an exception. The call follows
        // Setup, which leaves the coin icons hidden.
        ui.SetupGachaCoinUiOnLevelProgress(1, new[] { 1, 3, 9 });
        var info = ui.mainPanel!.LevelInfo!;
        var coins = info._coinIconList!;
        var stops = info._progressPosList!;
        var frame = info._coinFrame!;

        Assert.True(coins[1].Owner.ActiveSelf);
        Assert.True(coins[3].Owner.ActiveSelf);
        Assert.False(coins[0].Owner.ActiveSelf);
        // The current coin icon grows to 1.5 and the one ahead to 1.2. The frame takes both
        // position and scale from the current icon.
        Assert.Equal(new Vector3(1.5f), coins[1].Transform.LocalScale);
        Assert.Equal(new Vector3(1.2f), coins[3].Transform.LocalScale);
        Assert.Equal(new Vector3(1.2f), stops[1].Transform.LocalScale); // a current coin stop ends at 1.2, not 1.35
        Assert.True(frame.Owner.ActiveSelf);
        Assert.Equal(coins[1].AnchoredPosition, frame.AnchoredPosition);
        Assert.Equal(new Vector3(1.5f), frame.Transform.LocalScale);
    }

    [Fact]
    public void Money_shows_at_once_and_a_second_change_completes_the_first_punch()
    {
        var rig = new HudRig();
        var ui = rig.LoadHud();
        var group = ui.moneyParent!;
        // With false the text changes and no tween is started, which gives the later checks a
        // clean start.
        ui.SetMoney(240, false);
        Assert.Equal("240", ui.moneyText!.Value);
        Assert.False(ui.moneyTween.IsActive);

        ui.SetMoney(320, true);
        Assert.Equal("320", ui.moneyText.Value);
        // The text has already changed; only the scale is animated, and two frames are enough to
        // see it swing out.
        rig.Step(2);
        Assert.True(group.LocalScale.X > 1.05f, "the punch swings outwards first");
        // The field is about to be replaced, so the first tween is kept here to check that it has
        // ended.
        var first = ui.moneyTween;

        // Comes while the first punch is still swinging. That punch has to end before the new one
        // starts, or the two would add up and the group might not settle at its normal size.
        ui.SetMoney(400, true);
        Assert.False(first.IsActive);
        Assert.True(ui.moneyTween.IsActive);
        rig.Run(0.1f);
        // A single punch stays within about 0.3 of normal size; two on top of each other could
        // leave this range.
        Assert.InRange(group.LocalScale.X, 0.69f, 1.31f);
        // Now 0.3 s after the second change, the scale must be exactly one again, not just close
        // to it.
        rig.Run(0.2f);
        Assert.Equal(Vector3.One, group.LocalScale);
        Assert.False(ui.moneyTween.IsActive);
        Assert.Equal("400", ui.moneyText.Value);
    }

    [Fact]
    public void A_praise_text_pops_near_the_top_fades_and_is_gone_after_three_seconds()
    {
        // The place and the word of a praise are drawn at random, so a fixed seed makes each run
        // see the same ones.
        SharedRandom.Seed(7);
        var rig = new HudRig();
        var ui = rig.LoadHud();
        // Its copies are made with the HUD, none shown until a word pops.
        int before = ui.Transform.ChildCount;
        Assert.Equal(0, ui.Transform.Children.Count(c => IsPraiseCopy(ui, c) && c.Owner.ActiveSelf));
        ui.NiceText();
        // An unchanged child count shows that the praise took one of the copies made with the HUD
        // and created no new object.
        Assert.Equal(before, ui.Transform.ChildCount);
        Assert.Equal(1, ui.Transform.Children.Count(c => IsPraiseCopy(ui, c) && c.Owner.ActiveSelf));
        var copy = FindCopy(ui);
        var rt = copy.GetComponent<RectTransform>()!;
        // X is drawn as a whole number from -50 up to but not including 50, which explains the 49
        // here and the rounding check below.
        Assert.InRange(rt.AnchoredPosition.X, -50, 49);
        Assert.Equal(230, rt.AnchoredPosition.Y);
        Assert.Equal(MathF.Round(rt.AnchoredPosition.X), rt.AnchoredPosition.X);
        Assert.Contains(copy.GetComponent<Text>()!.Value, PraiseWords);
        Assert.False(ui.niceText!.Owner.ActiveSelf);
        // Siblings are drawn in index order, so the lower index puts the praise behind the pause
        // screen.
        Assert.True(copy.Transform.GetSiblingIndex() < ui.Owner.GetComponentInChildren<PauseScreen>()!.Transform.GetSiblingIndex(), "windows stay on top of praise");

        rig.Run(1f);
        Assert.True(rt.AnchoredPosition.Y > 230);
        Assert.Equal(1f, copy.GetComponent<CanvasGroup>()!.Alpha);
        // Now at 2.8 s: the fade is more than half done, but the copy is still in the scene.
        rig.Run(1.8f);
        Assert.False(copy.IsDestroyed);
        Assert.True(copy.GetComponent<CanvasGroup>()!.Alpha < 0.5f);
        // At 3.05 s the copy is inactive, which leaves it available for a later praise.
        rig.Run(0.25f);
        Assert.False(copy.ActiveInHierarchy);
    }

    [Fact]
    public void A_faded_praise_copy_is_used_again_as_new_drawing_the_same_random_numbers_in_the_same_order()
    {
        SharedRandom.Seed(11);
        var rig = new HudRig();
        var ui = rig.LoadHud();
        ui.NiceText();
        var copy = FindCopy(ui);
        // Slightly longer than the three seconds a praise lasts, so the copy is free again before
        // the next call.
        rig.Run(3.1f);
        Assert.False(copy.ActiveInHierarchy);
        int children = ui.Transform.ChildCount;

        ui.NiceText();
        // Three frames: enough for the copy to start and draw its word, but so few that it is
        // still small and has risen by less than 10.
        rig.Run(0.05f);
        Assert.Equal(children, ui.Transform.ChildCount);
        Assert.True(copy.ActiveInHierarchy);
        var rt = copy.GetComponent<RectTransform>()!;
        Assert.Equal(1f, copy.GetComponent<CanvasGroup>()!.Alpha);
        Assert.True(copy.Transform.LocalScale.X < 1f, "pops in again from small");
        Assert.InRange(rt.AnchoredPosition.Y, 230f, 240f);

        // Each praise draws its place, then its word (at the copy's start), whether the copy is new or reused.
        var keys = ui.niceText!.niceList;
        // Replays the random numbers from the same seed. The first two draws belong to the first
        // praise and are thrown away; the next two give the place and word expected now. Another
        // draw added anywhere in between would shift the sequence and fail the test.
        SharedRandom.Seed(11);
        SharedRandom.Range(-50, 50);
        SharedRandom.Range(0, keys.Count);
        float x = SharedRandom.Range(-50, 50);
        string key = keys[SharedRandom.Range(0, keys.Count)];
        Assert.Equal(x, rt.AnchoredPosition.X);
        Assert.Equal(key, copy.GetComponent<Text>()!.Key);
    }

    /// <summary>
    /// The template carries the same component as its copies, so it has to be excluded by identity.
    /// </summary>
    static bool IsPraiseCopy(MainUi ui, Transform child) => child.Owner != ui.niceText!.Owner && child.Owner.GetComponent<NiceText>() != null;

    /// <summary>The praise copy on show.</summary>
    static SceneObject FindCopy(MainUi ui)
    {
        // Returns the first active copy, so it is meant for moments when a single praise is
        // showing; with none it throws instead of returning null.
        foreach (var child in ui.Transform.Children)
            if (IsPraiseCopy(ui, child) && child.Owner.ActiveSelf) return child.Owner;
        throw new InvalidOperationException("no praise copy");
    }

    [Fact]
    public void The_banner_shows_and_hides_with_the_level()
    {
        var rig = new HudRig();
        var ui = rig.LoadHud();
        var banner = ui.LevelComplete!;
        // Hidden means both a disabled image and a scale of zero, and Hide has to restore both.
        Assert.False(banner.image!.Enabled);
        Assert.Equal(0f, banner.Transform.LocalScale.X);
        banner.Show();
        // Half a second lets the banner's pop settle to within 5 % of full size.
        rig.Run(0.5f);
        Assert.True(banner.image.Enabled);
        Assert.InRange(banner.Transform.LocalScale.X, 0.95f, 1.05f);
        // No frame is run after this call, so hiding must take effect at once.
        banner.Hide();
        Assert.False(banner.image.Enabled);
        Assert.Equal(0f, banner.Transform.LocalScale.X);
    }

    [Fact]
    public void The_obtained_skin_window_hides_the_panel_offers_only_accept_and_reports_it()
    {
        var rig = new HudRig();
        var ui = rig.LoadHud();
        var window = ui.obtainedSkinWindow!;
        bool accepted = false, ended = false;
        // Runs the local sequence below on the HUD, so the window opens and waits over several
        // frames while the test goes on.
        ui.StartSequence(Run());
        rig.Step();
        var root = window.root!;
        Assert.True(root.ActiveSelf);
        Assert.False(ui.mainPanel!._root!.ActiveSelf);
        Assert.False(window.deniedButton!.Owner.ActiveSelf);
        Assert.False(window.adIconOnAcceptButton!.ActiveSelf);
        // Waits four seconds to show that the deny button does not appear later either.
        rig.Run(4f);
        Assert.False(window.deniedButton.Owner.ActiveSelf);

        // Click already runs the frame that sees the press; the extra Step gives the waiting
        // sequence time to finish and set ended.
        rig.Click(window.acceptButton!);
        rig.Step();
        Assert.True(accepted);
        Assert.True(ended);
        Assert.False(root.ActiveSelf);
        Assert.True(ui.mainPanel!._root!.ActiveSelf);

        System.Collections.IEnumerator Run()
        {
            // The outer sequence resumes only when the window's own sequence is done, so ended
            // proves that it finished and not merely that accept was called.
            yield return ui.CoOpenObtainedSkinWindow(() => true, () => accepted = true);
            ended = true;
        }
    }

    [Fact]
    public void The_gacha_tutorial_lifts_the_capsule_button_above_the_shield_until_it_is_pressed()
    {
        var rig = new HudRig();
        int opened = 0;
        var ui = rig.LoadHud(onCapsule: () => opened++);
        ui.SetCapsuleToyButton(true);
        rig.Step();
        var button = ui.mainPanel!.CapsuleToyButton!;
        var parent = button.Transform.Parent;
        // Kept from before the tutorial and compared twice: with the lifted button, whose centre
        // must not move, and with the returned button, whose whole rectangle must match.
        var seen = button.Owner.GetComponent<RectTransform>()!.ScreenRect;

        ui.PlayTutorialGacha();
        rig.Step();
        var shield = ui.tutorialPanel!._blackShield!;
        Assert.True(shield.ActiveSelf);
        // The button is lifted by giving it a new parent, the tutorial's content root, so its
        // position has to be preserved across the change.
        Assert.Same(ui.tutorialPanel!._contentRoot!, button.Transform.Parent);
        var lifted = button.Owner.GetComponent<RectTransform>()!.ScreenRect;
        Assert.Equal(seen.Center.X, lifted.Center.X, 2);
        Assert.Equal(seen.Center.Y, lifted.Center.Y, 2);

        rig.Click(button);
        rig.Step();
        // One press does both jobs: it opens the capsule screen once and ends the tutorial, which
        // returns the button to its former parent.
        Assert.Equal(1, opened);
        Assert.False(shield.ActiveSelf);
        Assert.Same(parent, button.Transform.Parent);
        Assert.False(ui.mainPanel._gachaTutorialFinger!.ActiveSelf);
        rig.Run(0.5f); // the press squash settles
        Assert.Equal(seen, button.Owner.GetComponent<RectTransform>()!.ScreenRect);
    }

    [Theory]
    [InlineData(KeyCode.Alpha1, 1f)]
    [InlineData(KeyCode.Alpha5, 5f)]
    [InlineData(KeyCode.Alpha9, 9f)]
    [InlineData(KeyCode.Alpha0, 12f)]
    public void Number_keys_are_size_presets_by_the_default_table(KeyCode key, float size)
    {
        var rig = new HudRig();
        var ui = rig.LoadHud();
        // 3 is none of the sizes in the cases, so a key that is ignored cannot pass.
        ui.slider!.Value = 3;
        rig.Tap(key);
        Assert.Equal(size, ui.slider.Value, 3);
    }

    [Fact]
    public void The_wheel_and_arrow_keys_move_the_size_and_holding_speeds_up()
    {
        var rig = new HudRig();
        var ui = rig.LoadHud();
        var slider = ui.slider!;
        slider.Value = 5;
        // Each unit of scroll is one size, so 2 takes the slider from 5 to 7.
        rig.Input.Scroll(2);
        rig.Step();
        Assert.Equal(7f, slider.Value);
        rig.Tap(KeyCode.S);
        Assert.Equal(6f, slider.Value);

        rig.Input.PressKey(KeyCode.Up);
        // Holding starts from 6, and this first half second must already move more than one size,
        // so the key repeats while held.
        rig.Run(0.5f);
        float afterHalf = slider.Value;
        rig.Run(0.5f);
        float secondHalf = slider.Value - afterHalf;
        Assert.True(afterHalf - 6f > 1f);
        // Subtracting 7 instead of 6 leaves out the single step made by the press itself. If the
        // first half ends at 9, the hold added 2 sizes, and the second half must add more than 2.
        Assert.True(secondHalf > afterHalf - 7f, "holding longer moves faster");
        // Two more seconds would carry the size past the top, so it must stop at exactly 12, the
        // slider's maximum.
        rig.Run(2f);
        Assert.Equal(12f, slider.Value);
    }
}
