/*
 * Follows a debug-menu switch from its stored value through the start-up flag and the toggle to a
 * click, a scene reload and the flag after it. Two features, each starting off and on, share the
 * same steps, and the name picks the switch, the flag reader and the toggle. The click changes the
 * stored choice at once, while the flag follows only after the reload.
 */
using Plenk;
using SizeDash.Engine;
using SizeDash.Game.Flow;
using SizeDash.Game.Tests.Flow;
using Xunit;

namespace SizeDash.Game.Tests.Wiring;

/// <summary>The debug menu's rewarded-skin and gimmick-vibration switches in the real scene, applied by the scene button's reload.</summary>
public sealed class DebugMenuFeatureSwitchTests
{
    [Theory]
    [InlineData("testReward", false)]
    [InlineData("testReward", true)]
    [InlineData("testVibration", false)]
    [InlineData("testVibration", true)]
    public void A_switch_shows_the_next_starts_choice_stores_a_click_and_a_reload_applies_it(string name, bool storedOn)
    {
        var feature = name == "testReward" ? FeatureSwitch.TestReward : FeatureSwitch.TestVibration;
        // Takes the instance as an argument, so that each check reads the current
        // AbTests.instance, also after the reload.
        Func<AbTests, bool> flag = name == "testReward" ? t => t.TestReward : t => t.TestVibration;
        var pointer = new SyntheticInput();
        using var rig = new GameRig(() => feature.SetStored(storedOn), bot: false);
        InputSystem.For(rig.Runtime).Source = pointer;
        Assert.True(rig.Runtime.RunUntil(() => rig.Main.WaitingForLevel, 600));
        Assert.Equal(storedOn, flag(AbTests.instance!));
        rig.Main.systemService!.OpenDebugMenu();
        rig.Runtime.RunFrames(2);
        var view = rig.Main.systemService.DebugMenu!.Owner.GetComponent<DebugMenuView>()!;
        var toggle = name == "testReward" ? view.testRewardToggle! : view.testVibrationToggle!;
        Assert.True(toggle.Owner.ActiveInHierarchy);
        Assert.Equal(storedOn, toggle.IsOn);

        Clicks.On(rig, pointer, toggle.Owner);
        Assert.Equal(!storedOn, toggle.IsOn);
        Assert.Equal(!storedOn, feature.ReadAtStartUp());
        Assert.Equal(storedOn, flag(AbTests.instance!)); // read once at start-up

        Clicks.On(rig, pointer, view.sceneButton!.Owner);
        Assert.Equal(1, rig.Startup.Reloads);
        // The wait must use the reloaded scene's Main, taken from the start-up object after the
        // click.
        var main = rig.Startup.Main!;
        Assert.True(rig.Runtime.RunUntil(() => main.WaitingForLevel, 600));
        Assert.Equal(!storedOn, flag(AbTests.instance!));
    }
}
