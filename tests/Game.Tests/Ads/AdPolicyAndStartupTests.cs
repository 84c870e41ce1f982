/*
 * Runs the game's advert policy and advert start-up against a simulated service rig whose time
 * moves only when a test advances it. Most tests start the rig, wait until the advert service is
 * running, then play policy sequences on a host object and read the state of the hub, sound,
 * mediation and log. Tests that need another configuration edit the rig's default JSON text, and
 * those about start-up itself build the rig by hand so they can act before or during it. Each rig
 * is disposed when its test ends.
 */
using Plenk;
using Plenk.HyperCasual;
using SizeDash.Engine;
using SizeDash.Game.Tests.Services;
using Xunit;
using SizeDash.Game.Ads;
using SizeDash.Contracts.Ads;

namespace SizeDash.Game.Tests.Ads;

public class AdPolicyAndStartupTests
{
    /// <summary>
    /// Passing null keeps the rig's default advert settings. The wait is bounded, so a service that
    /// never starts fails the test here and not at some later assertion.
    /// </summary>
    static ServiceRig Started(string? ads = null)
    {
        var rig = new ServiceRig(ads).Build().Start();
        Assert.True(rig.Until(() => rig.Ads.Started, 10));
        return rig;
    }

    /// <summary>The scene's own music, which the game starts with the level.</summary>
    static SoundManager MusicOn(ServiceRig rig)
    {
        var sound = rig.Hub.SoundManager ?? throw new InvalidOperationException("the scene gives the hub no sound manager");
        // The music has to be playing first, or later checks that it stopped would pass without
        // proving anything.
        Assert.True(rig.UntilIoDone(() => sound.BgmPlaying));
        return sound;
    }

    [Fact]
    public void The_music_fades_out_within_half_a_second_when_a_rewarded_advert_starts()
    {
        using var rig = Started();
        var sound = MusicOn(rig);
        rig.Hub.LoadRewarded();
        Assert.True(rig.Until(() => rig.Hub.RewardedReady, 10));
        var policy = new AdUseCase(rig.Hub);
        var host = new SceneObject("host").AddComponent<SequenceHost>();
        host.StartSequence(policy.CoPlayReward(null, null));
        // No time has been advanced since the sequence started, so it must have run up to the
        // showing of the advert inside StartSequence itself.
        Assert.True(rig.Ads.Playing);
        Assert.True(sound.BgmPlaying);
        rig.Seconds(0.25f);
        // Halfway through the fade the channel still plays but its volume has dropped. This tells
        // a fade from a sudden stop.
        Assert.True(sound.BgmChannels.Any(c => c.Playing && c.FadedVolume < -1f), "the music is fading");
        // 0.25 + 0.26 = 0.51 s, just past the half second allowed.
        rig.Seconds(0.26f);
        Assert.False(sound.BgmPlaying);
        Assert.True(rig.Ads.Playing);
    }

    [Fact]
    public void With_reward_and_gacha_off_the_policy_never_asks_for_a_rewarded_load()
    {
        using var rig = Started();
        var policy = new AdUseCase(rig.Hub);
        // The policy acts only when it is updated, so the condition updates it on each check while
        // waiting for the interstitial.
        Assert.True(rig.Until(() => { policy.ManualUpdate(0); return rig.Hub.InterstitialReady; }, 10));
        policy.ManualUpdate(0);
        Assert.True(policy.LoadedRewardAdFirst);
        rig.Seconds(2);
        // A hugely negative timer means that no rewarded load is queued; a queued one would hold
        // an ordinary number of seconds.
        Assert.True(rig.Ads.RewardedLoadTimer < -1e10f);
    }

    [Fact]
    public void A_rewarded_request_while_an_interstitial_plays_fails_without_touching_the_sound()
    {
        using var rig = Started();
        var sound = MusicOn(rig);
        // Without this the simulated advert could close by itself, and the second request would no
        // longer meet one that is playing.
        rig.Sdk.Mediation.Settings.AutoCloseWithoutView = false;
        Assert.True(rig.Until(() => rig.Hub.InterstitialReady, 10));
        var policy = new AdUseCase(rig.Hub);
        var host = new SceneObject("host").AddComponent<SequenceHost>();
        host.StartSequence(policy.CoPlayInterstitial());
        int failed = 0, got = 0;
        var reward = host.StartSequence(policy.CoPlayReward(() => got++, () => failed++));
        // The request is refused before its sequence first waits, so the failure callback has
        // already run when StartSequence returns.
        Assert.False(reward.IsRunning);
        Assert.Equal((0, 1), (got, failed));
        // Longer than the half-second fade, so a fade begun by either request would have ended the
        // music by now.
        rig.Seconds(0.6f);
        Assert.True(sound.BgmPlaying);
        Assert.True(rig.Logged("AdUseCase::CoPlayReward 既に広告再生中", LogLevel.Error));
    }

    [Fact]
    public void A_rewarded_request_with_nothing_loaded_stops_the_sound_fails_and_queues_a_load()
    {
        using var rig = Started();
        var sound = MusicOn(rig);
        var policy = new AdUseCase(rig.Hub);
        var host = new SceneObject("host").AddComponent<SequenceHost>();
        int failed = 0, got = 0;
        host.StartSequence(policy.CoPlayReward(() => got++, () => failed++));
        Assert.Equal((0, 1), (got, failed));
        float t = rig.Ads.RewardedLoadTimer;
        // Between the two extremes the timer is a real countdown, which shows that the failed
        // request queued a load.
        Assert.True(t > -1e10f && t < 1e10f);
        rig.Seconds(0.6f);
        // Unlike a request refused because another advert is playing, this one goes far enough to
        // stop the music before it fails.
        Assert.False(sound.BgmPlaying);
        // Both callbacks are optional. Nothing is asserted afterwards, so only an exception could
        // fail this step.
        host.StartSequence(policy.CoPlayReward(null, null));
    }

