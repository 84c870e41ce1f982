/*
 * Copies a vector with one component, or a few, replaced, offset, clamped or blended, so that
 * callers can change a single axis in an expression. The clamping methods go through the private
 * Clamp, and the blends through Clamp01, which holds their weight to 0..1 so that a blend stops at
 * its target. Nothing is stored, and the vector passed in stays as it was.
 */
using System.Numerics;

namespace SizeDash.Game.Geometry;

/// <summary>Small operations on vector values; each returns a new vector.</summary>
public static class VectorExtensions
{
    public static Vector2 SetX(this Vector2 v, float value) => new(value, v.Y);
    public static Vector2 SetY(this Vector2 v, float value) => new(v.X, value);
    public static Vector2 AddX(this Vector2 v, float value) => new(v.X + value, v.Y);
    public static Vector2 AddY(this Vector2 v, float value) => new(v.X, v.Y + value);
    public static Vector2 ClampX(this Vector2 v, float min, float max) => new(Clamp(v.X, min, max), v.Y);
    public static Vector2 ClampY(this Vector2 v, float min, float max) => new(v.X, Clamp(v.Y, min, max));
    /// <summary>
    /// One pair of bounds serves both axes: (-3, 7) clamped to 0 and 5 gives (0, 5).
    /// </summary>
    public static Vector2 ClampXY(this Vector2 v, float min, float max) => new(Clamp(v.X, min, max), Clamp(v.Y, min, max));

    /// <summary>The 2D vector laid on the ground plane: (x, 0, y).</summary>
    public static Vector3 ToXZ(this Vector2 v) => new(v.X, 0f, v.Y);

    public static Vector3 SetX(this Vector3 v, float value) => new(value, v.Y, v.Z);
    public static Vector3 SetY(this Vector3 v, float value) => new(v.X, value, v.Z);
    public static Vector3 SetZ(this Vector3 v, float value) => new(v.X, v.Y, value);
    public static Vector3 AddX(this Vector3 v, float value) => new(v.X + value, v.Y, v.Z);
    public static Vector3 AddY(this Vector3 v, float value) => new(v.X, v.Y + value, v.Z);
    public static Vector3 AddZ(this Vector3 v, float value) => new(v.X, v.Y, v.Z + value);
    public static Vector3 ClampX(this Vector3 v, float min, float max) => new(Clamp(v.X, min, max), v.Y, v.Z);
    public static Vector3 ClampY(this Vector3 v, float min, float max) => new(v.X, Clamp(v.Y, min, max), v.Z);
    public static Vector3 ClampZ(this Vector3 v, float min, float max) => new(v.X, v.Y, Clamp(v.Z, min, max));

    /// <summary>self + (to - self) × t with t clamped to [0, 1].</summary>
    public static Vector3 Lerp(this Vector3 v, Vector3 to, float value) => v + (to - v) * Clamp01(value);

    /// <summary>
    /// Here the target is a number for the one axis, not a vector; Y and Z pass through unblended.
    /// </summary>
    public static Vector3 LerpX(this Vector3 v, float to, float value) => new(LerpNumber(v.X, to, value), v.Y, v.Z);
    public static Vector3 LerpY(this Vector3 v, float to, float value) => new(v.X, LerpNumber(v.Y, to, value), v.Z);
    public static Vector3 LerpZ(this Vector3 v, float to, float value) => new(v.X, v.Y, LerpNumber(v.Z, to, value));

    // The lower bound wins when min > max: below min gives min before max is looked at.
    static float Clamp(float x, float min, float max)
    {
        if (x < min) return min;
        if (x > max) return max;
        // NaN fails both comparisons above and comes out unchanged.
        return x;
    }

    static float Clamp01(float t) => Clamp(t, 0f, 1f);

    /// <summary>
    /// From 2 to 10, a weight of 0.25 gives 2 + 8 × 0.25 = 4, and a weight of 1.5 counts as 1 and
    /// gives 10.
    /// </summary>
    static float LerpNumber(float from, float to, float value) => from + (to - from) * Clamp01(value);
}
