/*
 * Turns edge lengths into a physics box. A new Size is announced through Changed, BuildShape
 * checks the edges and makes a shape, and TryResize updates an existing one; both take their final
 * edges from Scaled.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace SizeDash.Engine;

public sealed class BoxCollider : Collider
{
    [Serialized] Vector3 _size = Vector3.One;

    /// <summary>Edge lengths in the object's local space, before its scale.</summary>
    public Vector3 Size
    {
        get => _size;
        set { if (_size == value) return; _size = value; Changed(); }
    }

    internal override Vector3 LocalHalfExtents(Vector3 scale) => Vector3.Abs(_size) * scale * 0.5f;

    internal override RigidBodyShape? BuildShape(Vector3 scale)
    {
        // The negated test also refuses NaN, which fails every comparison; the sum is not finite
        // when an edge is infinite.
        if (!(_size.X > 0 && _size.Y > 0 && _size.Z > 0) || !float.IsFinite(_size.X + _size.Y + _size.Z))
        {
            Log.Warning($"BoxCollider on '{Owner.Path}' has size {_size}; every edge must be above 0, so it has no collider");
            return null;
        }
        return new BoxShape(Scaled(scale));
    }

    internal override bool TryResize(RigidBodyShape shape, Vector3 scale)
    {
        if (shape is not BoxShape box) return false;
        box.Size = Scaled(scale);
        return true;
    }

    /// <summary>
    /// Clamp works per edge, so a scale of 0 on x leaves an edge of 0.0001.
    /// </summary>
    Jitter2.LinearMath.JVector Scaled(Vector3 scale) => new(Clamp(_size.X * scale.X), Clamp(_size.Y * scale.Y), Clamp(_size.Z * scale.Z));
}
