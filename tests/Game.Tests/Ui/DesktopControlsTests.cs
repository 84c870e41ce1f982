/*
 * Plays the shipped scene through synthetic input, with one device per case. Start builds a rig
 * without its bot, swaps in the synthetic source and runs until the level waits for the player;
 * Pad and Key then turn each tap into two frames, after which the tests read the slider, the focus
 * and the open screens. The same d-pad press changes the size during a run but moves the focus on
 * the pause screen, so each step depends on the state left by the one before it.
 */
using System.Numerics;
using SizeDash.Engine;
using SizeDash.Game.Flow;
using SizeDash.Game.Tests.Flow;
using SizeDash.Game.Ui;
using Xunit;

namespace SizeDash.Game.Tests.Ui;

/// <summary>The shipped scene played with a gamepad alone, or the keyboard alone.</summary>
public sealed class DesktopControlsTests
{
    const float Frame = 1f / 60f;

    /// <summary>
    /// Leaves the level waiting for its first input. The caller must dispose the returned rig. The
    /// level index counts from zero, so 5 is level 6. The input source is replaced after the rig is
    /// built because it is looked up by the rig's Runtime.
    /// </summary>
    static (GameRig Rig, SyntheticInput Input, PauseScreen Pause) Start(int levelIndex = 0)
    {
        var input = new SyntheticInput();
        var rig = new GameRig(() => StoredSettings.SetInt(Main.levelIndexKey, levelIndex), bot: false);
        InputSystem.For(rig.Runtime).Source = input;
        Assert.True(rig.Runtime.RunUntil(() => rig.Main.WaitingForLevel, 60 * 10));
        rig.Runtime.RunFrames(2);
        var pause = rig.Main.mainUi!.Owner.GetComponentInChildren<PauseScreen>()!;
        return (rig, input, pause);
    }

    /// <summary>
    /// The release gets its own frame, so that a second tap of the same button, like the two
    /// DPadDown taps in a row, counts as a new press and not as a longer hold.
    /// </summary>
    static void Pad(GameRig rig, SyntheticInput input, PadButton button)
    {
        input.PressPad(button);
        rig.Runtime.Frame(Frame);
        input.ReleasePad(button);
        rig.Runtime.Frame(Frame);
    }

    static void Key(GameRig rig, SyntheticInput input, KeyCode key)
    {
        input.PressKey(key);
        rig.Runtime.Frame(Frame);
        input.ReleaseKey(key);
        rig.Runtime.Frame(Frame);
    }

    /// <summary>
    /// The walk begins at the object itself, so a root counts as being under itself; it ends with
    /// false once a transform has no parent.
    /// </summary>
    static bool Under(SceneObject o, SceneObject root)
    {
        for (var t = o.Transform; t != null; t = t.Parent) if (t.Owner == root) return true;
        return false;
    }

    [Fact]
    public void A_gamepad_alone_starts_sizes_pauses_and_plays_an_attempt_to_its_end()
    {
        var (rig, input, pause) = Start();
        using var _ = rig;
        var slider = rig.Main.Slider;
        var player = rig.Main.CurrentLevel!.player!;
        // A middle value keeps the single steps clear of both ends of the slider: 4 goes up to 5,
        // then down twice to 3.
        slider.Value = 4;

        Pad(rig, input, PadButton.A);
        Assert.True(player.run, "A did not start the run");
        Pad(rig, input, PadButton.DPadUp);
        Assert.Equal(5f, slider.Value);
        Pad(rig, input, PadButton.DPadDown);
        Pad(rig, input, PadButton.DPadDown);
        Assert.Equal(3f, slider.Value);

        // Full stick for half a second: 7 sizes at 14 a second.
        input.MovePadStick(new Vector2(0, 1));
        // From 3 this ends near 10. One frame moves the size by 14 / 60, about 0.23, so the range
        // of half a size either way forgives a frame more or less.
        rig.Runtime.RunFrames(30, Frame);
        input.MovePadStick(Vector2.Zero);
        Assert.InRange(slider.Value, 9.5f, 10.5f);
        // The first trigger undoes the same 7 sizes in the same 30 frames, bringing the slider
        // from about 10 back to about 3.
        input.SetPadTriggers(1f, 0f);
        rig.Runtime.RunFrames(30, Frame);
        input.SetPadTriggers(0f, 0f);
        Assert.InRange(slider.Value, 2.5f, 3.5f);

        // Start pauses; the d-pad moves a ring over the pause screen; B closes it.
        Pad(rig, input, PadButton.Start);
        Assert.True(pause.IsOpen);
        Assert.Equal(0f, Time.TimeScale);
        Pad(rig, input, PadButton.DPadDown);
        var focus = UiSystem.For(rig.Runtime).Focus;
        Assert.True(focus.Visible);
        Assert.True(Under(focus.Focused!, pause.root!), $"focus on {focus.Focused!.Path}, not the pause screen");
        // Read only once the focus is known to be on the pause screen, so the next press is the
        // one being tested.
        float before = slider.Value;
        Pad(rig, input, PadButton.DPadDown);
        Assert.Equal(before, slider.Value); // paused: the d-pad is the screen's, not the size's
        Pad(rig, input, PadButton.B);
        Assert.False(pause.IsOpen);
        Assert.Equal(1f, Time.TimeScale);

        // The limit is in frames: 5400 at 60 a second is 90 s. No more input follows, so the
        // attempt may be won or lost; it only has to finish.
        Assert.True(rig.RunAttempts(1, 60 * 90), "the attempt was not decided in 90 s");
    }

