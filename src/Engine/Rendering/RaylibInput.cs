using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace SizeDash.Engine;

/// <summary>Mouse and keyboard of the window, mapped into the letterboxed game screen.</summary>
internal sealed class RaylibInput : IInputSource
{
    static readonly KeyboardKey[] Map = BuildMap();
    readonly RaylibBackend _backend;

    public RaylibInput(RaylibBackend backend) => _backend = backend;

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

    public void Poll(InputFrame frame)
    {
        var rect = _backend.GameRect;
        var mouse = RL.GetMousePosition() * _backend.DpiScale;
        int fbH = RL.GetRenderHeight();
        frame.PointerPosition = new Vector2(mouse.X - rect.X, fbH - mouse.Y - rect.Y);
        frame.PointerHeld = RL.IsMouseButtonDown(MouseButton.Left);
        frame.PointerPressed = RL.IsMouseButtonPressed(MouseButton.Left);
        frame.PointerReleased = RL.IsMouseButtonReleased(MouseButton.Left);
        frame.Wheel = RL.GetMouseWheelMove();
        for (int i = 1; i < Map.Length; i++)
        {
            var k = Map[i];
            if (k == KeyboardKey.Null) continue;
            frame.KeysHeld[i] = RL.IsKeyDown(k);
            frame.KeysPressed[i] = RL.IsKeyPressed(k);
            frame.KeysReleased[i] = RL.IsKeyReleased(k);
        }
    }
}
