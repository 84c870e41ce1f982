/*
 * Checks that the gacha switch in the debug menu shows and changes the stored choice, and that the
 * running game keeps its old flag until the scene button reloads it. Both starting values are
 * tried, so the switch is tested in each direction. Settings are stored through the rig's
 * callback, because the flag is read once at start-up.
 */
using System.Numerics;
using Plenk;
using SizeDash.Engine;
using SizeDash.Game.Tests.Flow;
using Xunit;
using SizeDash.Game.Flow;

namespace SizeDash.Game.Tests.Wiring;

/// <summary>The debug menu's gacha switch in the real scene: it stores the choice, and the scene button's reload applies it.</summary>
public sealed class DebugMenuGachaTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_gacha_switch_shows_the_next_starts_choice_stores_a_click_and_a_reload_applies_it(bool storedOn)
    {
        var pointer = new SyntheticInput();
        using var rig = new GameRig(() => { FeatureSwitch.Gacha.SetStored(storedOn); StoredSettings.SetInt(Main.levelIndexKey, 2); }, bot: false);
        InputSystem.For(rig.Runtime).Source = pointer;
        Assert.True(rig.Runtime.RunUntil(() => rig.Main.WaitingForLevel, 600));
        Assert.Equal(storedOn, AbTests.instance!.Gacha);
        rig.Main.systemService!.OpenDebugMenu();
        rig.Runtime.RunFrames(2);
        var view = rig.Main.systemService.DebugMenu!.Owner.GetComponent<DebugMenuView>()!;
        var toggle = view.gachaToggle!;
        Assert.True(toggle.Owner.ActiveInHierarchy);
        Assert.Equal(storedOn, toggle.IsOn);

        Click(rig, pointer, Centre(toggle.Owner));
        Assert.Equal(!storedOn, toggle.IsOn);
        Assert.Equal(!storedOn, FeatureSwitch.Gacha.ReadAtStartUp());
        // Read once at start-up: the running game keeps what it started with.
        Assert.Equal(storedOn, AbTests.instance!.Gacha);

        Click(rig, pointer, Centre(view.sceneButton!.Owner));
        Assert.Equal(1, rig.Startup.Reloads);
        var main = rig.Startup.Main!;
        // The reload must build a new Main; the checks below have to use it, not rig.Main.
        Assert.NotSame(rig.Main, main);
        Assert.True(rig.Runtime.RunUntil(() => main.WaitingForLevel, 600));
        rig.Runtime.RunFrames(2);
        Assert.Equal(!storedOn, AbTests.instance!.Gacha);
        // The capsule toy button is the visible effect: starting from false the reload must show
        // it, starting from true it must hide it.
        Assert.Equal(!storedOn, main.mainUi!.mainPanel!.CapsuleToyButton!.Owner.ActiveInHierarchy);
    }

    static Vector2 Centre(SceneObject o) => o.GetComponent<RectTransform>()!.ScreenRect.Center;

    /// <summary>
    /// Press and release each get a frame of their own, so the scene runs once with the pointer
    /// down and once with it up.
    /// </summary>
    static void Click(GameRig rig, SyntheticInput pointer, Vector2 at)
    {
        pointer.PressPointer(at);
        rig.Runtime.Frame(1f / 60f);
        pointer.ReleasePointer(at);
        rig.Runtime.Frame(1f / 60f);
    }
}
