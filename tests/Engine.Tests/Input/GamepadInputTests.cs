/*
 * Checks pad state from a synthetic source through to the static Input properties. The constructor
 * attaches the source to a new runtime, and each test changes the source and then calls Frame,
 * since a change becomes visible to readers only with the next frame. Button edges last for one
 * frame, while held buttons, stick and triggers stay until they change.
 */
using System.Numerics;
using Xunit;

namespace SizeDash.Engine.Tests.Input;

/// <summary>A gamepad as the game reads it, fed by synthetic input.</summary>
public sealed class GamepadInputTests
{
    readonly Runtime _rt;
    readonly SyntheticInput _input = new();

    public GamepadInputTests()
    {
        _rt = new Runtime();
        InputSystem.For(_rt).Source = _input;
    }

    void Frame() => _rt.Frame(1 / 60f);

    [Fact]
    public void Buttons_have_one_frame_edges_and_the_stick_and_triggers_hold_their_clamped_values()
    {
        Frame();
        // No pad counts as connected until the source is used; the pad calls below connect it
        // without ConnectPad.
        Assert.False(Engine.Input.PadConnected);
        _input.PressPad(PadButton.A);
        _input.MovePadStick(new Vector2(0.5f, 3f));
        _input.SetPadTriggers(-1f, 0.25f);
        Frame();
        Assert.True(Engine.Input.PadConnected);
        Assert.True(Engine.Input.GetPadButtonDown(PadButton.A));
        Assert.True(Engine.Input.GetPadButton(PadButton.A));
        // Each stick axis is clamped by itself, so a y of 3 becomes 1 and x stays 0.5. A trigger
        // of -1 becomes 0.
        Assert.Equal(new Vector2(0.5f, 1f), Engine.Input.PadStick);
        Assert.Equal(0f, Engine.Input.PadLeftTrigger);
        Assert.Equal(0.25f, Engine.Input.PadRightTrigger);
        Frame();
        Assert.False(Engine.Input.GetPadButtonDown(PadButton.A));
        Assert.True(Engine.Input.GetPadButton(PadButton.A));
        Assert.Equal(new Vector2(0.5f, 1f), Engine.Input.PadStick);
        _input.ReleasePad(PadButton.A);
        Frame();
        Assert.True(Engine.Input.GetPadButtonUp(PadButton.A));
        Assert.False(Engine.Input.GetPadButton(PadButton.A));
    }

    [Fact]
    public void Pulling_the_pad_out_lets_go_of_everything_it_held()
    {
        _input.PressPad(PadButton.DPadUp);
        _input.MovePadStick(new Vector2(0, -1));
        _input.SetPadTriggers(1, 1);
        Frame();
        _input.ConnectPad(false);
        Frame();
        Assert.False(Engine.Input.PadConnected);
        // Unplugging counts as letting go, so code waiting for the release still gets its edge.
        Assert.True(Engine.Input.GetPadButtonUp(PadButton.DPadUp));
        Assert.False(Engine.Input.GetPadButton(PadButton.DPadUp));
        Assert.Equal(Vector2.Zero, Engine.Input.PadStick);
        Assert.Equal(0f, Engine.Input.PadLeftTrigger + Engine.Input.PadRightTrigger);
        _input.ConnectPad(true);
        Frame();
        Assert.True(Engine.Input.PadConnected);
        // The button was never released at the source before the unplugging, yet plugging back in
        // must not bring it back as a new press.
        Assert.False(Engine.Input.GetPadButtonDown(PadButton.DPadUp));
    }
}
