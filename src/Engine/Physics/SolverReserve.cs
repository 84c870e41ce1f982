using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace SizeDash.Engine;

/// <summary>
/// Room reserved up front in the solver's tables, so the first contacts of a body or of a run grow
/// nothing in play. The solver exposes no capacities; these are its own fields (Jitter2 2.13.0,
/// pinned). A reserve changes no iteration order: these sets, maps and lists list their items in
/// insertion order whatever their size, and growing them keeps their layout, so the simulation is
/// the same step for step. The broad phase's pair table is left alone: its slots are read in table
/// order, so its size would change the order contacts are found in.
/// </summary>
internal static class SolverReserve
{
    const int SearchQueue = 512, BodyContacts = 16, BodyConnections = 16, BodyConstraints = 2, BodyIsland = 16,
        ShardArbiters = 16, SleepingIslands = 256, FreedTreeNodes = 256;

    /// <summary>Bodies a new world is sized for; <see cref="Bodies"/> grows it from there.</summary>
    public const int FirstBodies = 64;

    // Per body of the world: arbiters (contacts between two shapes) a pile keeps at once, tree nodes
    // for a body's shapes, and islands a pile can split into before any merged back.
    const int ArbitersPerBody = 4, TreeNodesPerBody = 4, PooledIslandsPerBody = 1;

    public static void World(World world)
    {
        foreach (var shard in Shards(world)) shard.EnsureCapacity(ShardArbiters);
        IslandsToSleep(world).EnsureCapacity(SleepingIslands);
        // Nodes a moved shape frees in the tree wait here to be reused; static bodies moved in a step
        // (bobbing gems) free more of them at once than the level load did.
        FreeTreeNodes(world.DynamicTree).EnsureCapacity(FreedTreeNodes);
        Bodies(world, 0, FirstBodies);
    }

