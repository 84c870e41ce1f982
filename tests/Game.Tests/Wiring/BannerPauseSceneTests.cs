/*
 * Drives the real scene with a synthetic pointer to check that an open pause screen keeps taps
 * from the banner's button, and that the same tap counts once the screen is closed.
 */
using SizeDash.Engine;
using SizeDash.Game.Tests.Flow;
using SizeDash.Game.Ui;
using Xunit;

namespace SizeDash.Game.Tests.Wiring;

public sealed class BannerPauseSceneTests
{
    [Fact]
    public void A_tap_on_the_banner_while_paused_goes_to_the_pause_screen_and_reaches_the_banner_again_once_resumed()
    {
        var pointer = new SyntheticInput();
        using var rig = new GameRig(bot: false);
        InputSystem.For(rig.Runtime).Source = pointer;
        var banner = rig.Startup.Screens.Banner;
        Assert.True(rig.Runtime.RunUntil(() => banner.Visible && banner.Strip != null, 1200), "the banner never showed");
        rig.Runtime.Frame(1f / 60f);
        var open = banner.Strip!.Owner.GetComponentInChildren<Button>()!;
        var pause = rig.Main.mainUi!.Owner.GetComponentInChildren<PauseScreen>(true)!;

        pause.Open();
        rig.Runtime.Frame(1f / 60f);
        Clicks.On(rig, pointer, open.Owner);
        // The tap was aimed at the banner's own button, so a zero count means the pause screen
        // held it back.
        Assert.Equal(0, banner.Taps);
        Assert.True(pause.IsOpen);

        pause.Close();
        rig.Runtime.Frame(1f / 60f);
        Clicks.On(rig, pointer, open.Owner);
        // Exactly 1: the tap made during the pause was dropped, not kept for the resume.
        Assert.Equal(1, banner.Taps);
    }
}
