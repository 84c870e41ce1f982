using System.Numerics;

namespace SizeDash.Engine;

/// <summary>Raw input of one frame, as a source reports it.</summary>
public sealed class InputFrame
{
    public Vector2 PointerPosition;
    public bool PointerHeld;
    /// <summary>Went down since the last poll (even if already up again).</summary>
    public bool PointerPressed;
    public bool PointerReleased;
    public float Wheel;
    public readonly bool[] KeysHeld = new bool[(int)KeyCode.Count];
    public readonly bool[] KeysPressed = new bool[(int)KeyCode.Count];
    public readonly bool[] KeysReleased = new bool[(int)KeyCode.Count];
    /// <summary>A gamepad is connected; the first one there is drives the game.</summary>
    public bool PadConnected;
    /// <summary>The gamepad's left stick, x to the right and y up, each from −1 to 1.</summary>
    public Vector2 PadStick;
    /// <summary>The gamepad's analogue triggers, from 0 (let go) to 1.</summary>
    public float PadLeftTrigger, PadRightTrigger;
    public readonly bool[] PadHeld = new bool[(int)PadButton.Count];
    public readonly bool[] PadPressed = new bool[(int)PadButton.Count];
    public readonly bool[] PadReleased = new bool[(int)PadButton.Count];

    public void ClearEdges()
    {
        PointerPressed = PointerReleased = false;
        Wheel = 0;
        Array.Clear(KeysPressed);
        Array.Clear(KeysReleased);
        Array.Clear(PadPressed);
        Array.Clear(PadReleased);
    }
}
