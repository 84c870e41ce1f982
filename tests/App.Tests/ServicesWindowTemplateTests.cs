/*
 * Makes service windows from their templates under the hub's canvas and checks them at work,
 * without waiting for a service to open them. The first two tests start a window's own coroutine
 * with StartSequence and watch the returned slot, which stops running when the window is done. The
 * network state and the time scale they change are static, so each puts its own back.
 */
using SizeDash.Contracts.Settings;
using Plenk;
using Plenk.HyperCasual;
using SizeDash.Engine;
using Xunit;

namespace SizeDash.App.Tests;

/// <summary>The service windows built from their templates, with their views wired and their buttons working.</summary>
public sealed class ServicesWindowTemplateTests
{
    [Fact]
    public void No_connection_window_appears_while_offline_and_fades_when_the_network_returns()
    {
        using var rig = new ServicesRig();
        PlatformInfo.ReachabilityOverride = NetworkReachability.NotReachable;
        var window = NoConnectionWindow.Instantiate(rig.Startup.Hub!.canvasTransform)!;
        var view = Assert.IsType<NoConnectionWindowView>(window.view);
        window.ManualStart(2);
        Assert.False(view.frame!.ActiveSelf);
        // Steps the window by hand and then the game, once per 1/60 s: 2.5 s gives 150 rounds. The
        // rig's Seconds makes no ManualUpdate call of its own.
        void Run(float seconds)
        {
            for (int i = 0; i < seconds * 60; i++)
            {
                window.ManualUpdate(1f / 60f);
                rig.Runtime.Frame(1f / 60f);
            }
        }
        Run(3.1f);
        var slot = window.StartSequence(window.CoTryShow());
        Run(1f);
        Assert.True(view.frame.ActiveInHierarchy);
        Assert.True(view.blackScreen!.Enabled);
        Assert.Equal(NoConnectionWindow.MessageFor(PlatformInfo.SystemLanguage), view.text!.Value);
        Assert.True(view.frame.Transform.LocalScale.X > 0.7f);
        // The sequence is still running while the network is away; it ends only after the return,
        // once the window has gone.
        Assert.True(slot.IsRunning);

        PlatformInfo.ReachabilityOverride = null;
        Run(2.5f);
        Assert.False(view.frame.ActiveSelf);
        Assert.False(view.blackScreen.Enabled);
        Assert.False(slot.IsRunning);
    }

    [Fact]
    public void Consent_dialog_buttons_open_the_privacy_page_and_accept()
    {
        using var rig = new ServicesRig();
        File.WriteAllText(Path.Combine(SettingsFile.Root, "services.json"), """{ "privacyPolicyUrl": "https://example.com/privacy" }""");
        var opened = new List<string>();
        // TimeScale is static; the finally puts it back to 1 even when a check fails, so that
        // later tests do not run slowed or stopped.
        try
        {
            var obj = ServiceTemplates.Instantiate(GdprDialog.TemplatePath, rig.Startup.Hub!.canvasTransform)!;
            var dialog = obj.GetComponent<GdprDialog>()!;
            // Records the address instead of opening a browser, and reports success.
            dialog.UrlOpener = u => { opened.Add(u); return true; };
            var view = Assert.IsType<GdprDialogView>(dialog.view);
            Assert.False(view.blackScreen!.Enabled);
            dialog.ShowBlackScreen();
            // Neither 0 nor 1, so the last check can tell a restored scale from one simply reset
            // to 1.
            Time.TimeScale = 0.5f;
            var shown = dialog.StartSequence(dialog.CoShow());
            rig.Seconds(0.1f);
            Assert.Equal(0, Time.TimeScale);
            Assert.Contains(PlatformInfo.ProductName, view.messageText!.Value);

            rig.Tap(ServicesRig.Centre(view.privacyPolicyButton!.Owner.GetComponent<RectTransform>()!));
            Assert.Equal(new[] { "https://example.com/privacy" }, opened);
            Assert.False(dialog.Accepted);
            rig.Tap(ServicesRig.Centre(view.acceptButton!.Owner.GetComponent<RectTransform>()!));
            rig.Seconds(0.05f);
            Assert.True(dialog.Accepted);
            Assert.False(shown.IsRunning);
            Assert.Equal(0.5f, Time.TimeScale);
        }
        finally { Time.TimeScale = 1; }
    }

    [Theory]
    [InlineData(SystemService.FpsViewPath, typeof(FpsView))]
    [InlineData(SystemService.DebugMenuPath, typeof(DebugMenuBase))]
    public void Templates_carry_their_logic_with_its_view_set(string path, Type logic)
    {
        using var rig = new ServicesRig();
        var obj = ServiceTemplates.Instantiate(path, rig.Startup.Hub!.canvasTransform)!;
        Assert.Empty(rig.Errors);
        var c = obj.GetComponent(logic);
        Assert.NotNull(c);
        // A new InlineData type needs its own arm here; without one the view is null and the test
        // fails.
        object? view = c switch { FpsView f => f.view, DebugMenuBase d => d.view, _ => null };
        Assert.NotNull(view);
        Assert.NotNull(obj.GetComponentInParent<Canvas>());
    }
}