    /// <summary>
    /// Sizes the world's tables for <paramref name="to"/> bodies, having been sized for
    /// <paramref name="from"/>. Called as bodies are added, mostly while a level loads; a pile-up
    /// then finds its arbiters, islands and solver lists made.
    /// </summary>
    public static void Bodies(World world, int from, int to)
    {
        int arbiters = to * ArbitersPerBody;
        // Filled, not only sized: the world makes a new arbiter whenever its pool is empty, also on
        // the worker threads of a threaded step.
        var pool = ArbiterPool(world);
        pool.EnsureCapacity(arbiters);
        for (int i = from * ArbitersPerBody; i < arbiters; i++) pool.Push(new Arbiter());
        var shards = Shards(world);
        // Keys spread unevenly over the shards: room for twice the even share.
        foreach (var shard in shards) shard.EnsureCapacity(2 * arbiters / shards.Length + ShardArbiters);
        EnsureListCapacity(world, "sortedContacts", arbiters);
        EnsureListCapacity(world, "dispatchArbiters", arbiters);
        EnsureListCapacity(world, "retiredArbiters", arbiters);
        EnsureListCapacity(world, "islandRanges", to);
        EnsureListCapacity(world, "sortedConstraints", to);
        EnsureListCapacity(world, "sortedSmallConstraints", to);
        EnsureBagCapacity(world, "deferredArbiters", arbiters);
        EnsureBagCapacity(world, "brokenArbiters", arbiters);
        IslandLookup(world).EnsureCapacity(to);
        IslandsToSleep(world).EnsureCapacity(to);
        var islands = IslandPool(world);
        islands.EnsureCapacity(to + to * PooledIslandsPerBody);
        for (int i = from * PooledIslandsPerBody; i < to * PooledIslandsPerBody; i++)
        {
            var island = (Island)Activator.CreateInstance(typeof(Island), nonPublic: true)!;
            IslandBodies(island).EnsureCapacity(BodyIsland);
            islands.Push(island);
        }
        var tree = world.DynamicTree;
        ref var nodes = ref TreeNodes(tree);
        if (nodes.Length < to * TreeNodesPerBody) Array.Resize(ref nodes, to * TreeNodesPerBody);
        FreeTreeNodes(tree).EnsureCapacity(to * TreeNodesPerBody);
        EnsureBagCapacity(tree, "movedProxies", to * TreeNodesPerBody);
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
            if (field.GetValue(null) is Queue<JBody> q) q.EnsureCapacity(SearchQueue);
            else field.SetValue(null, new Queue<JBody>(SearchQueue));
        }
        foreach (var name in new[] { "visitedBodiesLeft", "visitedBodiesRight" })
        {
            var field = helper?.GetField(name, Shared) ?? throw new MissingFieldException("Jitter2.Collision.IslandHelper", name);
            if (field.GetValue(null) is List<JBody> l) l.EnsureCapacity(SearchQueue);
            else field.SetValue(null, new List<JBody>(SearchQueue));
        }
    }

    [ThreadStatic] static bool t_reserved;

    /// <summary>A new body's own lists, and the island it starts in (one of its own, from the pool).</summary>
    public static void Body(JBody body)
    {
        ContactSet(body).EnsureCapacity(BodyContacts);
        ConnectionList(body).EnsureCapacity(BodyConnections);
        ConstraintSet(body).EnsureCapacity(BodyConstraints);
        IslandBodies(body.Island).EnsureCapacity(BodyIsland);
    }

    /// <summary>Room for this many contacts of one body at once.</summary>
    public static void Contacts(JBody body, int count) => ContactSet(body).EnsureCapacity(count);

    // The contact map is split into shards of a type the library keeps internal: read once per world.
    static Dictionary<ArbiterKey, Arbiter>[] Shards(World world)
    {
        var table = typeof(World).GetField("arbiters", Own)?.GetValue(world);
        return table?.GetType().GetField("dictionaries", Own)?.GetValue(table) as Dictionary<ArbiterKey, Arbiter>[]
            ?? throw new MissingFieldException("Jitter2.World", "arbiters");
    }

    const BindingFlags Own = BindingFlags.Instance | BindingFlags.NonPublic;

    // Lists of the solver's private entry types, which cannot be named here.
    static void EnsureListCapacity(object owner, string name, int capacity)
    {
        var list = owner.GetType().GetField(name, Own)?.GetValue(owner) as IList
            ?? throw new MissingFieldException(owner.GetType().FullName, name);
        var field = list.GetType().GetProperty("Capacity") ?? throw new MissingMemberException(list.GetType().FullName, "Capacity");
        if ((int)field.GetValue(list)! < capacity) field.SetValue(list, capacity);
    }

    // The library's bag (an array and a count) is internal too; its array is grown in place.
    static void EnsureBagCapacity(object owner, string name, int capacity)
    {
        var bag = owner.GetType().GetField(name, Own)?.GetValue(owner) ?? throw new MissingFieldException(owner.GetType().FullName, name);
        var field = bag.GetType().GetField("array", Own) ?? throw new MissingFieldException(bag.GetType().FullName, "array");
        var array = (Array)field.GetValue(bag)!;
        if (array.Length >= capacity) return;
        var grown = Array.CreateInstance(array.GetType().GetElementType()!, capacity);
        Array.Copy(array, grown, array.Length);
        field.SetValue(bag, grown);
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "arbiterPool")]
    static extern ref Stack<Arbiter> ArbiterPool(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    static extern ref Stack<Island> IslandPool(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "handleToIsland")]
    static extern ref Dictionary<int, int> IslandLookup(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "inactivateIslands")]
    static extern ref Stack<(Island, bool)> IslandsToSleep(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "freeNodes")]
    static extern ref Stack<int> FreeTreeNodes(DynamicTree tree);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "nodes")]
    static extern ref DynamicTree.Node[] TreeNodes(DynamicTree tree);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    static extern ref HashSet<JBody> IslandBodies(Island island);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    static extern ref HashSet<Arbiter> ContactSet(JBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    static extern ref List<JBody> ConnectionList(JBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConstraints")]
    static extern ref HashSet<Constraint> ConstraintSet(JBody body);
}