    [Fact]
    public void The_banner_shows_at_the_bottom_on_white_at_80_percent_with_the_bid_attached()
    {
        using var rig = Started();
        Assert.True(rig.Until(() => rig.AdStartup.BannerCreated, 10));
        var m = rig.Sdk.Mediation;
        Assert.True(m.BannerVisible);
        Assert.Equal(BannerPosition.BottomCenter, m.BannerPositionShown);
        Assert.Equal(new Color(1, 1, 1, 0.8f), m.BannerColor);
        var keys = new AdKeysXXX();
        Assert.Contains("amazon_ad_response", m.ExtrasOf(keys.MaxBannerAdUnitId!).Keys);

        rig.Hub.HideBanner();
        rig.Seconds(0.05f);
        Assert.False(m.BannerVisible);
    }

    [Fact]
    public void A_bidding_service_that_is_late_gets_the_banner_made_after_five_seconds_with_the_timeout_marker()
    {
        // The search text must match the default settings exactly; otherwise Replace changes
        // nothing and the bidding service answers after 0.3 s as usual.
        string ads = ServiceRig.DefaultAds.Replace("\"bidding\": { \"initDelaySeconds\": 0.3", "\"bidding\": { \"initDelaySeconds\": 60");
        using var rig = new ServiceRig(ads).Build().Start();
        rig.Seconds(5.2f);
        // The limit does not count from the rig's start: there is no banner yet at 5.2 s, but
        // there is one by 5.8 s.
        Assert.False(rig.AdStartup.BannerCreated);
        rig.Seconds(0.6f);
        Assert.True(rig.AdStartup.BannerCreated);
        Assert.Equal("timeout", rig.Sdk.Mediation.ExtrasOf(new AdKeysXXX().MaxBannerAdUnitId!)["amazon_init_timeout"]);
    }

    [Fact]
    public void Without_a_mediation_key_nothing_starts()
    {
        using var rig = new ServiceRig(withAdKeys: false).Build().Start();
        rig.Seconds(3);
        Assert.True(rig.Logged("No MaxSDK Key. Iniialization Skipped.", LogLevel.Error));
        Assert.True(rig.Logged("Settings file 'adkeys.json' not found", LogLevel.Warning));
        Assert.False(rig.Sdk.Mediation.IsInitialized);
        // This flag says that the banner step is over, not that a banner exists, so it is set even
        // when start-up is skipped.
        Assert.True(rig.AdStartup.BannerInitComplete);
        Assert.False(rig.Ads.Started);
    }

    [Fact]
    public void The_ad_hidden_command_opens_the_mediation_debugger_only_once_mediation_has_started()
    {
        using var rig = new ServiceRig().Build();
        var command = new SceneObject("cmd").AddComponent<Plenk.HiddenCommand>();
        command.SetPassword("19");
        // Assigned between Build and Start, so the command is in place when start-up runs.
        rig.AdStartup.hiddenCommand = command;
        rig.Start();
        rig.Seconds(0.05f);
        void Tap(float x, float y)
        {
            command.OnPointerEvent(new System.Numerics.Vector2(x, y), true, 300, 300);
            command.OnPointerEvent(new System.Numerics.Vector2(x, y), false, 300, 300);
        }
        // Two opposite corners of a 300 × 300 area enter the digits 1 and 9. Mediation is not
        // ready after 0.05 s, so the right password has no effect yet.
        Tap(10, 10); Tap(290, 290);
        Assert.False(rig.Sdk.Mediation.DebuggerShown);
        Assert.True(rig.Until(() => rig.Sdk.Mediation.IsInitialized, 10));
        Tap(10, 10); Tap(290, 290);
        Assert.True(rig.Sdk.Mediation.DebuggerShown);
    }

    [Fact]
    public void A_lower_case_country_code_cn_is_read_as_china()
    {
        using var rig = Started(ServiceRig.DefaultAds.Replace("\"countryCode\": \"JP\"", "\"countryCode\": \"cn\""));
        Assert.True(rig.Ads.IsInChina);
        // The log shows the code in capitals, so it is normalised before the comparison.
        Assert.True(rig.Logged("CountryCode: CN isInChina=True"));
    }

    [Theory]
    [InlineData(true, "Applies", false)]
    [InlineData(false, "Applies", true)]
    [InlineData(false, "DoesNotApply", false)]
    public void The_consent_dialog_is_needed_only_without_consent_where_it_applies(bool consent, string state, bool expected)
    {
        // C# would write a bool as "True", which is not valid JSON, hence the lower-case words
        // chosen by hand.
        string ads = ServiceRig.DefaultAds.Replace("\"consentDialogState\": \"DoesNotApply\", \"hasUserConsent\": true",
            $"\"consentDialogState\": \"{state}\", \"hasUserConsent\": {(consent ? "true" : "false")}");
        using var rig = Started(ads);
        Assert.Equal(expected, rig.Ads.NeedGdprDialog);
    }
}
