using Jitter2.Collision;

namespace SizeDash.Engine;

/// <summary>
/// Decides which shape pairs the solver sees: layers that do not collide are dropped, and pairs with
/// a trigger are noted as overlap candidates and kept away from the solver. May run on worker threads.
/// </summary>
internal sealed class PhysicsFilter : IBroadPhaseFilter
{
    readonly CollisionMatrix _matrix;
    readonly object _gate = new();
    internal readonly List<(ColliderShape, ColliderShape)> Candidates = new();

    public PhysicsFilter(CollisionMatrix matrix) => _matrix = matrix;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
        if ((_matrix.MaskOf(a.Layer) & (1u << b.Layer)) == 0) return false;
        if (!a.IsTrigger && !b.IsTrigger) return true;
        if (a.RigidBody != b.RigidBody)
            lock (_gate) Candidates.Add((a, b));
        return false;
    }
}
