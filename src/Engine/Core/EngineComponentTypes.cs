using System.Reflection;

namespace SizeDash.Engine;

/// <summary>
/// Play adds some of the engine's own components mid-level (a cut piece's renderer and collider),
/// and the first one made of a type would work out its callback mask and the runtime's constructor
/// cache for it in that frame. One of each is made once per process, at the first runtime, instead.
/// </summary>
internal static class EngineComponentTypes
{
    static int _prepared;

    public static void Prepare()
    {
        if (Interlocked.Exchange(ref _prepared, 1) != 0) return;
        const BindingFlags ctors = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var type in typeof(Component).Assembly.GetTypes())
        {
            if (type.IsAbstract || type.ContainsGenericParameters || !type.IsSubclassOf(typeof(Component))) continue;
            if (type.GetConstructor(ctors, Type.EmptyTypes) != null) Activator.CreateInstance(type, nonPublic: true);
            else CallbackMasks.Of(type);
        }
    }
}
