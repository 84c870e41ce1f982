/*
 * Drives the shipped scene through a synthetic pointer and stepped frames of 1/60 s, checking the
 * advert buttons of two windows. Both tests share one path: reach the window, run
 * WaitsLikeAnAdvertButton where an advert is required, then Press, check the sound, and Release.
 * Press and Release must be called in that order, because the sound is checked while the pointer
 * is still down and the button's action is checked after it lifts. No state is shared between
 * tests, as each builds its own rig and disposes it.
 */
using Plenk;
using Plenk.HyperCasual;
using SizeDash.Engine;
using SizeDash.Game.Skins.Gacha;
using SizeDash.Game.Flow;
using SizeDash.Game.Tests.Flow;
using SizeDash.Game.Tests.Skins.Gacha;
using Xunit;

namespace SizeDash.Game.Tests.Wiring;

/// <summary>The advert buttons of the shipped gacha window and level-reward offer: their waiting look, press sound and hand-over to the sound manager.</summary>
public sealed class RewardButtonSceneTests
{
    /// <summary>
    /// Needs one channel that is both busy and holding the clip, so a channel that only remembers
    /// the name after playback does not count.
    /// </summary>
    static bool ButtonSoundPlaying() =>
        SoundManager.Instance!.SeChannels.Any(c => c.Busy && c.ClipName == "Button");

    /// <summary>
    /// Runs one frame after the press so the scene can take the input, and leaves the pointer down
    /// until Release is called.
    /// </summary>
    static void Press(GameRig rig, SyntheticInput pointer, SceneObject button)
    {
        pointer.PressPointer(Clicks.Centre(button));
        rig.Runtime.Frame(1f / 60f);
    }

    static void Release(GameRig rig, SyntheticInput pointer, SceneObject button)
    {
        pointer.ReleasePointer(Clicks.Centre(button));
        rig.Runtime.Frame(1f / 60f);
    }

    /// <summary>Each frame until an advert is ready: greyed with the spinner turning; then its own colours.</summary>
    static void WaitsLikeAnAdvertButton(GameRig rig, RewardButton button, Func<bool> ready)
    {
        // Proves that the loop below checked the waiting look at least once; an advert ready from
        // the start would otherwise pass with nothing tested.
        bool sawLoading = false;
        // Gives up after 1200 frames, which is 20 seconds of game time; the assertion after the
        // loop then reports the timeout.
        for (int f = 0; f < 60 * 20 && !ready(); f++)
        {
            // Read before the frame runs, so the comparison below shows that this one frame turned
            // the spinner.
            var before = button.loadingIcon!.Transform.LocalRotation;
            rig.Runtime.Frame(1f / 60f);
            // The advert can become ready during the frame just run, and the waiting look is then
            // no longer required, so the checks are skipped.
            if (ready()) break;
            sawLoading = true;
            Assert.True(button.loadingIcon.Enabled);
            Assert.Equal(button.inactiveColorTint, button.baseImage!.Color);
            Assert.NotEqual(before, button.loadingIcon.Transform.LocalRotation);
        }
        Assert.True(ready(), "no rewarded advert became ready");
        Assert.True(sawLoading, "the advert was ready before the window could show its waiting look");
        // One further frame lets the button react to an advert that became ready during the last
        // one.
        rig.Runtime.Frame(1f / 60f);
        Assert.False(button.loadingIcon!.Enabled);
        Assert.NotEqual(button.inactiveColorTint, button.baseImage!.Color);
    }

    [Fact]
    public void The_gacha_windows_advert_button_waits_for_an_advert_sounds_on_press_and_stays_inert_while_its_advert_plays()
    {
        using var scene = new GachaScene(levelIndex: 2, coins: 1);
        var rig = scene.Rig;
        // The waiting look can only be seen if no advert is ready yet, so this is checked before
        // the window opens.
        Assert.False(rig.Main.AdUseCase!.ReadyToPlayRewardAd());
        Assert.True(GachaAutoplay.TryGetTap(scene.Main, out var open));
        scene.Click(open);
        var window = scene.Window;
        Assert.True(window.IsOpen);
        var button = window.RewardAdButton!;
        // Both components sit on the same scene object, so one click at its centre reaches the two
        // of them.
        Assert.Same(window.RewardButton!.Owner, button.Owner);
        WaitsLikeAnAdvertButton(rig, button, rig.Main.AdUseCase.ReadyToPlayRewardAd);

        Press(rig, scene.Pointer, button.Owner);
        Assert.True(ButtonSoundPlaying());
        Release(rig, scene.Pointer, button.Owner);
        Assert.True(button.Pressed);
        Assert.True(rig.Main.systemService!.AdPlaying);
        Assert.True(Clicks.CloseAdverts(rig, scene.Pointer, () => window.IsDrawing, 30), "the advert gave no draw");
        // The button stays pressed beyond the advert and into the draw; it is released only by the
        // time the window accepts presses again, which may take up to 1800 frames.
        Assert.True(button.Pressed);
        Assert.True(rig.Runtime.RunUntil(() => window.AcceptsPresses, 60 * 30));
        Assert.False(button.Pressed);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_level_reward_offers_accept_button_is_an_advert_button_only_with_rewarded_offers_on(bool testReward)
    {
        var pointer = new SyntheticInput();
        using var rig = new GameRig(() =>
        {
            FeatureSwitch.TestReward.SetStored(testReward);
            StoredSettings.SetInt(Main.levelIndexKey, 9);
        }, bot: false);
        InputSystem.For(rig.Runtime).Source = pointer;
        Assert.True(rig.Runtime.RunUntil(() => rig.Main.WaitingForLevel, 600));
        rig.Main.LevelComplete();
        var window = rig.Main.mainUi!.obtainedSkinWindow!;
        Assert.True(rig.Runtime.RunUntil(() => window.root!.ActiveSelf, 60 * 10));
        var button = window.acceptRewardButton!;
        // As in the gacha window, the plain button and the advert button share one scene object.
        Assert.Same(window.acceptButton!.Owner, button.Owner);
        Assert.Equal(testReward, button.movieIcon!.Owner.ActiveSelf);
        if (testReward) WaitsLikeAnAdvertButton(rig, button, rig.Main.AdUseCase!.ReadyToPlayRewardAd);
        else
        {
            // Free to take: never the waiting look, whatever the advert state.
            rig.Runtime.RunFrames(60);
            Assert.False(button.loadingIcon!.Enabled);
            Assert.NotEqual(button.inactiveColorTint, button.baseImage!.Color);
        }

        Press(rig, pointer, button.Owner);
        Assert.True(ButtonSoundPlaying());
        Release(rig, pointer, button.Owner);
        Assert.True(button.Pressed);
        // Letting go closes the offer in both cases, with or without an advert.
        Assert.False(window.root!.ActiveSelf);
    }
}
