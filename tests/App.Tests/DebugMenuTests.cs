using System.Numerics;
using Plenk;
using SizeDash.Engine;
using SizeDash.Game.Flow;
using Xunit;

namespace SizeDash.App.Tests;

/// <summary>The debug menu of the shipped scene, opened by the hidden tap code and worked by taps on its entries.</summary>
public sealed class DebugMenuTests
{
    static Vector2 At(Component c) => ServicesRig.Centre(c.Owner.GetComponent<RectTransform>()!);
    static Vector2 At(Transform t) => ServicesRig.Centre(t.Owner.GetComponent<RectTransform>()!);

    /// <summary>The shipped code 1793: bottom-left, top-left, top-right, bottom-right.</summary>
    static void TypeCode(ServicesRig rig)
    {
        float w = Screen.Width, h = Screen.Height;
        foreach (var p in new[] { new Vector2(w * 0.1f, h * 0.1f), new Vector2(w * 0.1f, h * 0.9f), new Vector2(w * 0.9f, h * 0.9f), new Vector2(w * 0.9f, h * 0.1f) })
            rig.Tap(p);
    }

    [Fact]
    public void Every_entry_of_the_menu_the_tap_code_opens_does_its_job()
    {
        using var rig = new ServicesRig();
        var startup = rig.Startup;
        rig.Seconds(1f);
        var hub = startup.Hub!;
        TypeCode(rig);
        var menu = hub.DebugMenu!;
        Assert.True(menu.Visible);
        var view = Assert.IsType<DebugMenuView>(menu.view);
        Assert.False(rig.Screens.Debugger.Shown);

        rig.Tap(At(view.fpsToggle!));
        Assert.True(hub.FpsViewInstance?.Owner.ActiveInHierarchy);

        rig.Tap(At(view.odeeoTestToggle!));
        Assert.True(rig.Screens.StandIns.AudioAds.ForceTestAds);

        foreach (var (toggle, feature) in new[] { (view.gachaToggle!, FeatureSwitch.Gacha), (view.testRewardToggle!, FeatureSwitch.TestReward), (view.testVibrationToggle!, FeatureSwitch.TestVibration) })
        {
            bool before = feature.ReadAtStartUp();
            rig.Tap(At(toggle));
            Assert.Equal(!before, feature.ReadAtStartUp());
        }

        // Set to 1 so that one tap must give 2, and put back afterwards so later steps run at
        // normal speed.
        Time.TimeScale = 1;
        rig.Tap(At(view.speedButton!));
        Assert.Equal(2, Time.TimeScale);
        Time.TimeScale = 1;

        // This button removes stored settings, which the probe key shows; the level steps come
        // after it because they store a key of their own.
        StoredSettings.SetInt("probe", 1);
        rig.Tap(At(view.saveButton!));
        Assert.False(StoredSettings.HasKey("probe"));

        // Up, up, down, up is a net two steps, and the level button then stores index 2. The
        // default of -1 makes a missing key fail.
        rig.Tap(At(view.levelUpButton!));
        rig.Tap(At(view.levelUpButton!));
        rig.Tap(At(view.levelDownButton!));
        rig.Tap(At(view.levelUpButton!));
        rig.Tap(At(view.levelButton!));
        Assert.Equal(2, StoredSettings.GetInt(DebugMenuView.LevelIndexKey, -1));

        rig.Tap(At(view.mediationDebuggerButton!));
        Assert.True(rig.Screens.Debugger.Shown);
        // The path follows the node names given by the overlay's layer and the presenter's Ensure;
        // renaming one breaks this lookup.
        rig.Tap(At(rig.Screens.Overlay.Root.Find("Dialogs/MediationDebugger/Card/Close")!));
        Assert.False(rig.Screens.Debugger.Shown);

        rig.Tap(At(view.closeButton!));
        Assert.False(menu.Visible);
        TypeCode(rig);
        Assert.True(menu.Visible);

        rig.Tap(At(view.sceneButton!));
        Assert.Equal(1, startup.Reloads);
        Assert.NotSame(hub, startup.Hub);
        Assert.Empty(rig.Errors);
    }
}
