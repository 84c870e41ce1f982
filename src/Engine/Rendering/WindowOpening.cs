using System.Runtime.InteropServices;

namespace SizeDash.Engine;

/// <summary>
/// Opens the game window on a thread of its own, so the rest of start-up (settings, content, the
/// scene) runs while the windowing library and the GL driver load, which is most of a start. The
/// thread that takes the window gets its GL context moved over (GLX), so drawing stays on one
/// thread. Off Linux the windowing library wants the main thread, so there the window opens on the
/// taking thread, as it would without this.
/// </summary>
public sealed partial class WindowOpening
{
    [LibraryImport("libGL.so.1")]
    private static partial nint glXGetCurrentDisplay();
    [LibraryImport("libGL.so.1")]
    private static partial nint glXGetCurrentDrawable();
    [LibraryImport("libGL.so.1")]
    private static partial nint glXGetCurrentContext();
    [LibraryImport("libGL.so.1")]
    private static partial int glXMakeCurrent(nint display, nint drawable, nint context);

    readonly int _width, _height;
    readonly string _title;
    readonly Thread? _thread;
    nint _display, _drawable, _context;
    string? _refused;
    Exception? _failed;
    bool _openHere, _taken;

    WindowOpening(int width, int height, string title)
    {
        _width = width;
        _height = height;
        _title = title;
        if (!OperatingSystem.IsLinux()) return;
        _thread = new Thread(Open) { IsBackground = true, Name = "Window opening" };
        _thread.Start();
    }

    /// <summary>Starts opening a visible, resizable window with vertical sync.</summary>
    public static WindowOpening Start(int width, int height, string title) => new(width, height, title);

    void Open()
    {
        try
        {
            if (!DisplayGuard.CanOpenWindow(out var reason))
            {
                _refused = reason;
                return;
            }
            RaylibBackend.OpenWindow(_width, _height, _title, vsync: true, hidden: false);
            _display = glXGetCurrentDisplay();
            _drawable = glXGetCurrentDrawable();
            _context = glXGetCurrentContext();
            // Let go of the context so the taking thread can make it its own; a context that is not
            // GLX's cannot be moved, so that window is opened again on the taking thread.
            if (_context == 0 || glXMakeCurrent(_display, 0, 0) == 0)
            {
                Raylib_cs.Raylib.CloseWindow();
                _openHere = true;
            }
        }
        catch (Exception ex) { _failed = ex; }
    }

    /// <summary>
    /// Waits for the window and makes it this thread's: null with <paramref name="refused"/> set when
    /// there is no display to open it on; throws when opening it failed. Once only.
    /// </summary>
    public RaylibBackend? Take(out string? refused)
    {
        if (_taken) throw new InvalidOperationException("the window was taken already");
        _taken = true;
        _thread?.Join();
        refused = _refused;
        if (_refused != null) return null;
        if (_failed != null) throw new InvalidOperationException($"The window could not be opened ({_failed.Message})", _failed);
        if (_thread == null || _openHere) return new RaylibBackend(_width, _height, _title);
        if (glXMakeCurrent(_display, _drawable, _context) == 0)
            throw new InvalidOperationException("The window's GL context could not be made current");
        return RaylibBackend.TakeOpenWindow();
    }
}
