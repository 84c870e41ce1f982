/*
 * Runs the audio advert service inside a full service rig and checks when adverts play, how an
 * empty stock is retried and which analytics events go out. The player's test group decides the
 * behaviour, so WithGroup saves it before the rig starts. The tests then advance the rig with
 * Until and Seconds and read the results from the play count, the log lines and the event names.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Plenk.HyperCasual;
using SizeDash.Engine;
using SizeDash.Game.Tests.Services;
using Xunit;
using SizeDash.Contracts.Ads;

namespace SizeDash.Game.Tests.Ads;

public class AudioAdTests
{
    /// <summary>
    /// Works by text replacement, so the default JSON must hold exactly this key and spacing;
    /// otherwise Replace returns it unchanged. The invariant culture keeps a decimal point in the
    /// JSON on machines that write a comma.
    /// </summary>
    static string AudioFill(float fill) => ServiceRig.DefaultAds.Replace("\"fillRate\": 0,", $"\"fillRate\": {fill.ToString(CultureInfo.InvariantCulture)},");

    static ServiceRig WithGroup(string group, float fill)
    {
        var rig = new ServiceRig(AudioFill(fill)).Build();
        // The group has to be stored before Start, or the service would start without the chosen
        // group.
        StoredSettings.SetString(SystemService.SaveDataKey, $$"""{"testGroupAssigned":true,"testGroupValues":["{{group}}"]}""");
        rig.Start();
        return rig;
    }

    static List<float> Retries(ServiceRig rig)
    {
        var re = new Regex(@"^\[Audio Ads\] No ad available\. Retrying in: (\S+) seconds$");
        var list = new List<float>();
        foreach (var (_, t) in rig.Logs)
        {
            var m = re.Match(t);
            // Parsed in the current culture, which has to match the one the log line was formatted
            // in.
            if (m.Success) list.Add(float.Parse(m.Groups[1].Value, CultureInfo.CurrentCulture));
        }
        return list;
    }

    [Fact]
    public void With_no_advert_available_the_retry_grows_5_to_30_seconds()
    {
        using var rig = WithGroup("AudioAds_2", 0);
        // The eighth line comes after waits of 5+10+15+20+25+30+30 = 135 seconds, well inside the
        // limit of 300.
        rig.Until(() => Retries(rig).Count >= 8, 300, 0.05f);
        Assert.Equal(new[] { 5f, 10f, 15f, 20f, 25f, 30f, 30f, 30f }, Retries(rig).Take(8));
    }

    [Fact]
    public void Group_two_plays_at_once_then_after_every_second_finished_full_screen_advert()
    {
        using var rig = WithGroup("AudioAds_2", 1);
        Assert.True(rig.Until(() => rig.Sdk.AudioAds.Plays == 1, 20));
        // Playing sets the countdown to 2. The first Countdown call below leaves the play count at
        // 1, and the second brings it to 2.
        Assert.Equal(2, rig.AudioAds.IconCountdown);
        Assert.True(rig.Until(() => rig.Sdk.AudioAds.GetAdStatus(AudioAdUnit.SkippableRectangle) == AudioAdStatus.Idle, 10));
        rig.AudioAds.Countdown();
        rig.Seconds(1);
        Assert.Equal(1, rig.Sdk.AudioAds.Plays);
        rig.AudioAds.Countdown();
        rig.Seconds(0.1f);
        Assert.Equal(2, rig.Sdk.AudioAds.Plays);
        Assert.Equal(2, rig.Logs.Count(l => l.Text == "[Audio Ads] Showing Audiomob ad."));
    }

    [Fact]
    public void Group_minus_one_never_plays_but_counts_each_occasion_as_a_try()
    {
        // A fill of 1 means an advert is available, so the group alone explains why nothing plays.
        using var rig = WithGroup("AudioAds_-1", 1);
        Assert.True(rig.Until(() => rig.Hub.Firebase!.AnalyticsReady && rig.AudioAds.IconCountdown == 1, 20));
        rig.Seconds(3);
        rig.AudioAds.Countdown();
        rig.Seconds(1);
        rig.AudioAds.Countdown();
        rig.Seconds(1);
        Assert.Equal(0, rig.Sdk.AudioAds.Plays);
        // One try at the start and one for each of the two Countdown calls make 3.
        Assert.Equal(3, rig.EventNames().Count(n => n == "pk_audiomob_try_show"));
        Assert.DoesNotContain("pk_audiomob_show", rig.EventNames());
    }

    [Fact]
    public void A_finished_audio_advert_reports_its_revenue_from_the_ecpm()
    {
        using var rig = WithGroup("AudioAds_2", 1);
        Assert.True(rig.Until(() => rig.Hub.Firebase!.AnalyticsReady, 20));
        Assert.True(rig.Until(() => rig.Logged("[Audio Ads] Audiomob ad paid:"), 20));
        // An eCPM is a price per thousand plays, so 0.0025 for one play matches an eCPM of 2.5.
        Assert.True(rig.Logged("[Audio Ads] Audiomob ad paid: " + 0.0025f.ToString(CultureInfo.CurrentCulture)));
        rig.Seconds(0.1f);
        Assert.Contains("pk_audiomob_show", rig.EventNames());
        Assert.Contains("pk_revenue", rig.EventNames());
    }

    [Fact]
    public void Test_mode_resets_the_counters_and_always_finds_an_advert()
    {
        using var rig = WithGroup("AudioAds_2", 0);
        // Three failed tries first, so that the zeros below show a real reset. The fill stays 0,
        // so the play that follows comes from test mode.
        rig.Until(() => Retries(rig).Count >= 3, 100, 0.05f);
        rig.AudioAds.ToggleTestMode(true);
        Assert.Equal((0, 0, 0f), (rig.AudioAds.IconCountdown, rig.AudioAds.ShowFailCount, rig.AudioAds.RetryTimer));
        rig.Seconds(0.1f);
        Assert.Equal(1, rig.Sdk.AudioAds.Plays);
    }

    [Fact]
    public void A_full_screen_advert_pauses_a_playing_audio_advert_and_its_end_resumes_it()
    {
        using var rig = WithGroup("AudioAds_2", 1);
        rig.Sdk.AudioAds.Presenter = null;
        Assert.True(rig.Until(() => rig.Sdk.AudioAds.Plays == 1 && rig.Ads.InterstitialReady, 20));
        // Without this the full-screen advert could close by itself before the paused state is
        // checked.
        rig.Sdk.Mediation.Settings.AutoCloseWithoutView = false;
        var host = new SceneObject("host").AddComponent<SequenceHost>();
        var show = host.StartSequence(rig.Ads.CoShowInterstitial());
        Assert.Equal(AudioAdStatus.Paused, rig.Sdk.AudioAds.GetAdStatus(AudioAdUnit.SkippableRectangle));
        rig.Sdk.Mediation.CurrentSession!.Close();
        rig.Seconds(0.1f);
        rig.Seconds(2.1f);
        // No session need be open by now, hence the null check; one that is open must be closed or
        // the sequence would not finish.
        rig.Sdk.Mediation.CurrentSession?.Close();
        rig.Seconds(0.1f);
        Assert.False(show.IsRunning);
        Assert.Equal(AudioAdStatus.Playing, rig.Sdk.AudioAds.GetAdStatus(AudioAdUnit.SkippableRectangle));
    }
}
