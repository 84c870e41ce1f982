/*
 * Tests the hub's no-connection window and its consent dialog on a rig that runs simulated frames,
 * so half a minute offline takes no real waiting. The window tests force the reachability, let the
 * window count offline seconds, then start the hub's interstitial sequence on a bare host and see
 * whether the window holds it. The dialog tests drive the consent sequence by calling the button
 * handlers directly. Message choice and version parsing are checked as plain static calls, without
 * a rig.
 */
using Plenk;
using Plenk.HyperCasual;
using SizeDash.Engine;
using Xunit;

namespace SizeDash.Game.Tests.Services;

public class ServiceWindowTests
{
    /// <summary>
    /// Start must come before InitNoConnectionWindow, because the first frame is what starts the
    /// hub. The 30 is the number of offline seconds tolerated before the window holds a slot. The
    /// caller owns the rig and disposes it.
    /// </summary>
    static ServiceRig WithWindow()
    {
        var rig = new ServiceRig().Build().Start();
        rig.Hub.InitNoConnectionWindow(30);
        return rig;
    }

    [Fact]
    public void Offline_beyond_the_tolerance_the_window_holds_the_slot_until_the_network_returns()
    {
        using var rig = WithWindow();
        var window = rig.Hub.NoConnection!;
        PlatformInfo.ReachabilityOverride = NetworkReachability.NotReachable;
        // The extra 1.5 s leaves room for a count that trails real offline time; the test below
        // accepts as little as 18 after 20 s.
        rig.Seconds(31.5f);
        Assert.True(window.Disconnection > 30);
        var host = new SceneObject("host").AddComponent<SequenceHost>();
        var slot = host.StartSequence(rig.Hub.CoShowInterstitial());
        // No frame has run since StartSequence, so the window has to appear in the sequence's
        // first step, before anything else in the slot.
        Assert.True(window.visible);
        Assert.Equal(NoConnectionWindow.MessageFor(PlatformInfo.SystemLanguage), window.Message);
        Assert.True(rig.Logged("CheckConnection : "));
        rig.Seconds(20);
        // Twenty more seconds offline must not end the slot: there is no timeout, only the
        // network's return releases it.
        Assert.True(slot.IsRunning);
        Assert.True(window.AnimCurrent > 0.99f);

        // Null removes the forced state, so the platform's own reachability counts again.
        PlatformInfo.ReachabilityOverride = null;
        rig.Seconds(1.05f);
        // About one second online is enough to zero the count and send the window towards hidden.
        // The slot may still be running here, as it ends only when the fade has finished.
        Assert.Equal(0, window.AnimGoal);
        Assert.Equal(0, window.Disconnection);
        Assert.True(rig.Until(() => !slot.IsRunning, 3));
        Assert.False(window.visible);
        // By the time the slot ends the fade is practically complete, so whatever follows the slot
        // is not covered by a half-faded window.
        Assert.True(window.AnimCurrent < 1f / 512f);
    }

    [Fact]
    public void Offline_within_the_tolerance_the_slot_goes_on_without_the_window()
    {
        using var rig = WithWindow();
        PlatformInfo.ReachabilityOverride = NetworkReachability.NotReachable;
        // 20 s is under the 30 s tolerance, so the slot finishes inside StartSequence, without a
        // single frame.
        rig.Seconds(20);
        var host = new SceneObject("host").AddComponent<SequenceHost>();
        var slot = host.StartSequence(rig.Hub.CoShowInterstitial());
        Assert.False(rig.Hub.NoConnection!.visible);
        Assert.False(slot.IsRunning);
        Assert.True(rig.Logs.Exists(l => l.Text.StartsWith("CheckConnection : ") && l.Text.EndsWith(" <> 30")));
        Assert.InRange(rig.Hub.NoConnection.Disconnection, 18f, 20.5f);
    }

    [Fact]
    public void A_short_reconnection_resets_the_offline_time()
    {
        using var rig = WithWindow();
        PlatformInfo.ReachabilityOverride = NetworkReachability.NotReachable;
        // 25 s stays below the tolerance, so this covers the count itself and not a window already
        // on screen. Carrier data counts as connected just as the default state does.
        rig.Seconds(25);
        PlatformInfo.ReachabilityOverride = NetworkReachability.ReachableViaCarrierDataNetwork;
        rig.Seconds(1.1f);
        Assert.Equal(0, rig.Hub.NoConnection!.Disconnection);
    }

