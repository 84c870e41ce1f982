/*
 * Determines which engine callbacks a component type overrides. Of answers from a cache shared by
 * all callers; on a miss, Compute asks Overrides about each callback name and combines the results
 * into flags.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace SizeDash.Engine;

/// <summary>Which per-frame and message callbacks a component type overrides.</summary>
[Flags]
internal enum CallbackMask
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
    /// <summary>
    /// One flag covers enter, stay and exit, so overriding any of the three sets it.
    /// </summary>
    Trigger = 8,
    Collision = 16,
    Pause = 32,
}

/// <summary>Works the mask out once per type by looking for overrides, so dispatch never reflects per call.</summary>
internal static class CallbackMasks
{
    /// <summary>
    /// Concurrent first lookups may compute a type twice, which does no harm because the result
    /// depends only on the type.
    /// </summary>
    static readonly ConcurrentDictionary<Type, CallbackMask> Cache = new();

    public static CallbackMask Of(Type type) => Cache.GetOrAdd(type, Compute);

    static CallbackMask Compute(Type type)
    {
        var mask = CallbackMask.None;
        if (Overrides(type, nameof(Component.Update))) mask |= CallbackMask.Update;
        if (Overrides(type, nameof(Component.FixedUpdate))) mask |= CallbackMask.FixedUpdate;
        if (Overrides(type, nameof(Component.LateUpdate))) mask |= CallbackMask.LateUpdate;
        if (Overrides(type, nameof(Component.OnTriggerEnter)) || Overrides(type, nameof(Component.OnTriggerStay)) || Overrides(type, nameof(Component.OnTriggerExit)))
            mask |= CallbackMask.Trigger;
        if (Overrides(type, nameof(Component.OnCollisionEnter)) || Overrides(type, nameof(Component.OnCollisionStay)) || Overrides(type, nameof(Component.OnCollisionExit)))
            mask |= CallbackMask.Collision;
        if (Overrides(type, nameof(Component.OnApplicationPause))) mask |= CallbackMask.Pause;
        return mask;
    }

    static bool Overrides(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var m in type.GetMethods(flags))
        {
            if (m.Name != name) continue;
            // Tracing back to the base definition excludes a method that merely shares the name,
            // such as an overload or one declared with new. An override inherited from an
            // intermediate class still counts.
            var baseDef = m.GetBaseDefinition();
            if (baseDef.DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component)) return true;
        }
        return false;
    }
}
