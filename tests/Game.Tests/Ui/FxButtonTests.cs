/*
 * Tests a button's per-frame flags, its click callback and the effects attached to it. A test
 * presses or releases the pointer between frames, and the next Step runs the frame that turns this
 * into flags and effect calls. A click flag is already gone when Step returns, so Poller and
 * FrameProbe sit in the scene and read from inside the frame. RecordingFx logs the effect calls,
 * so their order and number can be compared as a list. With frames of 1/60 s, fade times convert
 * directly to frame counts.
 */
using System.Collections;
using System.Numerics;
using SizeDash.Engine;
using Xunit;
using SizeDash.Game.Ui;

namespace SizeDash.Game.Tests.Ui;

public sealed class FxButtonTests
{
    /// <summary>Writes down what its button tells it, in order.</summary>
    sealed class RecordingFx : ButtonFx
    {
        /// <summary>
        /// The list grows across gestures, so tests clear it before the one they want to compare.
        /// </summary>
        public readonly List<string> Calls = new();
        public override void ManualStart() => Calls.Add("start");
        public override void OnJustClicked() => Calls.Add("click");
        public override void OnJustPointerDown() => Calls.Add("down");
        public override void OnJustPointerUp() => Calls.Add("up");
        /// <summary>
        /// This is the repeating call, made in each frame the button is held; OnJustPointerDown
        /// comes once per press.
        /// </summary>
        public override void OnPointerDown() => Calls.Add("held");
        public override void ManualUpdate(float deltaTime) => Calls.Add("update");
    }

    /// <summary>Polls the button from a sequence, as the windows do, and from a frame update.</summary>
    sealed class Poller : Behaviour
    {
        /// <summary>
        /// Must be set before the next Step, as Update and Poll use it without a null check.
        /// </summary>
        public FxButton? Button;
        public readonly List<long> SeenInUpdate = new();
        public readonly List<long> SeenInSequence = new();

        protected override void Start() => StartSequence(Poll());

        protected override void Update()
        {
            if (Button!.JustClicked) SeenInUpdate.Add(Time.FrameCount);
        }

        /// <summary>
        /// Yields once per pass and so reads the flag once a frame. The flag has to be set for this
        /// reader and for Update, whichever of them runs first.
        /// </summary>
        IEnumerator Poll()
        {
            while (true)
            {
                if (Button!.JustClicked) SeenInSequence.Add(Time.FrameCount);
                yield return null;
            }
        }
    }

    [Fact]
    public void A_click_is_visible_for_exactly_one_frame_and_fires_OnClicked_once()
    {
        var rig = new HudRig();
        var button = rig.MakeButton("B", Vector2.Zero);
        int clicks = 0;
        button.OnClicked = () => clicks++;
        var poller = new SceneObject("Poller").AddComponent<Poller>();
        poller.Button = button;
        rig.Step(2);

        rig.Click(button);
        // After Click's single Step the counter still names the frame that just ran, so both lists
        // must hold exactly this number.
        long clickFrame = rig.Runtime.Clock.FrameCount;
        Assert.Equal(1, clicks);
        Assert.Equal(new[] { clickFrame }, poller.SeenInUpdate);
        Assert.Equal(new[] { clickFrame }, poller.SeenInSequence);
        Assert.False(button.JustClicked);

        rig.Step(3);
        Assert.Equal(1, clicks);
        Assert.Single(poller.SeenInUpdate);
        Assert.Single(poller.SeenInSequence);
    }

    [Fact]
    public void Press_hold_and_release_set_their_flags_in_their_own_frames()
    {
        var rig = new HudRig();
        var button = rig.MakeButton("B", Vector2.Zero);
        var at = HudRig.CentreOf(button);
        var seen = new List<(bool down, bool held, bool up, bool click)>();
        var probe = new SceneObject("Probe").AddComponent<FrameProbe>();
        probe.Read = () => seen.Add((button.JustPointerDown, button.PointerDown, button.JustPointerUp, button.JustClicked));
        // This frame lets the probe start; what it recorded is dropped so that the first row
        // belongs to the press.
        rig.Step();
        seen.Clear();

        rig.Input.PressPointer(at);
        rig.Step(2);
        rig.Input.ReleasePointer(at);
        rig.Step(2);
        // One row per frame: pressed, still held, released, idle. The release frame already
        // reports the button as not held, and the click arrives together with the release.
        Assert.Equal(new[]
        {
            (true, true, false, false),
            (false, true, false, false),
            (false, false, true, true),
            (false, false, false, false),
        }, seen);

        // Released away from the button: a release, no click.
        seen.Clear();
        rig.Input.PressPointer(at);
        rig.Step();
        rig.Input.ReleasePointer(new Vector2(5, 5));
        rig.Step();
        // The point (5, 5) lies in a corner of the screen, far from the centred button. The list
        // holds the press frame too, so only its last row is compared.
        Assert.Equal((false, false, true, false), seen[^1]);
    }

