namespace SizeDash.Engine;

/// <summary>The buttons of a gamepad, by their place (A is the bottom face button, B the right one).</summary>
public enum PadButton
{
    A, B, X, Y,
    DPadUp, DPadDown, DPadLeft, DPadRight,
    LeftShoulder, RightShoulder,
    Back, Start,
    Count,
}
