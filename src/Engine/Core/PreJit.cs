using System.Reflection;
using System.Runtime.CompilerServices;

namespace SizeDash.Engine;

/// <summary>
/// Compiles the game's code on a background thread at start-up, so the first time a path runs in
/// play (the first wall burst, the first gacha draw) it does not also stop the frame to compile it.
/// Generic code is compiled per use and is left to <see cref="PhysicsWarmUp"/> and the first frames.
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
            int compiled = 0;
            foreach (var assembly in assemblies) compiled += Compile(assembly);
            done.SetResult(compiled);
        })
        { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "Precompile" };
        worker.Start();
        return done.Task;
    }

    static int Compile(Assembly assembly)
    {
        Type[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException ex) { types = ex.Types.Where(t => t != null).ToArray()!; }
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
