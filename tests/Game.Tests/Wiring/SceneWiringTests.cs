/*
 * Checks the main scene's references and then plays it through pointer, key and wheel input. Each
 * test builds its own GameRig with the bot off, and the input tests install a SyntheticInput and
 * wait for the level before acting. Click and Use turn one player action into the frames it needs,
 * so the assertions that follow see the result. The player's run flag is what tells a press taken
 * by the screen from one that started the run.
 */
using System.Numerics;
using Plenk.HyperCasual;
using SizeDash.Engine;
using SizeDash.Game.Tests.Flow;
using Xunit;
using SizeDash.Game.Flow;
using SizeDash.Game.Ui;

namespace SizeDash.Game.Tests.Wiring;

/// <summary>The main scene file's screens, reached the way a player reaches them: by clicks.</summary>
public sealed class SceneWiringTests
{
    [Fact]
    public void The_scene_wires_the_skin_screen_the_gacha_views_and_the_debug_menu()
    {
        using var rig = new GameRig(bot: false);
        var ui = rig.Main.mainUi!;
        Assert.NotNull(ui.skinSelect);
        Assert.Same(rig.Main, ui.skinSelect!.main);
        Assert.Equal("MainCamera", ui.skinSelect.Transform.Parent?.Owner.Name);
        Assert.Equal(Vector3.Zero, ui.skinSelect.Transform.LocalPosition);
        Assert.NotNull(ui.capsuleToyView);
        Assert.NotNull(ui.itemViewer);
        var hubs = new List<SystemService>();
        rig.Main.Owner.Scene!.FindAll(hubs);
        // Exactly one service hub may exist in the scene; none or a second one fails here.
        Assert.NotNull(Assert.Single(hubs).debugMenuTemplate);
    }

    [Fact]
    public void The_skin_button_opens_the_skin_screen_and_its_close_button_shuts_it_without_starting_the_run()
    {
        var pointer = new SyntheticInput();
        using var rig = new GameRig(() => StoredSettings.SetInt(Main.levelIndexKey, 5), bot: false);
        InputSystem.For(rig.Runtime).Source = pointer;
        Assert.True(rig.Runtime.RunUntil(() => rig.Main.WaitingForLevel, 60 * 10));
        rig.Runtime.RunFrames(2);
        var ui = rig.Main.mainUi!;
        var panel = ui.mainPanel!;
        var screen = ui.skinSelect!.Owner;
        // The skin screen is expected behind the button only with the gacha switch off, so that is
        // confirmed first.
        Assert.False(AbTests.instance!.Gacha);
        Assert.False(screen.ActiveInHierarchy);
        Assert.True(panel.SkinButton!.Owner.ActiveInHierarchy);

        Click(rig, pointer, Centre(panel.SkinButton));
        Assert.True(screen.ActiveInHierarchy);
        Assert.True(ui.skinSelect.BoxList.Count > 0);
        Assert.True(panel.CloseSkinButton!.Owner.ActiveInHierarchy);
        // The tile in the middle is the skin worn: pressing it wears it and shuts the screen, and is no run start.
        Click(rig, pointer, new Vector2(Screen.Width * 0.5f, Screen.Height * 0.5f));
        Assert.False(screen.ActiveInHierarchy);
        // The same press must not fall through to the course, where it would count as the start of
        // a run.
        Assert.False(rig.Main.CurrentLevel!.player!.run);

        Click(rig, pointer, Centre(panel.SkinButton));
        Assert.True(screen.ActiveInHierarchy);
        Click(rig, pointer, Centre(panel.CloseSkinButton));
        Assert.False(screen.ActiveInHierarchy);
        // The two buttons swap places: the close button goes with the screen and the skin button
        // returns.
        Assert.False(panel.CloseSkinButton.Owner.ActiveInHierarchy);
        Assert.True(panel.SkinButton.Owner.ActiveInHierarchy);
        Assert.False(rig.Main.CurrentLevel!.player!.run);

        // With the screen shut, a press on the course starts the run as before.
        Click(rig, pointer, new Vector2(Screen.Width * 0.5f, Screen.Height * 0.6f));
        Assert.True(rig.Main.CurrentLevel!.player!.run);
    }

    [Theory]
    [InlineData("Up", 5f)]
    [InlineData("S", 3f)]
    [InlineData("Alpha9", 9f)]
    [InlineData("Alpha0", 12f)]
    [InlineData("wheel", 6f)]
    public void The_first_size_key_or_wheel_move_sizes_the_runner_and_starts_the_run_but_not_while_paused(string control, float expected)
    {
        var input = new SyntheticInput();
        using var rig = new GameRig(bot: false);
        InputSystem.For(rig.Runtime).Source = input;
        Assert.True(rig.Runtime.RunUntil(() => rig.Main.WaitingForLevel, 60 * 10));
        rig.Runtime.RunFrames(2);
        var slider = rig.Main.Slider;
        // Starts at 4 so that every case has to move the slider: Up gives 5, S gives 3, a wheel
        // move of 2 gives 6, and the digit keys jump straight to 9 or 12.
        slider.Value = 4;
        var player = rig.Main.CurrentLevel!.player!;

        Time.TimeScale = 0f;
        // The time scale is static and would outlast this test, so it is restored even when the
        // input step throws.
        try { Use(rig, input, control); }
        finally { Time.TimeScale = 1f; }
        Assert.False(player.run);
        Assert.Equal(4f, slider.Value);

        // The same input is repeated unpaused; the slider still stands at 4, so the expected value
        // also shows that the paused input was not saved up and added.
        Use(rig, input, control);
        Assert.Equal(expected, slider.Value);
        // The run starts at the next physics step (where an attempt's input is taken).
        rig.Runtime.RunFrames(2);
        Assert.True(player.run);
    }

    /// <summary>
    /// Turns a case name into input. Anything but "wheel" must be the name of a KeyCode, or
    /// Enum.Parse throws.
    /// </summary>
    static void Use(GameRig rig, SyntheticInput input, string control)
    {
        if (control == "wheel")
        {
            input.Scroll(2);
            rig.Runtime.Frame(1f / 60f);
            return;
        }
        var key = Enum.Parse<KeyCode>(control);
        // Press and release fall in separate frames, so the key is seen going down before it comes
        // up.
        input.PressKey(key);
        rig.Runtime.Frame(1f / 60f);
        input.ReleaseKey(key);
        rig.Runtime.Frame(1f / 60f);
    }

    static Vector2 Centre(FxButton button) => button.Owner.GetComponent<RectTransform>()!.ScreenRect.Center;

    /// <summary>
    /// Takes five frames: one for the press, one for the release and three for the scene to settle
    /// before the caller looks at it.
    /// </summary>
    static void Click(GameRig rig, SyntheticInput pointer, Vector2 at)
    {
        pointer.PressPointer(at);
        rig.Runtime.Frame(1f / 60f);
        pointer.ReleasePointer(at);
        rig.Runtime.Frame(1f / 60f);
        rig.Runtime.RunFrames(3);
    }
}
