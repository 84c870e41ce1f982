/*
 * Turns a radius and a scale into a physics sphere, built new by BuildShape or resized in place by
 * TryResize, both through ScaledRadius.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace SizeDash.Engine;

/// <summary>A sphere; under a non-uniform scale its radius follows the largest axis.</summary>
public sealed class SphereCollider : Collider
{
    [Serialized] float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { if (_radius == value) return; _radius = value; Changed(); }
    }

    internal override Vector3 LocalHalfExtents(Vector3 scale) => new(ScaledRadius(scale));

    internal override RigidBodyShape? BuildShape(Vector3 scale)
    {
        // Written as a negated test so that NaN, which fails every comparison, is rejected too.
        if (!(_radius > 0) || !float.IsFinite(_radius))
        {
            Log.Warning($"SphereCollider on '{Owner.Path}' has radius {_radius}; it must be above 0, so it has no collider");
            return null;
        }
        return new SphereShape(ScaledRadius(scale));
    }

    internal override bool TryResize(RigidBodyShape shape, Vector3 scale)
    {
        // Any other shape type is left untouched and reported with false.
        if (shape is not SphereShape sphere) return false;
        sphere.Radius = ScaledRadius(scale);
        return true;
    }

    /// <summary>
    /// Radius 0.5 under scale (1, 3, 2) gives 1.5 before Clamp.
    /// </summary>
    float ScaledRadius(Vector3 scale) => Clamp(MathF.Abs(_radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)));
}
