using System.Numerics;

namespace SizeDash.Engine;

/// <summary>Queries and settings of the running world's physics.</summary>
public static class Physics
{
    /// <summary>A layer mask with every layer.</summary>
    public const int AllLayers = -1;

    static PhysicsWorld World => PhysicsWorld.Of(Runtime.Current);

    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    public static CollisionMatrix Matrix => World.Matrix;

    /// <summary>The nearest hit along the ray within <paramref name="maxDistance"/> on the layers of <paramref name="layerMask"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool includeTriggers, out RaycastHit hit)
        => World.Raycast(origin, direction, maxDistance, layerMask, includeTriggers, out hit);

    /// <summary>The nearest solid (non-trigger) hit on any layer.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
        => World.Raycast(origin, direction, maxDistance, AllLayers, false, out hit);

    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = AllLayers, bool includeTriggers = true)
        => World.OverlapSphere(center, radius, results, layerMask, includeTriggers);

    public static int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, List<Collider> results, int layerMask = AllLayers, bool includeTriggers = true)
        => World.OverlapBox(center, halfExtents, rotation, results, layerMask, includeTriggers);

    /// <summary>The mask with one bit per named layer; unknown names are logged and left out.</summary>
    public static int LayerMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var name in layerNames)
        {
            int layer = World.Settings.LayerIndex(name);
            if (layer < 0) Log.Warning($"Layer '{name}' is not defined in the physics settings");
            else mask |= 1 << layer;
        }
        return mask;
    }

    public static int LayerIndex(string name) => World.Settings.LayerIndex(name);
    public static string LayerName(int layer) => World.Settings.LayerName(layer);
}
