using Jitter2.Collision;

namespace SizeDash.Engine;

/// <summary>
/// Decides which shape pairs the solver sees: layers that do not collide are dropped, and so is every
/// pair with a trigger (overlaps are found after the step instead). May run on worker threads.
/// </summary>
internal sealed class PhysicsFilter : IBroadPhaseFilter
{
    readonly CollisionMatrix _matrix;

    public PhysicsFilter(CollisionMatrix matrix) => _matrix = matrix;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
        if ((_matrix.MaskOf(a.Layer) & (1u << b.Layer)) == 0) return false;
        return !a.IsTrigger && !b.IsTrigger;
    }
}
