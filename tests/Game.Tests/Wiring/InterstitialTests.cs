using System.Numerics;
using Plenk.HyperCasual;
using SizeDash.Engine;
using SizeDash.Platform;
using SizeDash.Game.Tests.Services;
using Xunit;
using SizeDash.Game.Ads;

namespace SizeDash.Game.Tests.Wiring;

/// <summary>
/// The interstitial slot with the house advert on screen, played by clicks as a player would: the
/// slot lasts as long as the advert is up and ends when it is closed, fails or is gone for good.
/// </summary>
public sealed class InterstitialTests
{
    // The advert's countdown and the emergency button's wait are both 5 s: the moment a tap on the
    // close button could be mistaken for one on the emergency button.
    const string Ads = """
    {
      "mediation": { "initDelaySeconds": 0.3, "countryCode": "JP", "consentDialogState": "DoesNotApply", "hasUserConsent": true,
                     "interstitialFillRate": 1, "rewardedFillRate": 1, "loadLatencySeconds": 0.3, "displayFailRate": DISPLAYFAIL,
                     "interstitialCountdownSeconds": 5, "rewardedCountdownSeconds": 5, "revenuePerImpression": 0.01,
                     "bannerRevenuePerRefresh": 0, "bannerRefreshSeconds": 30, "autoCloseWithoutView": true, "autoCloseDelaySeconds": 0.2 },
      "bidding": { "initDelaySeconds": 0.1, "bidSuccessRate": 1, "bidLatencySeconds": 0.1 },
      "audioAdverts": { "initDelaySeconds": 1, "fillRate": 0, "durationSeconds": 4, "ecpm": 2.5, "playbackFailRate": 0 }
    }
    """;

    sealed class Slot : IDisposable
    {
        public readonly ServiceRig Rig;
        public readonly SyntheticInput Pointer = new();
        public readonly ServiceScreens Screens;
        public readonly Sequence Show;

        public Slot(float displayFailRate = 0)
        {
            Rig = new ServiceRig(Ads.Replace("DISPLAYFAIL", displayFailRate.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            Rig.Build();
            InputSystem.For(Rig.Runtime).Source = Pointer;
            Screens = Rig.Startup.Screens;
            Rig.Start();
            if (!Rig.Until(() => Rig.Ads.InterstitialReady, 10)) throw new InvalidOperationException("no interstitial loaded");
            var host = new SceneObject("host").AddComponent<SequenceHost>();
            Show = host.StartSequence(new AdUseCase(Rig.Hub).CoPlayInterstitial());
            Rig.Runtime.Frame(1f / 60f);
        }

        public bool AdvertOnScreen => Screens.HouseAd.View != null;

        public void Tap(Vector2 at)
        {
            Pointer.PressPointer(at);
            Rig.Runtime.Frame(1f / 60f);
            Pointer.ReleasePointer(at);
            Rig.Runtime.Frame(1f / 60f);
        }

        public void Dispose() => Rig.Dispose();
    }

    [Fact]
    public void The_slot_lasts_while_the_advert_is_on_screen_and_ends_when_the_player_closes_it()
    {
        using var slot = new Slot();
        Assert.True(slot.AdvertOnScreen);
        var close = slot.Screens.HouseAd.View!.CloseButton!.GetComponent<RectTransform>()!;
        Vector2 closeAt = default;
        // An impatient player taps where the close button will be, every half second, for 12 s.
        for (int i = 0; i < 24 && slot.AdvertOnScreen; i++)
        {
            if (slot.Screens.HouseAd.View is { CloseOffered: true }) break;
            Assert.True(slot.Show.IsRunning);
            slot.Rig.Seconds(0.5f);
            closeAt = close.ScreenRect.Center;
            if (!slot.Screens.HouseAd.View!.CloseOffered) slot.Tap(closeAt);
        }
        // The countdown is over and the emergency button's wait too: the advert is still up, and so is the slot.
        Assert.True(slot.Rig.Ads.EmergencyButtonShown);
        Assert.True(slot.Screens.HouseAd.View!.CloseOffered);
        slot.Rig.Seconds(1f);
        Assert.True(slot.AdvertOnScreen);
        Assert.True(slot.Show.IsRunning);

        slot.Tap(close.ScreenRect.Center);
        Assert.False(slot.AdvertOnScreen);
        slot.Rig.Seconds(0.1f);
        Assert.False(slot.Show.IsRunning);
        Assert.False(slot.Rig.Ads.Playing);
        Assert.True(slot.Rig.Ads.LastAdShown);
        Assert.False(slot.Screens.EmergencyButton.Shown);
    }

    [Fact]
    public void An_advert_gone_without_a_word_is_ended_by_the_emergency_button_which_was_under_it()
    {
        using var slot = new Slot();
        slot.Rig.Seconds(1f);
        slot.Rig.Sdk.Mediation.AbandonCurrentAdvert();
        Assert.False(slot.AdvertOnScreen);
        slot.Rig.Seconds(3.5f);
        Assert.True(slot.Show.IsRunning);
        Assert.Null(slot.Screens.EmergencyButton.TapPoint);
        slot.Rig.Seconds(1f);
        var at = slot.Screens.EmergencyButton.TapPoint;
        Assert.NotNull(at);
        slot.Tap(at!.Value);
        slot.Rig.Seconds(0.1f);
        Assert.False(slot.Show.IsRunning);
        Assert.True(slot.Rig.Ads.LastAdShown);
        Assert.False(slot.Screens.EmergencyButton.Shown);
    }

    [Fact]
    public void An_advert_that_fails_to_display_ends_the_slot_at_once_with_nothing_on_screen()
    {
        using var slot = new Slot(displayFailRate: 1);
        slot.Rig.Seconds(0.1f);
        Assert.False(slot.AdvertOnScreen);
        Assert.False(slot.Show.IsRunning);
        Assert.False(slot.Rig.Ads.LastAdShown);
        Assert.False(slot.Screens.EmergencyButton.Shown);
    }
}
