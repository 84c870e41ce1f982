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

    // Off the run (a finaliser, a worker) there is nothing to release into.
    static IGraphicsBackend? Installed => RunState.Existing?.Backend;

    internal static void Release(Mesh mesh) { if (mesh.Gpu != null) Installed?.Release(mesh); }
    internal static void Release(Texture texture) { if (texture.Gpu != null) Installed?.Release(texture); }
    internal static void Release(Font font) { if (font.Gpu != null) Installed?.Release(font); }
}
