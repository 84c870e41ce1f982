using System.Numerics;

namespace SizeDash.Game.Runner;

/// <summary>
/// Where a camera stands to frame a runner of a given height: close and low for a tiny runner so it
/// still reads as a figure, far and high for a giant so it stays clear of the HUD, always looking
/// down the course a little above the runner so the road ahead fills the upper picture.
/// </summary>
public static class SizeFraming
{
    /// <summary>The runner's model is about one unit tall at scale 1; its scale runs 0.1 … 14.4.</summary>
    public const float SmallestHeight = 0.1f, LargestHeight = 14.4f;
    /// <summary>Share of the view's height the runner fills, smallest to largest.</summary>
    public const float SmallShare = 0.11f, LargeShare = 0.2f;
    /// <summary>
    /// Elevation of the camera above the runner's middle, in degrees, smallest to largest. It rises
    /// faster towards the top so the sight line to the road 25 units ahead passes over a giant's head.
    /// </summary>
    public const float SmallElevation = 16f, LargeElevation = 48f;
    /// <summary>The view looks this many degrees above the runner, which puts it in the lower middle of the picture.</summary>
    public const float LookAbove = 8f;

    /// <summary>0 for the smallest runner, 1 for the largest, even in log height so every size step moves the camera alike.</summary>
    public static float Grade(float height)
    {
        float h = MathF.Max(height, 1e-3f);
        float t = MathF.Log(h / SmallestHeight) / MathF.Log(LargestHeight / SmallestHeight);
        return Math.Clamp(t, 0f, 1f);
    }

    /// <summary>The share of the view's height a runner of this height fills.</summary>
    public static float Share(float height) => SmallShare + (LargeShare - SmallShare) * Grade(height);

    /// <summary>The camera's distance from the runner's middle for a vertical field of view in degrees.</summary>
    public static float Distance(float height, float fieldOfView)
    {
        float viewHeightPerUnit = 2f * MathF.Tan(fieldOfView * 0.5f * MathF.PI / 180f);
        return MathF.Max(height, SmallestHeight) / (viewHeightPerUnit * Share(height));
    }

    /// <summary>
    /// The camera's position relative to the runner's feet, and its pitch in degrees (down is
    /// positive). <paramref name="backOff"/> moves the camera further along the same sight line,
    /// which shrinks the runner but keeps it where it was on screen.
    /// </summary>
    public static (Vector3 Offset, float Pitch) Place(float height, float fieldOfView, float backOff = 1f)
    {
        float t = Grade(height);
        float elevation = SmallElevation + (LargeElevation - SmallElevation) * t * t;
        float d = Distance(height, fieldOfView) * backOff;
        float a = elevation * MathF.PI / 180f;
        var offset = new Vector3(0, MathF.Max(height, SmallestHeight) * 0.5f + d * MathF.Sin(a), -d * MathF.Cos(a));
        return (offset, elevation - LookAbove);
    }
}
