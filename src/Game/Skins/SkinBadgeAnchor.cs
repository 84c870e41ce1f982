using System.Numerics;
using SizeDash.Engine;

namespace SizeDash.Game.Skins;

/// <summary>
/// Keeps a tile's badges (screen-space UI) over the tile's 3D position, so the lock and price
/// badges slide with the strip. Place it on a rect transform directly under a canvas.
/// </summary>
public sealed class SkinBadgeAnchor : Component
{
    public Transform? target;
    /// <summary>World offset from the target, e.g. a little below the model.</summary>
    public Vector3 offset;

    [NonSerialized] RectTransform? _rect;
    [NonSerialized] Canvas? _canvas;

    protected override void LateUpdate() => Place();

    public void Place()
    {
        var camera = Camera.Main;
        if (target == null || camera == null) return;
        _rect ??= GetComponent<RectTransform>();
        _canvas ??= GetComponentInParent<Canvas>();
        if (_rect == null || _canvas == null) return;
        float scale = _canvas.ScaleFactor;
        if (scale <= 0) return;
        var screen = camera.WorldToScreenPoint(target.Position + offset);
        _rect.AnchorMin = Vector2.Zero;
        _rect.AnchorMax = Vector2.Zero;
        _rect.AnchoredPosition = new Vector2(screen.X / scale, screen.Y / scale);
    }
}
