/*
 * Pointer calls only record whether the button is held, and LateUpdate turns that into a tint on
 * the graphic. A click reaches the OnClick listeners only while the button is interactable, active
 * and enabled.
 */
namespace SizeDash.Engine;

/// <summary>A plain button: darkens its graphic while pressed and calls <see cref="OnClick"/> on a click.</summary>
public sealed class Button : Component, IPointerPressTarget, IPointerReleaseTarget, IPointerClickTarget
{
    public bool Interactable = true;
    public Graphic? TargetGraphic;
    public Color PressedTint = new(0.8f, 0.8f, 0.8f);
    public Color DisabledTint = new(0.6f, 0.6f, 0.6f, 0.6f);

    [NonSerialized] public readonly UiEvent OnClick = new();
    [NonSerialized] bool _pressed;

    /// <summary>
    /// Falls back to a Graphic on the same object, looked up again on each read.
    /// </summary>
    Graphic? Graphic => TargetGraphic ?? Owner.GetComponent<Graphic>();

    protected internal override void LateUpdate()
    {
        var g = Graphic;
        if (g != null) g.Tint = !Interactable ? DisabledTint : _pressed ? PressedTint : Color.White;
    }

    public void OnPointerPress(PointerEvent e) { if (Interactable) _pressed = true; }
    public void OnPointerRelease(PointerEvent e) => _pressed = false;

    public void OnPointerClick(PointerEvent e)
    {
        if (Interactable && IsActiveAndEnabled) OnClick.Invoke();
    }

    /// <summary>
    /// Without this, a button disabled mid-press could come back still tinted as pressed.
    /// </summary>
    protected internal override void OnDisable() => _pressed = false;
}
