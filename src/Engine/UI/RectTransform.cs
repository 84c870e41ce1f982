using System.Numerics;

namespace SizeDash.Engine;

/// <summary>
/// A UI element's rectangle inside its parent's: anchors (fractions of the parent), a pivot
/// (fraction of itself), the anchored position of the pivot from the anchors, and a size delta
/// added to the anchors' span. The object's local scale scales it about its pivot. Units are the
/// canvas's reference units, y up.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;
    public Vector2 SizeDelta = new(100, 100);

    /// <summary>Where it was drawn last frame, in canvas units from the bottom-left of the canvas.</summary>
    public Rect WorldRect { get; internal set; }
    /// <summary>Where it was drawn last frame, in game-screen pixels from the bottom-left.</summary>
    public Rect ScreenRect { get; internal set; }
    /// <summary>Its own rectangle in its parent's layout units, before scaling (from the last layout).</summary>
    public Rect LocalRect { get; internal set; }

    /// <summary>The size when both anchors coincide (the common case); setting keeps the anchors.</summary>
    public Vector2 Size
    {
        get => SizeDelta + (AnchorMax - AnchorMin) * ParentSize;
        set => SizeDelta = value - (AnchorMax - AnchorMin) * ParentSize;
    }

    Vector2 ParentSize
    {
        get
        {
            var p = Transform.Parent?.Owner.GetComponent<RectTransform>();
            return p?.LocalRect.Size ?? Vector2.Zero;
        }
    }

    /// <summary>Fills the parent (anchors at its corners, no size delta).</summary>
    public void Stretch(float inset = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-2 * inset);
    }

    /// <summary>Anchors and pivot at one point of the parent, with a fixed size.</summary>
    public void Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        AnchoredPosition = position;
        SizeDelta = size;
    }

    /// <summary>The rectangle inside a parent rectangle, in the parent's layout units.</summary>
    public Rect Layout(in Rect parent)
    {
        var min = parent.Min + parent.Size * AnchorMin;
        var max = parent.Min + parent.Size * AnchorMax;
        var size = max - min + SizeDelta;
        var pivotPos = Vector2.Lerp(min, max, Pivot) + AnchoredPosition;
        var origin = pivotPos - size * Pivot;
        return new Rect(origin.X, origin.Y, size.X, size.Y);
    }

    public bool ContainsScreenPoint(Vector2 screenPoint) => ScreenRect.Contains(screenPoint);
}
