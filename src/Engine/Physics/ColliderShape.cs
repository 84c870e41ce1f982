using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace SizeDash.Engine;

/// <summary>
/// A collider's shape inside its body's frame. Layer and trigger flag are copied here so the
/// broad-phase filter, which may run on worker threads, reads plain fields only.
/// </summary>
internal sealed class ColliderShape : TransformedShape
{
    public readonly Collider Collider;
    public int Layer;
    public bool IsTrigger;

    public ColliderShape(RigidBodyShape inner, Collider collider) : base(inner, JVector.Zero)
    {
        Collider = collider;
        Layer = collider.Owner.Layer;
        IsTrigger = collider.IsTrigger;
    }
}
