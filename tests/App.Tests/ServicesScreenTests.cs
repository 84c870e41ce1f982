using System.Numerics;
using Plenk;
using Plenk.HyperCasual;
using SizeDash.Engine;
using SizeDash.Platform;
using Xunit;
using SizeDash.Contracts.Ads;
using SizeDash.Contracts.Services;

namespace SizeDash.App.Tests;

/// <summary>The stand-ins' screens driven headless with taps where a player would tap.</summary>
public sealed class ServicesScreenTests
{
    /// <summary>
    /// The second value is the countdown of that advert kind in the rig's settings. For 3 s,
    /// ShowLoaded runs 1 frame and the first wait 150, leaving about 0.48 s, which reads as 1; the
    /// tap's 2 frames and the 36 after it make 189 frames, or 3.15 s, past the end.
    /// </summary>
    [Theory]
    [InlineData(false, 3f)]
    [InlineData(true, 4f)]
    public void House_advert_closes_and_rewards_only_after_its_countdown(bool rewarded, float countdown)
    {
        using var rig = new ServicesRig();
        var hidden = new List<string>();
        var rewards = new List<string>();
        rig.Mediation.InterstitialHidden += hidden.Add;
        rig.Mediation.RewardedHidden += hidden.Add;
        rig.Mediation.RewardedReceivedReward += rewards.Add;
        var session = rig.ShowLoaded("unit-a", rewarded);
        var view = rig.Screens.HouseAd.View!;
        Assert.NotNull(view);
        Assert.True(rig.Screens.HouseAd.Root!.ActiveInHierarchy);

        rig.Seconds(countdown - 0.5f);
        Assert.False(view.CloseOffered);
        Assert.Equal("1", view.CountdownText!.Value);
        Assert.Empty(rewards);
        // The corner where the close button will be: a tap there now does nothing.
        rig.Tap(ServicesRig.Centre(view.CountdownBadge!.GetComponent<RectTransform>()!));
        Assert.Same(session, rig.Mediation.CurrentSession);
        // Closing by call is refused as well as by tap, and neither raises a hidden event.
        Assert.False(rig.Screens.HouseAd.PressClose());
        Assert.Empty(hidden);

        rig.Seconds(0.6f);
        Assert.True(view.CloseOffered);
        // The reward is paid when the countdown ends, before the player closes; the count at the
        // end of the test shows that closing does not pay again.
        Assert.Equal(rewarded ? new[] { "unit-a" } : Array.Empty<string>(), rewards);
        if (rewarded) Assert.Equal("Reward earned!", view.RewardText!.Value);

        rig.Tap(ServicesRig.Centre(view.CloseButton!.GetComponent<RectTransform>()!));
        Assert.Equal(new[] { "unit-a" }, hidden);
        Assert.Null(rig.Mediation.CurrentSession);
        Assert.False(rig.Screens.HouseAd.Root.ActiveSelf);
        Assert.Equal(rewarded ? 1 : 0, rewards.Count);
    }

    [Fact]
    public void The_house_advert_is_built_hidden_ahead_and_shown_from_the_same_objects()
    {
        using var rig = new ServicesRig();
        var ahead = rig.Screens.HouseAd.Root;
        Assert.NotNull(ahead);
        Assert.False(ahead.ActiveInHierarchy);
        rig.ShowLoaded("unit-a", false);
        Assert.Same(ahead, rig.Screens.HouseAd.Root);
        Assert.True(ahead.ActiveInHierarchy);
        // A scene load makes it again, hidden, before the next advert.
        rig.Seconds(3.5f);
        // The 3 s countdown is over, so this tap closes the advert. Left open, it would come back
        // shown after the scene load, as the survival test below expects.
        rig.Tap(ServicesRig.Centre(rig.Screens.HouseAd.View!.CloseButton!.GetComponent<RectTransform>()!));
        rig.Runtime.Scene.Clear();
        rig.Seconds(0.1f);
        var remade = rig.Screens.HouseAd.Root;
        Assert.NotNull(remade);
        Assert.NotSame(ahead, remade);
        Assert.False(remade.IsDestroyed || remade.ActiveInHierarchy);
    }

    [Fact]
    public void The_audio_advert_is_built_hidden_ahead_and_shown_from_the_same_objects()
    {
        using var rig = new ServicesRig();
        var ahead = rig.Screens.AudioAd.Root;
        Assert.NotNull(ahead);
        Assert.False(ahead.ActiveInHierarchy);
        rig.Seconds(3f);
        rig.Screens.StandIns.AudioAds.PlayAd(AudioAdUnit.SkippableRectangle);
        // No frame runs between the call and these checks: PlayAd puts the advert up at once.
        Assert.True(rig.Screens.AudioAd.Shown);
        Assert.Same(ahead, rig.Screens.AudioAd.Root);
        Assert.True(ahead.ActiveInHierarchy);
    }

    [Fact]
    public void Advert_on_screen_survives_a_scene_load_and_still_closes()
    {
        using var rig = new ServicesRig();
        rig.ShowLoaded("unit-a", false);
        var before = rig.Screens.HouseAd.Root!;
        rig.Runtime.Scene.Clear();
        rig.Seconds(0.1f);
        var after = rig.Screens.HouseAd.Root!;
        Assert.NotSame(before, after);
        Assert.True(after.ActiveInHierarchy);
        // One frame from ShowLoaded, 6 after the clear and 180 here make 187 frames, about 3.1 s,
        // enough for the 3 s countdown. The button is looked up afresh below, since the old screen
        // went with the scene.
        rig.Seconds(3f);
        rig.Tap(ServicesRig.Centre(rig.Screens.HouseAd.View!.CloseButton!.GetComponent<RectTransform>()!));
        Assert.Null(rig.Mediation.CurrentSession);
    }