    [Fact]
    public void The_keyboard_alone_reaches_the_pause_button_by_focus_and_backs_out_with_Esc()
    {
        var (rig, input, pause) = Start();
        using var _ = rig;
        var focus = UiSystem.For(rig.Runtime).Focus;
        Key(rig, input, KeyCode.Tab);
        Assert.Equal(pause.pauseButton!.Owner, focus.Focused);
        Key(rig, input, KeyCode.Enter);
        Assert.True(pause.IsOpen, "Enter on the focused pause button did not open the pause screen");
        // Inside the screen the arrows walk its buttons; on the settings screen behind one of them, its rows, the volume slider among them.
        var seen = new HashSet<SceneObject>();
        // A set keeps which elements had the focus and not their order, so the buttons can be
        // rearranged without breaking the test as long as six presses reach both.
        for (int i = 0; i < 6; i++) { Key(rig, input, KeyCode.Down); seen.Add(focus.Focused!); }
        Assert.Contains(pause.settingsButton!.Owner, seen);
        Assert.Contains(pause.quitButton!.Owner, seen);
        // Moves back until the settings button has the focus, because the following Enter acts on
        // whatever is focused. The limit of six ends the search if the button is never reached.
        for (int i = 0; i < 6 && focus.Focused != pause.settingsButton.Owner; i++) Key(rig, input, KeyCode.Up);
        Key(rig, input, KeyCode.Enter);
        var settings = pause.settingsScreen!;
        Assert.True(settings.IsOpen);
        seen.Clear();
        for (int i = 0; i < 20; i++) { Key(rig, input, KeyCode.Down); seen.Add(focus.Focused!); }
        Assert.Contains(settings.musicSlider!.Owner, seen);
        Assert.Contains(settings.languageButton!.Owner, seen);
        Assert.Contains(settings.backButton!.Owner, seen);
        // Each Esc closes one layer: the settings screen first, then the pause screen.
        Key(rig, input, KeyCode.Escape);
        Assert.False(settings.IsOpen);
        Key(rig, input, KeyCode.Escape);
        Assert.False(pause.IsOpen);

        // One digit key does two things while the level waits: it sets the size directly and it
        // starts the run.
        Key(rig, input, KeyCode.Alpha7);
        Assert.Equal(7f, rig.Main.Slider.Value);
        Assert.True(rig.Main.CurrentLevel!.player!.run, "the first size key did not start the run");
        Assert.True(rig.RunAttempts(1, 60 * 90), "the attempt was not decided in 90 s");
    }

    [Theory]
    [InlineData("keys")]
    [InlineData("pad")]
    public void The_skin_screen_opens_from_the_focused_skin_button_and_Esc_or_B_closes_it_without_pausing(string device)
    {
        var (rig, input, pause) = Start(levelIndex: 5); // the skin button shows from level 6
        using var _ = rig;
        var focus = UiSystem.For(rig.Runtime).Focus;
        var skinButton = rig.Main.mainUi!.mainPanel!.SkinButton!.Owner;
        // The button's place in the focus order is left open: the loop stops as soon as it is
        // focused, and after ten moves at the latest.
        for (int i = 0; i < 10 && focus.Focused != skinButton; i++)
            if (device == "keys") Key(rig, input, KeyCode.Tab); else Pad(rig, input, PadButton.DPadRight);
        Assert.Equal(skinButton, focus.Focused);
        if (device == "keys") Key(rig, input, KeyCode.Enter); else Pad(rig, input, PadButton.A);
        Assert.True(rig.Main.BrowsingScreenOpen, "the skin screen did not open");
        // With nothing focused, A starts the run, as the first gamepad test shows; here the
        // focused button must take the press for itself.
        Assert.False(rig.Main.CurrentLevel!.player!.run, "pressing the skin button started the run");

        // Frames pass before backing out and again before the check, so neither opening nor
        // closing has to finish within the frame of its press.
        rig.Runtime.RunFrames(30);
        if (device == "keys") Key(rig, input, KeyCode.Escape); else Pad(rig, input, PadButton.B);
        rig.Runtime.RunFrames(30);
        Assert.False(rig.Main.BrowsingScreenOpen, "the skin screen did not close");
        // The press that closes the skin screen must be used up there and not also reach the pause
        // screen.
        Assert.False(pause.IsOpen, "backing out of the skin screen also paused");
    }
}