    [Fact]
    public void Effects_hear_down_then_up_in_one_frame_and_held_every_frame_while_pressed()
    {
        var rig = new HudRig();
        var fx = new RecordingFx();
        var button = rig.MakeButton("B", Vector2.Zero, fx);
        int clicks = 0;
        button.OnClicked = () => clicks++;
        // MakeButton runs a frame of its own, so the start call has been logged by now and is
        // cleared before the gestures.
        Assert.Equal("start", fx.Calls[0]);
        fx.Calls.Clear();

        rig.Click(button);
        // Press and release fall into one frame here. The click is told before the down and the
        // up, and no held call is made because the press is already over.
        Assert.Equal(new[] { "click", "down", "up", "update" }, fx.Calls);

        fx.Calls.Clear();
        rig.Input.PressPointer(HudRig.CentreOf(button));
        rig.Step(3);
        // Three frames: the first gives down, held and update, the other two held and update,
        // seven calls in all.
        Assert.Equal(new[] { "down", "held", "update", "held", "update", "held", "update" }, fx.Calls);
        rig.Input.ReleasePointer(HudRig.CentreOf(button));
        rig.Step();

        // With the effects switched off they only keep animating, but the click still counts.
        button.enabledFx = false;
        fx.Calls.Clear();
        rig.Click(button);
        Assert.Equal(new[] { "update" }, fx.Calls);
        // The three are the quick click, the press held over three frames, and the click with
        // effects switched off.
        Assert.Equal(3, clicks);
    }

    [Fact]
    public void A_hit_area_that_is_disabled_drops_its_held_state()
    {
        var rig = new HudRig();
        var button = rig.MakeButton("B", Vector2.Zero);
        rig.Input.PressPointer(HudRig.CentreOf(button));
        rig.Step();
        Assert.True(button.PointerDown);
        // No frame runs between these lines, so the held state must drop at once. Enabling the
        // handler again must not bring it back, although the synthetic pointer is still pressed.
        button.pointerHandler!.Enabled = false;
        Assert.False(button.PointerDown);
        button.pointerHandler.Enabled = true;
        Assert.False(button.PointerDown);
    }

    [Fact]
    public void The_colour_effect_shows_pressed_while_held_and_fades_back_linearly()
    {
        var rig = new HudRig();
        var color = new ButtonFxColor { duration = 0.2f, normalColor = new Color(1, 1, 1, 1), pressedColor = new Color(0.5f, 0.2f, 0, 0.6f) };
        var button = rig.MakeButton("B", Vector2.Zero, color);
        var face = button.Owner.GetComponent<Image>()!;
        color.target = face;
        // The face image exists only after MakeButton returns, so the target is set late and the
        // start is repeated by hand to apply the normal colour to it.
        color.ManualStart();
        Assert.Equal(new Color(1, 1, 1, 1), face.Color);

        rig.Input.PressPointer(HudRig.CentreOf(button));
        rig.Step(4);
        Assert.Equal(new Color(0.5f, 0.2f, 0, 0.6f), face.Color);
        rig.Input.ReleasePointer(HudRig.CentreOf(button));
        rig.Step(6); // 0.1 s of fading: half-way
        // Half-way values between pressed and normal: red (0.5 + 1) / 2 = 0.75, green (0.2 + 1) /
        // 2 = 0.6, alpha (0.6 + 1) / 2 = 0.8.
        Assert.Equal(0.75f, face.Color.R, 2);
        Assert.Equal(0.6f, face.Color.G, 2);
        Assert.Equal(0.8f, face.Color.A, 2);
        // Thirteen frames in all, one more than the twelve that make 0.2 s, so rounding in the
        // summed frame times cannot leave the fade unfinished.
        rig.Step(7);
        Assert.Equal(new Color(1, 1, 1, 1), face.Color);
    }

    [Fact]
    public void A_colour_effect_without_duration_is_back_to_normal_on_the_first_update_after_release()
    {
        var rig = new HudRig();
        var color = new ButtonFxColor { pressedColor = new Color(0.3f, 0.3f, 0.3f, 1) };
        var button = rig.MakeButton("B", Vector2.Zero, color);
        color.target = button.Owner.GetComponent<Image>();
        rig.Input.PressPointer(HudRig.CentreOf(button));
        rig.Step();
        rig.Input.ReleasePointer(HudRig.CentreOf(button));
        // The frame that handles the release must also restore the colour; no later frame is run.
        rig.Step();
        Assert.Equal(color.normalColor, color.target!.Color);
    }

    /// <summary>Calls <see cref="Read"/> from its frame update, after the pointer events of that frame.</summary>
    sealed class FrameProbe : Component
    {
        public Action? Read;
        /// <summary>
        /// Read stays null until the test assigns it, and a frame before that does nothing.
        /// </summary>
        protected override void Update() => Read?.Invoke();
    }
}
