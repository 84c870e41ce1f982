namespace SizeDash.Engine;

/// <summary>
/// The process's graphics backend (one window per process). Until the app installs a window
/// backend everything runs against a headless one, so tests and tools need no setup.
/// </summary>
public static class Graphics
{
    static IGraphicsBackend? _backend;

    public static IGraphicsBackend Backend => _backend ??= new HeadlessBackend();
    public static bool HasBackend => _backend != null;

    /// <summary>Installs a backend; the previous one is disposed.</summary>
    public static void Install(IGraphicsBackend backend)
    {
        if (ReferenceEquals(_backend, backend)) return;
        _backend?.Dispose();
        _backend = backend;
    }

    public static void Shutdown()
    {
        _backend?.Dispose();
        _backend = null;
    }

    internal static void Release(Mesh mesh) { if (mesh.Gpu != null) _backend?.Release(mesh); }
    internal static void Release(Texture texture) { if (texture.Gpu != null) _backend?.Release(texture); }
    internal static void Release(Font font) { if (font.Gpu != null) _backend?.Release(font); }
}
