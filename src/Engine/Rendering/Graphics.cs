namespace SizeDash.Engine;

/// <summary>
/// The run's graphics backend (the app has one window). Until a window backend is installed
/// everything runs against a headless one, so tests and tools need no setup.
/// </summary>
public static class Graphics
{
    public static IGraphicsBackend Backend
    {
        get { var s = RunState.Current; return s.Backend ??= new HeadlessBackend(); }
    }

    public static bool HasBackend => RunState.Current.Backend != null;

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

    // Off the run (a finaliser, a worker) there is nothing to release into.
    static IGraphicsBackend? Installed => RunState.Existing?.Backend;

    internal static void Release(Mesh mesh) { if (mesh.Gpu != null) Installed?.Release(mesh); }
    internal static void Release(Texture texture) { if (texture.Gpu != null) Installed?.Release(texture); }
    internal static void Release(Font font) { if (font.Gpu != null) Installed?.Release(font); }
}
