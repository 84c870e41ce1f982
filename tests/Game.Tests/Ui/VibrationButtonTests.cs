/*
 * Builds a VibrationButton by hand on a HudRig canvas and checks that its icon follows its state
 * and that the callback hears each click once. ManunalStart sets the icon, the scale and the
 * callback, and may be called again.
 */
using System.Numerics;
using Plenk.HyperCasual;
using SizeDash.Engine;
using Xunit;

namespace SizeDash.Game.Tests.Ui;

public sealed class VibrationButtonTests
{
    [Fact]
    public void Each_click_flips_the_icon_and_reports_once_however_often_it_was_started()
    {
        var rig = new HudRig();
        var o = new SceneObject("Vibration", rig.Canvas.Transform);
        var rt = o.AddComponent<RectTransform>();
        rt.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150, 150));
        var icon = o.AddComponent<Image>();
        var button = o.AddComponent<Button>();
        // Two separate textures, so that Assert.Same can tell by reference which one is shown.
        var on = new Texture2D(1, 1);
        var off = new Texture2D(1, 1);
        var vb = o.AddComponent<VibrationButton>();
        vb.root = rt;
        vb.button = button;
        vb.iconImage = icon;
        vb.onSprite = on;
        vb.offSprite = off;
        var reports = new List<bool>();

        vb.ManunalStart(true, true, reports.Add);
        // The repeated start must not add a second listener: one click would then flip the state
        // twice and report twice.
        vb.ManunalStart(true, true, reports.Add);
        Assert.Equal(1, button.OnClick.ListenerCount);
        Assert.Same(on, icon.Texture);
        rig.Step();

        rig.Click(button);
        Assert.Equal(new[] { false }, reports);
        Assert.Same(off, icon.Texture);
        rig.Click(button);
        Assert.Equal(new[] { false, true }, reports);
        Assert.Same(on, icon.Texture);

        vb.ManunalStart(false, false, reports.Add);
        Assert.Equal(Vector3.Zero, rt.Transform.LocalScale);
        Assert.Same(off, icon.Texture);
    }
}
