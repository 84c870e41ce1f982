namespace SizeDash.Engine;

/// <summary>
/// Marks the button that backs out of its screen or window (close, "No, thanks"): Esc and the
/// gamepad's B press it while it can be reached, as a click would.
/// </summary>
public sealed class CancelTarget : Component { }
