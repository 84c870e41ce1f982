namespace SizeDash.Engine;

/// <summary>
/// The run's graphics backend (the app has one window). Until a window backend is installed
/// everything runs against a headless one, so tests and tools need no setup.
/// </summary>
public static class Graphics
{
    public static IGraphicsBackend Backend
    {
        get
        {
            var s = RunState.Current;
            if (s.PendingBackend != null) TakePending(s);
            return s.Backend ??= new HeadlessBackend();
        }
    }

    /// <summary>
    /// A backend still being made elsewhere (a window opening beside the rest of start-up):
    /// <paramref name="take"/> waits for it and installs it, on this thread, when anything first
    /// asks for the backend or the screen, or at <see cref="TakePending()"/>.
    /// </summary>
    public static void InstallPending(Action take)
    {
        var s = RunState.Current;
        s.PendingBackend = take;
        s.PendingBackendThread = Environment.CurrentManagedThreadId;
    }

    /// <summary>Installs the pending backend now, if there is one.</summary>
    public static void TakePending()
    {
        var s = RunState.Current;
        if (s.PendingBackend != null) TakePending(s);
    }

    static void TakePending(RunState s)
    {
        // The GL context moves to the taking thread, so only the thread that asked for the window may take it.
        if (s.PendingBackendThread != Environment.CurrentManagedThreadId)
            throw new InvalidOperationException("The window is still being opened; only the thread that opens it can use it");
        var take = s.PendingBackend!;
        s.PendingBackend = null;
        take();
    }

    public static bool HasBackend => RunState.Current is var s && (s.Backend != null || s.PendingBackend != null);

    /// <summary>Installs a backend; the previous one is disposed.</summary>
    public static void Install(IGraphicsBackend backend)
    {
        var s = RunState.Current;
        if (ReferenceEquals(s.Backend, backend)) return;
        s.Backend?.Dispose();
        s.Backend = backend;
    }

    public static void Shutdown()
    {
        var s = RunState.Current;
        s.Backend?.Dispose();
        s.Backend = null;
    }

    /// <summary>
    /// Uploads now (at a load) what the objects under <paramref name="root"/> draw with, hidden ones
    /// too: meshes with their far and unit stand-ins, material and UI textures. The window would
    /// otherwise upload each at its first draw, which for a window or a far copy is in play.
    /// </summary>
    public static void Prepare(SceneObject root) => Prepare(root, Backend);

    static void Prepare(SceneObject obj, IGraphicsBackend backend)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case MeshFilter filter: Prepare(filter.SharedMesh, backend); break;
                case RigRenderer rig:
                    foreach (var part in rig.Parts) Prepare(part.Mesh, backend);
                    break;
                case Image { Texture: { } texture }: backend.Prepare(texture); break;
                case RawImage { Texture: { } texture }: backend.Prepare(texture); break;
            }
            if (components[i] is Renderer { SharedMaterial.MainTexture: { } main }) backend.Prepare(main);
        }
        foreach (var child in obj.Transform.Children) Prepare(child.Owner, backend);
    }

    static void Prepare(Mesh? mesh, IGraphicsBackend backend)
    {
        if (mesh == null) return;
        backend.Prepare(mesh);
        if (mesh.Coarse is { } coarse) backend.Prepare(coarse);
        if (mesh.DrawUnit is not { } unit) return;
        backend.Prepare(unit);
        if (unit.Coarse is { } unitCoarse) backend.Prepare(unitCoarse);
    }

    // Off the run (a finaliser, a worker) there is nothing to release into.
    static IGraphicsBackend? Installed => RunState.Existing?.Backend;

    internal static void Release(Mesh mesh) { if (mesh.Gpu != null) Installed?.Release(mesh); }
    internal static void Release(Texture texture) { if (texture.Gpu != null) Installed?.Release(texture); }
    internal static void Release(Font font) { if (font.Gpu != null) Installed?.Release(font); }
}
