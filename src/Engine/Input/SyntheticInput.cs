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
    Vector2 _pointer;
    bool _pointerHeld, _pointerPressed, _pointerReleased;
    float _wheel;

    public Vector2 PointerPosition => _pointer;
    public bool PointerHeld => _pointerHeld;

    public void MovePointer(Vector2 position) => _pointer = position;

    public void PressPointer(Vector2? at = null)
    {
        if (at is Vector2 p) _pointer = p;
        if (!_pointerHeld) _pointerPressed = true;
        _pointerHeld = true;
    }

    public void ReleasePointer(Vector2? at = null)
    {
        if (at is Vector2 p) _pointer = p;
        if (_pointerHeld) _pointerReleased = true;
        _pointerHeld = false;
    }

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
        Array.Copy(_held, frame.KeysHeld, _held.Length);
        Array.Copy(_pressed, frame.KeysPressed, _pressed.Length);
        Array.Copy(_released, frame.KeysReleased, _released.Length);
        _pointerPressed = _pointerReleased = false;
        _wheel = 0;
        Array.Clear(_pressed);
        Array.Clear(_released);
    }
}
