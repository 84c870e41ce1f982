namespace SizeDash.Engine;

/// <summary>
/// The root of a screen-space UI. Its children are laid out in reference units (1080 × 1920 for
/// the portrait design), scaled to the game screen; canvases draw over the 3D views by sort order.
/// </summary>
public sealed class Canvas : Component
{
    public int SortOrder;
    public float ReferenceWidth = 1080f;
    public float ReferenceHeight = 1920f;

    /// <summary>Screen pixels per reference unit.</summary>
    public float ScaleFactor => MathF.Min(Screen.Width / ReferenceWidth, Screen.Height / ReferenceHeight);

    protected internal override void OnEnable() => UiSystem.For(Owner.Scene!.Runtime).Canvases.Add(this);
    protected internal override void OnDisable() => UiSystem.For(Owner.Scene!.Runtime).Canvases.Remove(this);
}
