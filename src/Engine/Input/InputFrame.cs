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

    public void ClearEdges()
    {
        PointerPressed = PointerReleased = false;
        Wheel = 0;
        Array.Clear(KeysPressed);
        Array.Clear(KeysReleased);
    }
}
