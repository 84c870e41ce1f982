/*
 * Gives press effects empty hooks to override; FxButton calls the event hooks that apply in an
 * update first, then ManualUpdate.
 */
using SizeDash.Engine;

namespace SizeDash.Game.Ui;

/// <summary>A press-feedback effect driven by its <see cref="FxButton"/>.</summary>
public abstract class ButtonFx : Component
{
    public virtual void ManualStart() { }
    public virtual void ManualUpdate(float deltaTime) { }
    public virtual void OnJustClicked() { }
    public virtual void OnJustPointerUp() { }
    public virtual void OnJustPointerDown() { }
    public virtual void OnPointerDown() { }
}
