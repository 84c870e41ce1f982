using System.Numerics;

namespace SizeDash.Engine;

/// <summary>
/// Input as game code reads it. The primary pointer is the left mouse button (or a touch); its
/// position is in game-screen pixels from the bottom-left corner.
/// </summary>
public static class Input
{
    static InputFrame F => InputSystem.For(Runtime.Current).State;

    public static Vector2 PointerPosition => F.PointerPosition;
    public static Vector2 PointerDelta => F.PointerPosition - InputSystem.For(Runtime.Current).PreviousPointerPosition;
    public static bool PointerHeld => F.PointerHeld;
    public static bool PointerDown => F.PointerPressed;
    public static bool PointerUp => F.PointerReleased;
    /// <summary>Wheel notches this frame, positive away from the user.</summary>
    public static float MouseWheel => F.Wheel;

    public static bool GetKey(KeyCode key) => F.KeysHeld[(int)key];
    public static bool GetKeyDown(KeyCode key) => F.KeysPressed[(int)key];
    public static bool GetKeyUp(KeyCode key) => F.KeysReleased[(int)key];

    public static bool PadConnected => F.PadConnected;
    /// <summary>The left stick, x to the right and y up, each from −1 to 1 (0 without a gamepad).</summary>
    public static Vector2 PadStick => F.PadStick;
    public static float PadLeftTrigger => F.PadLeftTrigger;
    public static float PadRightTrigger => F.PadRightTrigger;
    public static bool GetPadButton(PadButton button) => F.PadHeld[(int)button];
    public static bool GetPadButtonDown(PadButton button) => F.PadPressed[(int)button];
    public static bool GetPadButtonUp(PadButton button) => F.PadReleased[(int)button];
}
