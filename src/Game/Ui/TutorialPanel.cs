/*
 * Moves UI elements under a content root while the shield is active, and later returns them to
 * their old parents. SetHighlight records each element's parent, sibling index and layout before
 * moving it; UnsetHighlight uses up that record to undo the move. The dictionary of records links
 * the two and also decides when the shield goes away.
 */
using System.Numerics;
using SizeDash.Engine;

namespace SizeDash.Game.Ui;

/// <summary>Lifts chosen UI elements above a dark full-screen shield, and puts them back.</summary>
public sealed class TutorialPanel : Component
{
    [Serialized] internal SceneObject? _blackShield = null;
    [Serialized] internal Transform? _contentRoot = null;

    [NonSerialized] readonly Dictionary<Transform, Lifted> _parents = new();

    /// <summary>Where a lifted element came from, so it goes back exactly as it was laid out.</summary>
    readonly record struct Lifted(Transform? Parent, int SiblingIndex, Vector2 AnchorMin, Vector2 AnchorMax, Vector2 AnchoredPosition, Vector2 SizeDelta);

    public void Initialize() => _blackShield?.SetActive(false);

    public void SetHighlight(params Transform[] targets)
    {
        foreach (var t in targets)
        {
            if (t == null || _contentRoot == null) continue;
            var rt = t.Owner.GetComponent<RectTransform>();
            _parents[t] = rt == null
                ? new Lifted(t.Parent, t.GetSiblingIndex(), default, default, default, default)
                : new Lifted(t.Parent, t.GetSiblingIndex(), rt.AnchorMin, rt.AnchorMax, rt.AnchoredPosition, rt.SizeDelta);
            // Both are measured before the move, because a new parent changes what the anchors
            // resolve to.
            var onScreen = rt?.WorldRect ?? default;
            var size = rt?.LocalRect.Size ?? default;
            t.SetParent(_contentRoot, true);
            if (rt != null) KeepOnScreen(rt, onScreen, size);
        }
        _blackShield?.SetActive(true);
    }

    public void UnsetHighlight(params Transform[] targets)
    {
        foreach (var t in targets)
        {
            // An element without a record was not lifted, so it is left alone.
            if (t == null || !_parents.Remove(t, out var was)) continue;
            t.SetParent(was.Parent, true);
            if (was.Parent != null) t.SetSiblingIndex(was.SiblingIndex);
            var rt = t.Owner.GetComponent<RectTransform>();
            if (rt != null)
            {
                // Restores the saved layout over whatever values the move back left in the rect.
                rt.AnchorMin = was.AnchorMin;
                rt.AnchorMax = was.AnchorMax;
                rt.AnchoredPosition = was.AnchoredPosition;
                rt.SizeDelta = was.SizeDelta;
            }
        }
        // The shield stays up while other elements are still lifted.
        _blackShield?.SetActive(_parents.Count > 0);
    }

    // The content root spans the canvas unscaled: anchor at its corner and place the pivot where it was seen.
    void KeepOnScreen(RectTransform rt, Rect onScreen, Vector2 size)
    {
        if (onScreen.Width <= 0 && onScreen.Height <= 0) return;
        var root = _contentRoot!.Owner.GetComponent<RectTransform>();
        var origin = root?.WorldRect.Min ?? Vector2.Zero;
        var s = rt.Transform.LocalScale;
        // Undoes the element's own scale: 50 wide on screen at scale 0.5 gives 100. The floor
        // avoids dividing by zero.
        var unscaled = new Vector2(onScreen.Width / MathF.Max(MathF.Abs(s.X), 1e-6f), onScreen.Height / MathF.Max(MathF.Abs(s.Y), 1e-6f));
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        // With both anchors on one point, SizeDelta is the full size, so a formerly stretched
        // element needs its measured size here.
        rt.SizeDelta = size == default ? unscaled : size;
        // For a rect at (100, 200) sized (80, 40), pivot (0.5, 0.5) and origin (10, 0), this gives
        // (130, 220).
        rt.AnchoredPosition = onScreen.Min + onScreen.Size * rt.Pivot - origin;
    }
}
