using System.Numerics;

namespace SizeDash.Engine;

/// <summary>
/// Collects the pointer and key edges a device reports between two frames, sampled as often as
/// the window can (several times a frame), and hands them to the next frame in order. A press and
/// release that both fall between two frames still reach that frame as a click; a release followed
/// by a new press is split over two frames so no target sees the new press before the old release.
/// </summary>
public sealed class InputEdgeQueue
{
    const int Capacity = 16;

    readonly Vector2[] _positions = new Vector2[Capacity];
    readonly bool[] _down = new bool[Capacity];
    readonly bool[] _keysPressed = new bool[(int)KeyCode.Count];
    readonly bool[] _keysReleased = new bool[(int)KeyCode.Count];
    int _head, _count;
    float _wheel;
    bool _lastDown;

    /// <summary>Pointer edges waiting for a frame.</summary>
    public int PendingPointerEdges => _count;

    /// <summary>One sample of the device: the button state and where the pointer is.</summary>
    public void SamplePointer(bool down, Vector2 position)
    {
        if (down == _lastDown) return;
        _lastDown = down;
        if (_count == Capacity)
        {
            // A flood of edges no frame could show: keep the newest, dropping a whole press-release pair.
            _head = (_head + 2) % Capacity;
            _count -= 2;
        }
        int i = (_head + _count) % Capacity;
        _positions[i] = position;
        _down[i] = down;
        _count++;
    }

    public void SampleKey(KeyCode key, bool pressed, bool released)
    {
        if (pressed) _keysPressed[(int)key] = true;
        if (released) _keysReleased[(int)key] = true;
    }

    public void AddWheel(float notches) => _wheel += notches;

    /// <summary>
    /// Fills the frame's edges from the queue. <paramref name="position"/> and the held flags
    /// already in <paramref name="frame"/> are the device's current state; the pointer's are
    /// replaced by the state at the last edge handed over, so the frame sees a consistent touch.
    /// </summary>
    public void Drain(InputFrame frame, Vector2 position, bool held)
    {
        frame.PointerPosition = position;
        frame.PointerHeld = held;
        frame.PointerPressed = frame.PointerReleased = false;
        if (_count > 0)
        {
            if (_down[_head])
            {
                frame.PointerPressed = true;
                Take(frame);
                if (_count > 0 && !_down[_head])
                {
                    frame.PointerReleased = true;
                    Take(frame);
                }
            }
            else
            {
                frame.PointerReleased = true;
                Take(frame);
            }
        }
        frame.Wheel = _wheel;
        _wheel = 0;
        for (int k = 0; k < _keysPressed.Length; k++)
        {
            frame.KeysPressed[k] = _keysPressed[k];
            frame.KeysReleased[k] = _keysReleased[k];
        }
        Array.Clear(_keysPressed);
        Array.Clear(_keysReleased);
    }

    void Take(InputFrame frame)
    {
        frame.PointerPosition = _positions[_head];
        frame.PointerHeld = _down[_head];
        _head = (_head + 1) % Capacity;
        _count--;
    }
}
