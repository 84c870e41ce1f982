/*
 * Loops a hint finger for as long as its root is active in the hierarchy. It has no Update of its
 * own: the owner calls Show to restart the loop and ManualUpdate to advance it.
 */
using System.Numerics;
using SizeDash.Engine;

namespace Plenk.HyperCasual;

/// <summary>A finger that glides from start to end with a quadratic ease-out and fades, then jumps back.</summary>
public sealed class Instruction : Component
{
    public Vector2 start;
    public Vector2 end;
    public float moveDuration = 1f;
    public SceneObject? root;
    public Image? fingerImage;

    [NonSerialized] float time;

    public bool Visible => root != null && root.ActiveInHierarchy;

    public void Show()
    {
        root?.SetActive(true);
        time = 0;
        ManualUpdate(0);
    }

    public void Hide() => root?.SetActive(false);

    public void ManualUpdate(float deltaTime)
    {
        if (!Visible || fingerImage == null) return;
        time += deltaTime;
        float x = time / moveDuration;
        float f = x - MathF.Truncate(x);
        // Halfway through a pass, f = 0.5 gives p = 0.75, so the finger is three quarters along
        // with an alpha of 0.25.
        float p = 1f - (1f - f) * (1f - f);
        var rt = fingerImage.Owner.GetComponent<RectTransform>();
        if (rt != null) rt.AnchoredPosition = start + (end - start) * Math.Clamp(p, 0f, 1f);
        fingerImage.Color = fingerImage.Color.WithAlpha(1f - p);
    }
}