    [Theory]
    [InlineData(BannerPosition.BottomCenter)]
    [InlineData(BannerPosition.TopCenter)]
    public void Banner_is_a_full_width_strip_at_its_edge_in_the_asked_colour(BannerPosition position)
    {
        using var rig = new ServicesRig();
        var m = rig.Mediation;
        m.CreateBanner("banner-1", position);
        m.SetBannerBackgroundColor("banner-1", new Color(1, 1, 1, 0.8f));
        m.ShowBanner("banner-1");
        rig.Seconds(2f / 60f);
        var strip = rig.Screens.Banner.Strip!;
        var r = strip.ScreenRect;
        Assert.True(strip.Owner.ActiveInHierarchy);
        Assert.Equal(0, r.X, 2);
        Assert.Equal(Screen.Width, r.Width, 2);
        Assert.Equal(Screen.Width / 2f, r.X + r.Width / 2, 2);
        // Screen y grows upwards, so a strip at the bottom starts at 0 and one at the top ends at
        // the screen height.
        if (position == BannerPosition.BottomCenter) Assert.Equal(0, r.Y, 2);
        else Assert.Equal(Screen.Height, r.Y + r.Height, 2);
        // At a height of 960 this allows 48 to 96 pixels.
        Assert.InRange(r.Height, 0.05f * Screen.Height, 0.1f * Screen.Height);
        Assert.Equal(new Color(1, 1, 1, 0.8f), rig.Screens.Banner.StripImage!.Color);

        m.HideBanner("banner-1");
        rig.Seconds(1f / 60f);
        Assert.False(strip.Owner.ActiveInHierarchy);
    }

    [Fact]
    public void Hidden_code_opens_the_debug_menu_even_over_a_full_screen_advert()
    {
        using var rig = new ServicesRig();
        rig.Seconds(0.1f);
        var hub = rig.Startup.Hub!;
        rig.ShowLoaded("unit-a", false);
        float w = Screen.Width, h = Screen.Height;
        // The shipped code 1793: 1 bottom-left, 7 top-left, 9 top-right, 3 bottom-right.
        foreach (var p in new[] { new Vector2(w * 0.1f, h * 0.1f), new Vector2(w * 0.1f, h * 0.9f), new Vector2(w * 0.9f, h * 0.9f) })
            rig.Tap(p);
        // DebugMenu stays null until the code is complete, so three right digits alone must not
        // create it.
        Assert.Null(hub.DebugMenu);
        rig.Tap(new Vector2(w * 0.9f, h * 0.1f));
        Assert.True(hub.DebugMenu?.Visible);
        Assert.False(rig.Screens.Debugger.Shown);
        Assert.NotNull(rig.Mediation.CurrentSession);
    }

    [Fact]
    public void Review_dialog_reports_closing_once_from_either_button()
    {
        using var rig = new ServicesRig();
        var review = rig.Screens.StandIns.StoreReview;
        var results = new List<ReviewErrorCode>();
        review.LaunchReviewFlow(new ReviewInfo("x"), results.Add);
        // Twice the 1 s given as dialogSecondsWithoutView, to show that with a dialog on screen no
        // result comes until the player acts.
        rig.Seconds(2f);
        Assert.True(rig.Screens.Review.Shown);
        Assert.Empty(results);
        var star4 = rig.Screens.Overlay.Root.Find("Dialogs/ReviewDialog/Card/Star 4")!.Owner.GetComponent<RectTransform>()!;
        rig.Tap(ServicesRig.Centre(star4));
        Assert.Equal(4, rig.Screens.Review.Rating);
        var submit = rig.Screens.Overlay.Root.Find("Dialogs/ReviewDialog/Card/Submit")!.Owner.GetComponent<RectTransform>()!;
        // Taken before the first tap, which closes the dialog; the second tap lands on the same
        // spot and must not report again.
        var at = ServicesRig.Centre(submit);
        rig.Tap(at);
        rig.Tap(at);
        Assert.Equal(new[] { ReviewErrorCode.NoError }, results);
        Assert.False(rig.Screens.Review.Shown);
        Assert.Contains(rig.Logs, l => l.Contains("rated 4 stars"));
    }

    [Fact]
    public void Emergency_button_takes_a_tap_anywhere_while_shown()
    {
        using var rig = new ServicesRig();
        Assert.Same(rig.Screens.EmergencyButton, rig.Startup.Ads!.emergencyNextButton);
        rig.Seconds(0.1f); // the ad service has started and given the button its own action
        int clicks = 0;
        var button = rig.Screens.EmergencyButton;
        // Set after the start, or the service's own action would replace this counter.
        button.SetClickAction(() => clicks++);
        // The button is still hidden, so this tap must not count; the same point does once it is
        // shown.
        rig.Tap(new Vector2(30, 30));
        Assert.Equal(0, clicks);
        button.Show();
        rig.Seconds(1f / 60f);
        rig.Tap(new Vector2(30, 30));
        Assert.Equal(1, clicks);
        button.Hide();
        rig.Seconds(1f / 60f);
        rig.Tap(new Vector2(30, 30));
        Assert.Equal(1, clicks);
    }
}
