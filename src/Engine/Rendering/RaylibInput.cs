using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace SizeDash.Engine;

/// <summary>Mouse and keyboard of the window, mapped into the letterboxed game screen.</summary>
internal sealed class RaylibInput : IInputSource, IDisposable
{
    static readonly KeyboardKey[] Map = BuildMap();
    readonly RaylibBackend _backend;

    public RaylibInput(RaylibBackend backend)
    {
        _backend = backend;
        _windowToGame = WindowToGame;
    }

    static KeyboardKey[] BuildMap()
    {
        var m = new KeyboardKey[(int)KeyCode.Count];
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
            _watch.SetWindowArea((int)at.X, (int)at.Y, RL.GetScreenWidth(), RL.GetScreenHeight());
            _watch.DrainInto(_edges, _windowToGame);
        }
        else _edges.SamplePointer(RL.IsMouseButtonDown(MouseButton.Left), WindowToGame(RL.GetMousePosition()));
        _edges.AddWheel(RL.GetMouseWheelMove());
        // The key queue holds presses even when the key was let go again within the same poll.
        for (int k = RL.GetKeyPressed(); k != 0; k = RL.GetKeyPressed())
        {
            int code = Array.IndexOf(Map, (KeyboardKey)k, 1);
            if (code > 0) _edges.SampleKey((KeyCode)code, true, false);
        }
        for (int i = 1; i < Map.Length; i++)
        {
            var k = Map[i];
            if (k == KeyboardKey.Null) continue;
            bool down = RL.IsKeyDown(k);
            if (down != _seenDown[i]) _edges.SampleKey((KeyCode)i, down, !down);
            _seenDown[i] = down;
        }
    }

    Vector2 WindowToGame(Vector2 window)
    {
        var rect = _backend.GameRect;
        var px = window * _backend.DpiScale;
        return new Vector2(px.X - rect.X, RL.GetRenderHeight() - px.Y - rect.Y);
    }

    public void Poll(InputFrame frame)
    {
        Sample();
        Array.Copy(_seenDown, frame.KeysHeld, _seenDown.Length);
        bool held = _watch?.Held ?? RL.IsMouseButtonDown(MouseButton.Left);
        _edges.Drain(frame, WindowToGame(RL.GetMousePosition()), held);
    }

    public void Dispose() => _watch?.Dispose();
}
