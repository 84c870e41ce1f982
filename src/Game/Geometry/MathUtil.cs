using System.Numerics;
using SizeDash.Engine;

namespace SizeDash.Game.Geometry;

/// <summary>Plane and vector geometry shared by buoyancy, the water surface and the gimmicks.</summary>
public static class MathUtil
{
    /// <summary>Vectors this short normalise to zero rather than to a noisy direction.</summary>
    public const float NormalizeEpsilon = 1e-5f;

    /// <summary>The unit vector along <paramref name="v"/>, or zero when its length is not above 1e-5.</summary>
    public static Vector3 SafeNormalize(Vector3 v)
    {
        float length = v.Length();
        return length > NormalizeEpsilon ? v / length : Vector3.Zero;
    }

    /// <summary>The projection of <paramref name="vector"/> onto <paramref name="axis"/>; zero for a zero axis.</summary>
    public static Vector3 CalcOrthographicProjectionVector(Vector3 vector, Vector3 axis)
    {
        float lengthSquared = axis.LengthSquared();
        if (lengthSquared < float.Epsilon) return Vector3.Zero;
        return axis * (Vector3.Dot(vector, axis) / lengthSquared);
    }

    /// <summary>The vector from <paramref name="point"/> to its foot on <paramref name="plane"/>.</summary>
    public static Vector3 CalcOrthogonalToPlaneVector(Vector3 point, MathPlane plane)
    {
        var v = point - plane.onPoint;
        var n = plane.normal;
        // The in-plane direction of v; on the normal line it vanishes and the in-plane part is zero.
        var u = SafeNormalize(Vector3.Cross(Vector3.Cross(n, v), n));
        var inPlane = CalcOrthographicProjectionVector(v, u);
        return plane.onPoint + inPlane - point;
    }

    /// <summary>
    /// Where the ray from <paramref name="position"/> along <paramref name="direction"/> meets the plane.
    /// A ray parallel to the plane gives non-finite components; use <see cref="TryCalcIntersectOnPlane"/> where that can happen.
    /// </summary>
    public static Vector3 CalcIntersectOnPlane(Vector3 position, Vector3 direction, MathPlane plane)
    {
        var n = plane.normal;
        float t = (Vector3.Dot(n, plane.onPoint) - Vector3.Dot(n, position)) / Vector3.Dot(n, direction);
        return position + direction * t;
    }

    /// <summary>Where the camera ray through a screen point (pixels from the bottom-left) meets the plane.</summary>
    public static Vector3 CalcTapIntersectOnPlane(Camera camera, Vector2 screenPosition, MathPlane plane)
    {
        var ray = camera.ScreenPointToRay(screenPosition);
        return CalcIntersectOnPlane(ray.Origin, ray.Direction, plane);
    }

    /// <summary>As <see cref="CalcIntersectOnPlane"/>, but false (and <paramref name="point"/> = <paramref name="position"/>) for a ray parallel to the plane.</summary>
    public static bool TryCalcIntersectOnPlane(Vector3 position, Vector3 direction, MathPlane plane, out Vector3 point)
    {
        float along = Vector3.Dot(plane.normal, direction);
        if (MathF.Abs(along) <= NormalizeEpsilon * direction.Length())
        {
            point = position;
            return false;
        }
        point = CalcIntersectOnPlane(position, direction, plane);
        return float.IsFinite(point.X) && float.IsFinite(point.Y) && float.IsFinite(point.Z);
    }

    /// <summary>Area of a 2D triangle by Heron's formula; a degenerate triangle gives 0, never NaN.</summary>
    public static float CalcTriangle2DArea(Vector2 v1, Vector2 v2, Vector2 v3)
    {
        float a = (v1 - v3).Length();
        float b = (v2 - v1).Length();
        float c = (v3 - v2).Length();
        float s = (a + b + c) / 2f;
        // Rounding can push the product of a flat triangle a hair below zero.
        float product = s * (s - a) * (s - b) * (s - c);
        return product > 0f ? MathF.Sqrt(product) : 0f;
    }

    /// <summary>An S-curve over 0..1 through 0.5 at 0.5.</summary>
    public static float NormalizedSigmoid(float value) => 1f / (1f + MathF.Exp(-12f * (value - 0.5f)));
}
