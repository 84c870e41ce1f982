using SizeDash.Engine;

namespace SizeDash.Game.Ui;

/// <summary>
/// A hit area that records this frame's pointer events as flags, so owners can poll them instead
/// of subscribing. The one-frame flags are cleared by the button that reads them. The hit shape is
/// a graphic on the same object or below it (the button's face, or a clear image that draws nothing).
/// </summary>
public sealed class PointerHandler : Component, IPointerPressTarget, IPointerReleaseTarget, IPointerClickTarget
{
    public bool JustClicked { get; set; }
    public bool JustPointerDown { get; set; }
    public bool JustPointerUp { get; set; }
    public bool PointerDown { get; set; }

    public void OnPointerClick(PointerEvent e) => JustClicked = true;

    public void OnPointerPress(PointerEvent e)
    {
        JustPointerDown = true;
        PointerDown = true;
    }

    public void OnPointerRelease(PointerEvent e)
    {
        JustPointerUp = true;
        PointerDown = false;
    }

    protected override void OnEnable() => ClearAll();
    protected override void OnDisable() => ClearAll();

    public void ClearFrags()
    {
        JustClicked = false;
        JustPointerDown = false;
        JustPointerUp = false;
    }

    void ClearAll()
    {
        ClearFrags();
        PointerDown = false;
    }
}
