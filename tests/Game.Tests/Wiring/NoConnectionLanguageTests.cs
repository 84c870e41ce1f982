/*
 * Checks which text the no-connection window shows for several system cultures once the game has
 * been offline longer than the window tolerates. Culture and reachability are set before the rig
 * is built, so the whole run sees them, and both are put back in the finally block because they
 * outlive the rig.
 */
using System.Globalization;
using SizeDash.Engine;
using SizeDash.Game.Tests.Flow;
using Xunit;

namespace SizeDash.Game.Tests.Wiring;

/// <summary>The shipped no-connection window, shown at an interstitial slot after the offline tolerance, in the user's language.</summary>
public sealed class NoConnectionLanguageTests
{
    const string Simplified = "读取数据失败\n请检查您的网络连接状态";
    const string Japanese = "データを読み込めません\n接続を確認してください";
    const string English = "Can't load data\nCheck your connection";

    /// <summary>
    /// Of the Chinese cultures here, only zh-CN and zh-SG get the Chinese text; zh-TW and zh-HK
    /// fall back to English, as de-DE does.
    /// </summary>
    [Theory]
    [InlineData("zh-CN", Simplified)]
    [InlineData("zh-SG", Simplified)]
    [InlineData("zh-TW", English)]
    [InlineData("zh-HK", English)]
    [InlineData("ja-JP", Japanese)]
    [InlineData("de-DE", English)]
    public void Offline_past_the_tolerance_the_window_speaks_the_system_language(string culture, string expected)
    {
        var before = CultureInfo.CurrentUICulture;
        try
        {
            CultureInfo.CurrentUICulture = CultureInfo.GetCultureInfo(culture);
            PlatformInfo.ReachabilityOverride = NetworkReachability.NotReachable;
            using var rig = new GameRig(bot: false);
            Assert.True(rig.Runtime.RunUntil(() => rig.Main.WaitingForLevel, 600));
            var hub = rig.Main.systemService!;
            var window = hub.NoConnection!;
            Assert.True(rig.Runtime.RunUntil(() => window.Disconnection > window.TorrelanceSeconds, 60 * 40));

            var slot = rig.Main.StartSequence(hub.CoShowInterstitial());
            rig.Runtime.RunFrames(2);
            Assert.True(window.visible);
            // The slot must still be running: it does not finish while the window is up.
            Assert.True(slot.IsRunning);
            Assert.Equal(expected, window.Message);
        }
        finally
        {
            PlatformInfo.ReachabilityOverride = null;
            CultureInfo.CurrentUICulture = before;
        }
    }
}