    /// <summary>
    /// Both spellings of a language name are covered, the one with a region in brackets and the
    /// bare one. Plain "Chinese" gets the simplified text, while traditional Chinese gets the
    /// English fallback, as German does.
    /// </summary>
    [Theory]
    [InlineData("Chinese (Simplified, China)", "读取数据失败\n请检查您的网络连接状态")]
    [InlineData("Chinese", "读取数据失败\n请检查您的网络连接状态")]
    [InlineData("ChineseSimplified", "读取数据失败\n请检查您的网络连接状态")]
    [InlineData("ChineseTraditional", "Can't load data\nCheck your connection")]
    [InlineData("Chinese (Traditional, Taiwan)", "Can't load data\nCheck your connection")]
    [InlineData("Japanese (Japan)", "データを読み込めません\n接続を確認してください")]
    [InlineData("German (Germany)", "Can't load data\nCheck your connection")]
    public void The_message_follows_the_system_language(string language, string expected) =>
        Assert.Equal(expected, NoConnectionWindow.MessageFor(language));

    /// <summary>
    /// A part missing from the text comes back as null, not zero: "version 10.4" gives 10, 4 and
    /// null, and the leading word is passed over.
    /// </summary>
    [Theory]
    [InlineData("1.2.3", 1, 2, 3)]
    [InlineData("version 10.4", 10, 4, null)]
    public void Version_numbers_are_read_from_text(string text, int? major, int? minor, int? patch)
    {
        NoConnectionWindow.ExtractVersionNumber(out var a, out var b, out var c, text);
        Assert.Equal((major, minor, patch), (a, b, c));
    }

    [Fact]
    public void The_consent_dialog_freezes_time_fills_in_the_app_name_and_records_consent()
    {
        // Replace needs the exact spacing used in DefaultAds. If that text changes, Replace
        // returns it unaltered, consent starts as true and the later consent check proves nothing.
        using var rig = new ServiceRig(ServiceRig.DefaultAds.Replace("\"hasUserConsent\": true", "\"hasUserConsent\": false")).Build().Start();
        Assert.True(rig.Until(() => rig.Hub.Firebase!.AnalyticsReady, 10));
        // A scale other than 1 shows that closing the dialog restores the earlier value instead of
        // setting 1.
        Time.TimeScale = 0.5f;
        var host = new SceneObject("host").AddComponent<SequenceHost>();
        var seq = host.StartSequence(rig.Hub.CoShowGdprDialog());
        var dialog = rig.Hub.ActiveGdprDialog!;
        Assert.True(dialog.BlackScreenShown);
        Assert.Equal(0, Time.TimeScale);
        Assert.DoesNotContain("${APP_NAME}", dialog.messageText);
        Assert.Contains(PlatformInfo.ProductName, dialog.messageText);
        // The sequence must wait for the player even though game time stands still.
        rig.Seconds(1);
        Assert.True(seq.IsRunning);
        dialog.OnClickGdprAccept();
        rig.Seconds(0.05f);
        Assert.False(seq.IsRunning);
        Assert.Equal(0.5f, Time.TimeScale);
        Assert.True(rig.Sdk.Mediation.HasUserConsent);
        Assert.True(rig.Logged("Accept Gdpr: True"));
        Assert.Contains("pk_gdpr_accept", rig.EventNames());
    }

    [Theory]
    [InlineData("https://example.com/privacy", true)]
    [InlineData("http://example.com/p", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("not an address", false)]
    public void The_privacy_page_opens_only_for_web_addresses(string url, bool opened)
    {
        // The rig is not built, as the dialog needs only the settings folder and the log. The new
        // services.json must be written before the dialog reads its address.
        using var rig = new ServiceRig();
        rig.WriteSetting("services.json", $$"""{ "privacyPolicyUrl": "{{url}}" }""");
        var seen = new List<string>();
        var dialog = new SceneObject("d").AddComponent<GdprDialog>();
        // Records the address instead of opening a browser, so an empty list means that the
        // address was refused before the opener was called.
        dialog.UrlOpener = u => { seen.Add(u); return true; };
        dialog.OnClickGdprPrivacyPolicy();
        Assert.Equal(opened ? new[] { url } : Array.Empty<string>(), seen);
        Assert.Equal(!opened, rig.Logged("'privacyPolicyUrl' must be an http or https address", LogLevel.Error));
    }
}
