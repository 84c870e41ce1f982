using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace SizeDash.Engine;

/// <summary>
/// Room reserved up front in the solver's tables, so the first contacts of a body or of a run grow
/// nothing in play. The solver exposes no capacities; these are its own fields (Jitter2 2.13.0,
/// pinned). A reserve changes no iteration order: these sets and maps list their items in
/// insertion order whatever their size, so the simulation is the same step for step.
/// </summary>
internal static class SolverReserve
{
    const int IslandBodies = 512, BodyContacts = 8, BodyConnections = 4, ShardArbiters = 16, PooledArbiters = 64, SleepingIslands = 256, FreedTreeNodes = 256;

    public static void World(World world)
    {
        foreach (var shard in Shards(world)) shard.EnsureCapacity(ShardArbiters);
        // Filled, not only sized: the world makes a new arbiter whenever its pool is empty, even in
        // play when a few more things touch at once than ever before.
        var pool = ArbiterPool(world);
        pool.EnsureCapacity(PooledArbiters);
        while (pool.Count < PooledArbiters) pool.Push(new Arbiter());
        IslandsToSleep(world).EnsureCapacity(SleepingIslands);
        // Nodes a moved shape frees in the tree wait here to be reused; static bodies moved in a step
        // (bobbing gems) free more of them at once than the level load did.
        FreeTreeNodes(world.DynamicTree).EnsureCapacity(FreedTreeNodes);
    }

    /// <summary>
    /// The solver's scratch kept per thread, made on the stepping thread: the deep-contact solver's
    /// polytope (made at its first use, about 38 KB) and the queues that split islands apart.
    /// </summary>
    public static void Thread()
    {
        if (t_reserved) return;
        t_reserved = true;
        JQuaternion turn = JQuaternion.Identity;
        JVector offset = new(0.1f, 0.2f, 0.05f);
        NarrowPhase.MprEpa(new SphereShape(1f), new BoxShape(2f), turn, offset, out _, out _, out _, out _);
        const BindingFlags Shared = BindingFlags.Static | BindingFlags.NonPublic;
        var helper = typeof(World).Assembly.GetType("Jitter2.Collision.IslandHelper");
        foreach (var name in new[] { "leftSearchQueue", "rightSearchQueue" })
        {
            var field = helper?.GetField(name, Shared) ?? throw new MissingFieldException("Jitter2.Collision.IslandHelper", name);
            if (field.GetValue(null) is Queue<JBody> q) q.EnsureCapacity(IslandBodies);
            else field.SetValue(null, new Queue<JBody>(IslandBodies));
        }
        foreach (var name in new[] { "visitedBodiesLeft", "visitedBodiesRight" })
        {
            var field = helper?.GetField(name, Shared) ?? throw new MissingFieldException("Jitter2.Collision.IslandHelper", name);
            if (field.GetValue(null) is List<JBody> l) l.EnsureCapacity(IslandBodies);
            else field.SetValue(null, new List<JBody>(IslandBodies));
        }
    }

    [ThreadStatic] static bool t_reserved;

    public static void Body(JBody body)
    {
        ContactSet(body).EnsureCapacity(BodyContacts);
        ConnectionList(body).Capacity = BodyConnections;
    }

    // The contact map is split into shards of a type the library keeps internal: read once per world.
    static Dictionary<ArbiterKey, Arbiter>[] Shards(World world)
    {
        const BindingFlags Own = BindingFlags.Instance | BindingFlags.NonPublic;
        var table = typeof(World).GetField("arbiters", Own)?.GetValue(world);
        return table?.GetType().GetField("dictionaries", Own)?.GetValue(table) as Dictionary<ArbiterKey, Arbiter>[]
            ?? throw new MissingFieldException("Jitter2.World", "arbiters");
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "arbiterPool")]
    static extern ref Stack<Arbiter> ArbiterPool(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "freeNodes")]
    static extern ref Stack<int> FreeTreeNodes(DynamicTree tree);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "inactivateIslands")]
    static extern ref Stack<(Island, bool)> IslandsToSleep(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    static extern ref HashSet<Arbiter> ContactSet(JBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    static extern ref List<JBody> ConnectionList(JBody body);
}
