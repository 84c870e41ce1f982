/*
 * Keeps two kinds of state between polls: what is held, which lasts until it is let go, and edges,
 * which gather until Poll copies them into the frame and clears them. InputSystem calls Poll
 * through IInputSource when this is its source. It skips the call in a repeated frame, so edges
 * made before one wait for the next real poll.
 */
using System.Numerics;

namespace SizeDash.Engine;

/// <summary>
/// Input made by code: tests and the player bot move and press the pointer and keys; the next
/// frame sees the changes, including a press and release that both happened since the last frame.
/// </summary>
public sealed class SyntheticInput : IInputSource
{
    readonly bool[] _held = new bool[(int)KeyCode.Count];
    readonly bool[] _pressed = new bool[(int)KeyCode.Count];
    readonly bool[] _released = new bool[(int)KeyCode.Count];
    readonly bool[] _padHeld = new bool[(int)PadButton.Count];
    readonly bool[] _padPressed = new bool[(int)PadButton.Count];
    readonly bool[] _padReleased = new bool[(int)PadButton.Count];
    bool _padConnected;
    Vector2 _padStick;
    float _padLeftTrigger, _padRightTrigger;
    Vector2 _pointer;
    bool _pointerHeld, _pointerPressed, _pointerReleased;
    float _wheel;

    public Vector2 PointerPosition => _pointer;
    public bool PointerHeld => _pointerHeld;

    public void MovePointer(Vector2 position) => _pointer = position;

    public void PressPointer(Vector2? at = null)
    {
        if (at is Vector2 p) _pointer = p;
        // Only a change from up to down makes an edge; pressing a held pointer again can move it
        // but reports no second press.
        if (!_pointerHeld) _pointerPressed = true;
        _pointerHeld = true;
    }

    public void ReleasePointer(Vector2? at = null)
    {
        if (at is Vector2 p) _pointer = p;
        // The press edge is left standing, so press then release before one poll gives pressed and
        // released both true with held false.
        if (_pointerHeld) _pointerReleased = true;
        _pointerHeld = false;
    }

    /// <summary>
    /// Amounts add up until the next poll: 1 and then 2 reach the frame as 3.
    /// </summary>
    public void Scroll(float amount) => _wheel += amount;

    public void PressKey(KeyCode key)
    {
        if (!_held[(int)key]) _pressed[(int)key] = true;
        _held[(int)key] = true;
    }

    public void ReleaseKey(KeyCode key)
    {
        if (_held[(int)key]) _released[(int)key] = true;
        _held[(int)key] = false;
    }

    /// <summary>Plugs a gamepad in or pulls it out (which lets go of all it held).</summary>
    public void ConnectPad(bool connected)
    {
        _padConnected = connected;
        if (connected) return;
        // Going through ReleasePad records a release edge for each held button, which clearing the
        // array would lose.
        for (int i = 0; i < _padHeld.Length; i++) if (_padHeld[i]) ReleasePad((PadButton)i);
        _padStick = Vector2.Zero;
        _padLeftTrigger = _padRightTrigger = 0;
    }

    public void PressPad(PadButton button)
    {
        // Using the pad implies it is plugged in. ReleasePad leaves this flag alone, since
        // ConnectPad(false) calls it after clearing the flag.
        _padConnected = true;
        if (!_padHeld[(int)button]) _padPressed[(int)button] = true;
        _padHeld[(int)button] = true;
    }

    public void ReleasePad(PadButton button)
    {
        if (_padHeld[(int)button]) _padReleased[(int)button] = true;
        _padHeld[(int)button] = false;
    }

    /// <summary>Holds the left stick (x right, y up, clamped to −1…1) until it is moved again.</summary>
    public void MovePadStick(Vector2 stick)
    {
        _padConnected = true;
        // Clamps each axis by itself, not the length: (2, 0.5) becomes (1, 0.5), and (1, 1) stays
        // as it is.
        _padStick = Vector2.Clamp(stick, -Vector2.One, Vector2.One);
    }

    public void SetPadTriggers(float left, float right)
    {
        _padConnected = true;
        _padLeftTrigger = Math.Clamp(left, 0f, 1f);
        _padRightTrigger = Math.Clamp(right, 0f, 1f);
    }

    /// <summary>Lets go of everything (focus lost).</summary>
    public void ReleaseAll()
    {
        ReleasePointer();
        for (int i = 0; i < _held.Length; i++) if (_held[i]) ReleaseKey((KeyCode)i);
    }

    public void Poll(InputFrame frame)
    {
        frame.PointerPosition = _pointer;
        frame.PointerHeld = _pointerHeld;
        frame.PointerPressed = _pointerPressed;
        frame.PointerReleased = _pointerReleased;
        frame.Wheel = _wheel;
        // Copied by value, so presses made later in the frame don't alter what the frame already
        // shows.
        Array.Copy(_held, frame.KeysHeld, _held.Length);
        Array.Copy(_pressed, frame.KeysPressed, _pressed.Length);
        Array.Copy(_released, frame.KeysReleased, _released.Length);
        frame.PadConnected = _padConnected;
        frame.PadStick = _padStick;
        frame.PadLeftTrigger = _padLeftTrigger;
        frame.PadRightTrigger = _padRightTrigger;
        Array.Copy(_padHeld, frame.PadHeld, _padHeld.Length);
        Array.Copy(_padPressed, frame.PadPressed, _padPressed.Length);
        Array.Copy(_padReleased, frame.PadReleased, _padReleased.Length);
        // Edges go only after they are copied, so one poll reports each; held state, pointer
        // position, stick and triggers carry over.
        Array.Clear(_padPressed);
        Array.Clear(_padReleased);
        _pointerPressed = _pointerReleased = false;
        _wheel = 0;
        Array.Clear(_pressed);
        Array.Clear(_released);
    }
}
