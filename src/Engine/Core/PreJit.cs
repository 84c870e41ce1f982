using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2.Dynamics.Constraints;
using Jitter2.Unmanaged;

namespace SizeDash.Engine;

/// <summary>
/// Compiles the game's code on a background thread at start-up, so the first time a path runs in
/// play (the first wall burst, the first gacha draw) it does not also stop the frame to compile it.
/// Generic code is compiled per use and is left to <see cref="PhysicsWarmUp"/> and the first frames.
/// The runtime's cast cache is grown to its full size on the same thread, and the library classes
/// that optimised recompiles would otherwise set up mid-play are set up first.
/// </summary>
public static class PreJit
{
    const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>Starts compiling every plain method of the given assemblies; returns at once, with the count to come.</summary>
    public static Task<int> Start(params Assembly[] assemblies)
    {
        var done = new TaskCompletionSource<int>();
        var worker = new Thread(() =>
        {
            InitialiseLibraryClasses();
            int compiled = 0;
            foreach (var assembly in assemblies) compiled += Compile(assembly);
            foreach (var assembly in assemblies) FillCastCache(assembly);
            done.SetResult(compiled);
        })
        { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "Precompile" };
        worker.Start();
        return done.Task;
    }

    static int Compile(Assembly assembly)
    {
        var types = TypesOf(assembly);
        int compiled = 0;
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters) continue;
            foreach (var method in type.GetMethods(All))
                if (Prepare(method)) compiled++;
            foreach (var ctor in type.GetConstructors(All))
                if (Prepare(ctor)) compiled++;
        }
        return compiled;
    }

    /// <summary>
    /// The runtime caches cast results in one table that doubles (up to about 98 KB) when a slot
    /// fills, in whatever frame that cast falls, and so large an array can set off a full
    /// collection. Casting many distinct pairs here grows it to its full size at start-up instead.
    /// Arrays cast to generic interfaces are answered through that table.
    /// </summary>
    static void FillCastCache(Assembly assembly)
    {
        var types = TypesOf(assembly);
        foreach (var type in types)
        {
            if (type.ContainsGenericParameters || type.IsByRefLike || type.IsPointer) continue;
            object array;
            try { array = Array.CreateInstance(type, 0); }
            catch (Exception) { continue; }
            _ = Is<IList<object>>(array) | Is<ICollection<object>>(array) | Is<IEnumerable<object>>(array)
                | Is<IReadOnlyList<object>>(array) | Is<IReadOnlyCollection<object>>(array);
        }
    }

    /// <summary>
    /// When the runtime recompiles a hot method with full optimisation, it inlines paths
    /// that never ran, and sets up each class those paths name that no code has touched yet: its
    /// static constructor runs and its boxed statics are allocated, on the compiler's thread, in
    /// whichever frame that falls (seconds into a level). These are the classes the game's hot paths
    /// reach that way: the log line's write (an empty byte segment), its local time stamp (the zone
    /// rules' offsets, unused in a zone without daylight saving), the level load's assembly names and
    /// the physics step's empty constraint handles (a ragdoll's joints among them).
    /// </summary>
    static readonly Type[] LibraryClasses =
    [
        typeof(ArraySegment<byte>), typeof(TimeZoneInfo.AdjustmentRule), typeof(ModuleHandle),
        typeof(JHandle<ConstraintData>), typeof(JHandle<SmallConstraintData>), typeof(JHandle<BallSocket.BallSocketData>),
    ];

    static void InitialiseLibraryClasses()
    {
        foreach (var type in LibraryClasses) RuntimeHelpers.RunClassConstructor(type.TypeHandle);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    static bool Is<T>(object o) => o is T;

    static Type[] TypesOf(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException ex) { return ex.Types.Where(t => t != null).ToArray()!; }
    }

    static bool Prepare(MethodBase method)
    {
        if (method.IsAbstract || method.ContainsGenericParameters) return false;
        if ((method.MethodImplementationFlags & MethodImplAttributes.InternalCall) != 0) return false;
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            return true;
        }
        catch (Exception) { return false; } // a method the runtime cannot compile ahead of a call is compiled at its first call instead
    }
}
