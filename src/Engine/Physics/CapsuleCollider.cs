/*
 * Describes a capsule by radius, total height and direction. Dimensions combines these with the
 * object's scale into a radius and the length between the caps, and LocalHalfExtents, BuildShape
 * and TryResize all rely on it. The shape itself lies along y; AxisRotation supplies the turn to x
 * or z.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace SizeDash.Engine;

/// <summary>A capsule along one local axis; <see cref="Height"/> includes both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    [Serialized] float _radius = 0.5f;
    [Serialized] float _height = 2f;
    [Serialized] int _direction = 1;

    public float Radius
    {
        get => _radius;
        set { if (_radius == value) return; _radius = value; Changed(); }
    }

    public float Height
    {
        get => _height;
        set { if (_height == value) return; _height = value; Changed(); }
    }

    /// <summary>The local axis the capsule lies along: 0 = x, 1 = y, 2 = z.</summary>
    public int Direction
    {
        get => _direction;
        set
        {
            // The unsigned cast turns a negative value into a huge one, so one comparison refuses
            // both sides of the range.
            if ((uint)value > 2)
            {
                Log.Warning($"CapsuleCollider on '{OwnerOrNull?.Path ?? "?"}': direction {value} is not 0, 1 or 2; kept {_direction}");
                return;
            }
            if (_direction == value) return;
            _direction = value;
            Changed();
        }
    }

    /// <summary>
    /// Quarter turns: -90° about z carries the shape's y axis onto x, and +90° about x carries it
    /// onto z.
    /// </summary>
    internal override Quaternion AxisRotation => _direction switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2),
        _ => Quaternion.Identity,
    };

    internal override Vector3 LocalHalfExtents(Vector3 scale)
    {
        Dimensions(scale, out float r, out float len);
        // The length leaves out the caps, so one radius is added along y: radius 0.5 and length 1
        // give 1, half the default height.
        return new Vector3(r, r + len * 0.5f, r);
    }

    internal override RigidBodyShape? BuildShape(Vector3 scale)
    {
        if (!(_radius > 0) || !(_height > 0) || !float.IsFinite(_radius + _height))
        {
            Log.Warning($"CapsuleCollider on '{Owner.Path}' has radius {_radius} and height {_height}; both must be above 0, so it has no collider");
            return null;
        }
        Dimensions(scale, out float r, out float len);
        return new CapsuleShape(r, len);
    }

    internal override bool TryResize(RigidBodyShape shape, Vector3 scale)
    {
        if (shape is not CapsuleShape capsule) return false;
        Dimensions(scale, out float r, out float len);
        capsule.Radius = r;
        capsule.Length = len;
        return true;
    }

    // Shape axes: y along the capsule; the radius follows the larger of the two other scales.
    void Dimensions(Vector3 scale, out float radius, out float length)
    {
        float along = _direction switch { 0 => scale.X, 2 => scale.Z, _ => scale.Y };
        float across = _direction switch { 0 => MathF.Max(scale.Y, scale.Z), 2 => MathF.Max(scale.X, scale.Y), _ => MathF.Max(scale.X, scale.Z) };
        radius = Clamp(MathF.Abs(_radius) * across);
        float height = MathF.Abs(_height) * along;
        // Both caps come off the height: the defaults at scale 1 give 2 - 2 * 0.5 = 1. A height no
        // larger than the diameter leaves only MinExtent, almost a sphere, so radius 1 with height
        // 1 still stands about 2 tall.
        length = MathF.Max(height - 2f * radius, MinExtent);
    }
}
