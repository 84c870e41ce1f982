/*
 * Resolve looks a name up in a map that Index builds on first use, then narrows the matches to
 * concrete types that fit the requested base type. Building first loads the assemblies that
 * engine-based ones refer to, then lists each fitting assembly's types under their short and full
 * names. The map is kept until the number of loaded assemblies changes. A name that is unknown,
 * unfitting or ambiguous gives null and a reason, not an exception.
 */
using System.Reflection;

namespace SizeDash.Engine;

/// <summary>
/// Finds the types content names ("$type" of components and polymorphic values) among the
/// engine's assembly and every loaded assembly that builds on it: by short name, or by full
/// name when the short one is ambiguous.
/// </summary>
internal static class TypeIndex
{
    /// <summary>
    /// Guards the map and the count stored with it. A finished map is not changed again, so Resolve
    /// can search it outside the lock.
    /// </summary>
    static readonly object Gate = new();
    static Dictionary<string, List<Type>>? _byName;
    static int _assemblyCount;

    /// <summary>The one concrete type called <paramref name="name"/> that is a <paramref name="baseType"/>, or null with the reason.</summary>
    public static Type? Resolve(string name, Type baseType, out string? error)
    {
        var index = Index();
        error = null;
        if (!index.TryGetValue(name, out var all))
        {
            error = $"unknown type '{name}'";
            return null;
        }
        var candidates = new List<Type>();
        // Filtering comes before counting: two types that share a short name clash only if both
        // fit the base type.
        foreach (var t in all)
            if (baseType.IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface && !t.ContainsGenericParameters) candidates.Add(t);
        if (candidates.Count == 1) return candidates[0];
        if (candidates.Count == 0)
        {
            error = $"type '{name}' is not a concrete {baseType.Name}";
            return null;
        }
        var names = new List<string>();
        foreach (var t in candidates) names.Add(t.FullName ?? t.Name);
        error = $"type name '{name}' is ambiguous ({string.Join(", ", names)}); write the full name";
        return null;
    }

    static Dictionary<string, List<Type>> Index()
    {
        lock (Gate)
        {
            int count = AppDomain.CurrentDomain.GetAssemblies().Length;
            if (_byName != null && count == _assemblyCount) return _byName;
            // Must run before the assembly list is taken, or types in assemblies loaded here would
            // be left out of the map.
            LoadReferencedAssemblies();
            var assemblies = AppDomain.CurrentDomain.GetAssemblies();
            var map = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
            foreach (var a in assemblies)
            {
                if (!BuildsOnEngine(a)) continue;
                foreach (var t in TypesOf(a))
                {
                    if (t.IsGenericTypeDefinition || t.Name.Contains('<')) continue;
                    Add(map, t.Name, t);
                    if (t.FullName != null)
                    {
                        Add(map, t.FullName, t);
                        // Reflection joins a nested type to its outer one with '+'; content may
                        // also use a dot, so Game.Door+State is found as Game.Door.State too.
                        if (t.FullName.Contains('+')) Add(map, t.FullName.Replace('+', '.'), t);
                    }
                }
            }
            _assemblyCount = AppDomain.CurrentDomain.GetAssemblies().Length;
            _byName = map;
            return map;
        }
    }

    static void Add(Dictionary<string, List<Type>> map, string key, Type t)
    {
        if (!map.TryGetValue(key, out var list)) map[key] = list = new List<Type>();
        // A type outside any namespace has equal short and full names; listed twice, it would look
        // ambiguous with itself.
        if (!list.Contains(t)) list.Add(t);
    }

    static readonly string EngineName = typeof(Component).Assembly.GetName().Name!;

    /// <summary>
    /// Counts direct references only: an assembly that reaches the engine just through another one
    /// is not indexed.
    /// </summary>
    static bool BuildsOnEngine(Assembly a)
    {
        if (a == typeof(Component).Assembly) return true;
        if (a.IsDynamic) return false;
        foreach (var r in a.GetReferencedAssemblies())
            if (r.Name == EngineName) return true;
        return false;
    }

    /// <summary>Game assemblies load lazily; a scene may name a type before any code touched its assembly.</summary>
    static void LoadReferencedAssemblies()
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var queue = new Queue<Assembly>();
        foreach (var a in AppDomain.CurrentDomain.GetAssemblies())
        {
            seen.Add(a.GetName().Name ?? "");
            if (BuildsOnEngine(a)) queue.Enqueue(a);
        }
        while (queue.Count > 0)
        {
            foreach (var r in queue.Dequeue().GetReferencedAssemblies())
            {
                // Adding to seen as part of the test means each name is tried once, so circular
                // references end.
                if (r.Name == null || !seen.Add(r.Name) || r.Name.StartsWith("System", StringComparison.Ordinal) || r.Name.StartsWith("Microsoft", StringComparison.Ordinal)) continue;
                try
                {
                    var loaded = Assembly.Load(r);
                    if (BuildsOnEngine(loaded)) queue.Enqueue(loaded);
                }
                catch (Exception) { /* an optional reference that is not shipped */ }
            }
        }
    }

    static IEnumerable<Type> TypesOf(Assembly a)
    {
        try { return a.GetTypes(); }
        catch (ReflectionTypeLoadException e)
        {
            var list = new List<Type>();
            // Types that failed to load are null in this array; the rest of the assembly stays
            // usable.
            foreach (var t in e.Types) if (t != null) list.Add(t);
            return list;
        }
    }
}
