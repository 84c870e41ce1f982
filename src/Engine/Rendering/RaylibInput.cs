/*
 * Fills an InputFrame with keyboard, pointer, wheel and gamepad state each time Poll is called.
 * Sample first gathers key, button and wheel changes into one edge queue, which Poll then drains
 * into the frame along with the current pointer position. Pointer edges come from the X11 watcher
 * if it started, otherwise from raylib's polled button state. Gamepad buttons bypass the queue and
 * are compared with their state at the previous Poll.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace SizeDash.Engine;

/// <summary>Mouse and keyboard of the window, mapped into the letterboxed game screen.</summary>
internal sealed class RaylibInput : IInputSource, IDisposable
{
    /// <summary>
    /// Indexed by KeyCode; entries BuildMap leaves unset stay KeyboardKey.Null and are skipped when
    /// sampling.
    /// </summary>
    static readonly KeyboardKey[] Map = BuildMap();
    readonly RaylibBackend _backend;

    public RaylibInput(RaylibBackend backend)
    {
        _backend = backend;
        // Creates the delegate once, so handing it to DrainInto does not allocate on each Sample.
        _windowToGame = WindowToGame;
    }

    static KeyboardKey[] BuildMap()
    {
        var m = new KeyboardKey[(int)KeyCode.Count];
        // Relies on both enums numbering their letters consecutively: i = 2 pairs KeyCode.A + 2
        // with KeyboardKey.C. The digit and F-key loops need the same.
        for (int i = 0; i < 26; i++) m[(int)KeyCode.A + i] = KeyboardKey.A + i;
        for (int i = 0; i < 10; i++) m[(int)KeyCode.Alpha0 + i] = KeyboardKey.Zero + i;
        for (int i = 0; i < 12; i++) m[(int)KeyCode.F1 + i] = KeyboardKey.F1 + i;
        m[(int)KeyCode.Up] = KeyboardKey.Up;
        m[(int)KeyCode.Down] = KeyboardKey.Down;
        m[(int)KeyCode.Left] = KeyboardKey.Left;
        m[(int)KeyCode.Right] = KeyboardKey.Right;
        m[(int)KeyCode.Space] = KeyboardKey.Space;
        m[(int)KeyCode.Enter] = KeyboardKey.Enter;
        m[(int)KeyCode.Escape] = KeyboardKey.Escape;
        m[(int)KeyCode.Backspace] = KeyboardKey.Backspace;
        m[(int)KeyCode.Tab] = KeyboardKey.Tab;
        m[(int)KeyCode.LeftShift] = KeyboardKey.LeftShift;
        m[(int)KeyCode.RightShift] = KeyboardKey.RightShift;
        m[(int)KeyCode.LeftControl] = KeyboardKey.LeftControl;
        m[(int)KeyCode.RightControl] = KeyboardKey.RightControl;
        m[(int)KeyCode.LeftAlt] = KeyboardKey.LeftAlt;
        m[(int)KeyCode.RightAlt] = KeyboardKey.RightAlt;
        m[(int)KeyCode.PageUp] = KeyboardKey.PageUp;
        m[(int)KeyCode.PageDown] = KeyboardKey.PageDown;
        m[(int)KeyCode.Home] = KeyboardKey.Home;
        m[(int)KeyCode.End] = KeyboardKey.End;
        m[(int)KeyCode.Minus] = KeyboardKey.Minus;
        m[(int)KeyCode.Equals] = KeyboardKey.Equal;
        return m;
    }

    /// <summary>
    /// The position here is the index into the frame's pad arrays and _padSeen, so reordering
    /// entries remaps buttons.
    /// </summary>
    static readonly GamepadButton[] PadMap =
    {
        GamepadButton.RightFaceDown, GamepadButton.RightFaceRight, GamepadButton.RightFaceLeft, GamepadButton.RightFaceUp,
        GamepadButton.LeftFaceUp, GamepadButton.LeftFaceDown, GamepadButton.LeftFaceLeft, GamepadButton.LeftFaceRight,
        GamepadButton.LeftTrigger1, GamepadButton.RightTrigger1,
        GamepadButton.MiddleLeft, GamepadButton.MiddleRight,
    };
    /// <summary>Stick travel below this reads as rest: worn sticks never centre exactly.</summary>
    const float StickDeadZone = 0.2f;
    const int MaxPads = 4;

    readonly bool[] _padSeen = new bool[(int)PadButton.Count];
    /// <summary>
    /// Index of the pad in use, or -1 for none.
    /// </summary>
    int _pad = -1;
    /// <summary>Whether each trigger has been seen at rest (−1): a pad without analogue triggers reports 0, which must not read as half pressed.</summary>
    bool _leftTriggerRests, _rightTriggerRests;

    readonly InputEdgeQueue _edges = new();
    readonly bool[] _seenDown = new bool[(int)KeyCode.Count];
    readonly X11PointerWatch? _watch = X11PointerWatch.TryStart();
    readonly Func<Vector2, Vector2> _windowToGame;

    /// <summary>Keeps the edges of the window's last event poll (made when the frame was presented).</summary>
    void Sample()
    {
        if (_watch != null)
        {
            var at = RL.GetWindowPosition();
            // The area is refreshed before draining, so the watcher has the window's current
            // position and size when its events are handed over.
            _watch.SetWindowArea((int)at.X, (int)at.Y, RL.GetScreenWidth(), RL.GetScreenHeight());
            _watch.DrainInto(_edges, _windowToGame);
        }
        else _edges.SamplePointer(RL.IsMouseButtonDown(MouseButton.Left), WindowToGame(RL.GetMousePosition()));
        _edges.AddWheel(RL.GetMouseWheelMove());
        // The key queue holds presses even when the key was let go again within the same poll.
        for (int k = RL.GetKeyPressed(); k != 0; k = RL.GetKeyPressed())
        {
            // The search starts at 1 to skip slot 0; an unmapped key gives -1 and is dropped by
            // the test below.
            int code = Array.IndexOf(Map, (KeyboardKey)k, 1);
            if (code > 0) _edges.SampleKey((KeyCode)code, true, false);
        }
        for (int i = 1; i < Map.Length; i++)
        {
            var k = Map[i];
            if (k == KeyboardKey.Null) continue;
            bool down = RL.IsKeyDown(k);
            // Only a change since the last Sample is queued, so a held key does not repeat.
            if (down != _seenDown[i]) _edges.SampleKey((KeyCode)i, down, !down);
            _seenDown[i] = down;
        }
    }

    Vector2 WindowToGame(Vector2 window)
    {
        var rect = _backend.GameRect;
        // Scales to render pixels, then flips Y so it grows upwards. With DPI scale 2, render
        // height 1200 and a rect at (40, 60), window point (100, 50) becomes (200, 100), then
        // (160, 1040). Points over the letterbox bars are not clamped and fall outside the game
        // screen.
        var px = window * _backend.DpiScale;
        return new Vector2(px.X - rect.X, RL.GetRenderHeight() - px.Y - rect.Y);
    }

    public void Poll(InputFrame frame)
    {
        // Must run before the copy below, which reads the _seenDown it updates.
        Sample();
        Array.Copy(_seenDown, frame.KeysHeld, _seenDown.Length);
        bool held = _watch?.Held ?? RL.IsMouseButtonDown(MouseButton.Left);
        _edges.Drain(frame, WindowToGame(RL.GetMousePosition()), held);
        PollPad(frame);
    }

    /// <summary>The first gamepad there is; looked for every frame, so one plugged in (or out) mid-game is picked up.</summary>
    void PollPad(InputFrame frame)
    {
        // A pad that stays available is kept even if a lower index appears. Losing it resets the
        // trigger flags, so the next pad must show its own rest position.
        if (_pad < 0 || !RL.IsGamepadAvailable(_pad))
        {
            if (_pad >= 0) Log.Info($"Gamepad {_pad} disconnected");
            _pad = -1;
            _leftTriggerRests = _rightTriggerRests = false;
            for (int i = 0; i < MaxPads && _pad < 0; i++) if (RL.IsGamepadAvailable(i)) _pad = i;
            if (_pad >= 0) Log.Info($"Gamepad {_pad} connected: {RL.GetGamepadName_(_pad)}");
        }
        frame.PadConnected = _pad >= 0;
        for (int i = 0; i < PadMap.Length; i++)
        {
            // Without a pad this is false, so buttons held at disconnection report one release.
            bool down = _pad >= 0 && RL.IsGamepadButtonDown(_pad, PadMap[i]);
            frame.PadHeld[i] = down;
            frame.PadPressed[i] = down && !_padSeen[i];
            frame.PadReleased[i] = !down && _padSeen[i];
            _padSeen[i] = down;
        }
        if (_pad < 0)
        {
            frame.PadStick = Vector2.Zero;
            frame.PadLeftTrigger = frame.PadRightTrigger = 0;
            return;
        }
        var stick = new Vector2(RL.GetGamepadAxisMovement(_pad, GamepadAxis.LeftX), -RL.GetGamepadAxisMovement(_pad, GamepadAxis.LeftY));
        // The dead zone tests length without rescaling: (0.1, 0.1) becomes zero, while (0.3, 0)
        // stays 0.3. Clamping is per axis, so a diagonal may be longer than 1.
        frame.PadStick = stick.Length() < StickDeadZone ? Vector2.Zero : Vector2.Clamp(stick, -Vector2.One, Vector2.One);
        // Triggers rest at −1 and travel to 1.
        frame.PadLeftTrigger = Trigger(RL.GetGamepadAxisMovement(_pad, GamepadAxis.LeftTrigger), ref _leftTriggerRests);
        frame.PadRightTrigger = Trigger(RL.GetGamepadAxisMovement(_pad, GamepadAxis.RightTrigger), ref _rightTriggerRests);
    }

    static float Trigger(float axis, ref bool restSeen)
    {
        if (axis <= -0.9f) restSeen = true;
        if (!restSeen) return 0f;
        // Maps -1 to 0, 0 to 0.5 and 1 to 1. An axis of -0.92 gives 0.04, which the cut-off below
        // turns into 0.
        float v = Math.Clamp((axis + 1f) * 0.5f, 0f, 1f);
        return v < 0.05f ? 0f : v;
    }

    public void Dispose() => _watch?.Dispose();
}
