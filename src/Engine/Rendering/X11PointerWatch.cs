using System.Numerics;
using System.Runtime.InteropServices;

namespace SizeDash.Engine;

/// <summary>
/// Sees every press and release of the primary button as the X server reports it, on a thread of
/// its own with its own server connection. The window's event poll runs once a frame, and a click
/// shorter than the time between two polls (a buffer swap can block for most of a frame) arrives
/// there as nothing; the server's raw device events keep both edges.
/// </summary>
internal sealed unsafe partial class X11PointerWatch : IDisposable
{
    const int GenericEvent = 35, XiRawButtonPress = 15, XiRawButtonRelease = 16, XiAllMasterDevices = 1;

    [StructLayout(LayoutKind.Sequential)]
    struct XiEventMask
    {
        public int DeviceId;
        public int MaskLen;
        public byte* Mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct XGenericEventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EvType;
        public uint Cookie;
        public void* Data;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct XiRawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EvType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
    }

    [LibraryImport("libX11.so.6")] private static partial nint XOpenDisplay(nint name);
    [LibraryImport("libX11.so.6")] private static partial int XCloseDisplay(nint display);
    [LibraryImport("libX11.so.6")] private static partial nuint XDefaultRootWindow(nint display);
    [LibraryImport("libX11.so.6")] private static partial int XPending(nint display);
    [LibraryImport("libX11.so.6")] private static partial int XNextEvent(nint display, void* ev);
    [LibraryImport("libX11.so.6")] private static partial int XFlush(nint display);
    [LibraryImport("libX11.so.6")] private static partial int XGetEventData(nint display, XGenericEventCookie* cookie);
    [LibraryImport("libX11.so.6")] private static partial void XFreeEventData(nint display, XGenericEventCookie* cookie);
    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);
    [LibraryImport("libX11.so.6")]
    private static partial int XQueryPointer(nint display, nuint window, out nuint root, out nuint child, out int rootX, out int rootY, out int winX, out int winY, out uint mask);
    [LibraryImport("libXi.so.6")] private static partial int XIQueryVersion(nint display, ref int major, ref int minor);
    [LibraryImport("libXi.so.6")] private static partial int XISelectEvents(nint display, nuint window, XiEventMask* masks, int count);

    readonly nint _display;
    readonly nuint _root;
    readonly int _opcode;
    readonly Thread _thread;
    readonly object _lock = new();
    readonly bool[] _down = new bool[32];
    readonly Vector2[] _at = new Vector2[32];
    int _count;
    volatile bool _stop;
    bool _held;

    // The window's client area on the screen, kept current by the main thread.
    volatile int _winX, _winY, _winW, _winH;

    X11PointerWatch(nint display, nuint root, int opcode)
    {
        _display = display;
        _root = root;
        _opcode = opcode;
        // A native call's first use binds it, which allocates: done here, at start-up, rather than
        // by the watch at the first press in play. A zeroed event is no cookie, so nothing is read or freed.
        XQueryPointer(display, root, out _, out _, out _, out _, out _, out _, out _);
        XPending(display);
        var none = default(XGenericEventCookie);
        XGetEventData(display, &none);
        XFreeEventData(display, &none);
        _thread = new Thread(Run) { IsBackground = true, Name = "X11 pointer watch" };
        _thread.Start();
    }

    /// <summary>Null where there is no X server or it lacks XInput 2.2 (the window's own poll is used then).</summary>
    public static X11PointerWatch? TryStart()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var display = XOpenDisplay(0);
            if (display == 0) return null;
            int major = 2, minor = 2;
            if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0 || XIQueryVersion(display, ref major, ref minor) != 0)
            {
                XCloseDisplay(display);
                return null;
            }
            var root = XDefaultRootWindow(display);
            byte* bits = stackalloc byte[4];
            bits[0] = bits[1] = bits[2] = bits[3] = 0;
            bits[XiRawButtonPress >> 3] |= 1 << (XiRawButtonPress & 7);
            bits[XiRawButtonRelease >> 3] |= 1 << (XiRawButtonRelease & 7);
            var mask = new XiEventMask { DeviceId = XiAllMasterDevices, MaskLen = 4, Mask = bits };
            XISelectEvents(display, root, &mask, 1);
            XFlush(display);
            return new X11PointerWatch(display, root, opcode);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Where the window's client area lies on the screen, in X pixels.</summary>
    public void SetWindowArea(int x, int y, int width, int height)
    {
        _winX = x;
        _winY = y;
        _winW = width;
        _winH = height;
    }

    /// <summary>Hands the edges seen since the last call to <paramref name="queue"/>, positions in window pixels from the top-left.</summary>
    public void DrainInto(InputEdgeQueue queue, Func<Vector2, Vector2> toGame)
    {
        lock (_lock)
        {
            for (int i = 0; i < _count; i++) queue.SamplePointer(_down[i], toGame(_at[i]));
            _count = 0;
        }
    }

    /// <summary>The button as the last accepted edge left it.</summary>
    public bool Held
    {
        get { lock (_lock) return _held; }
    }

    void Run()
    {
        var ev = stackalloc byte[256];
        while (!_stop)
        {
            while (!_stop && XPending(_display) > 0)
            {
                XNextEvent(_display, ev);
                var cookie = (XGenericEventCookie*)ev;
                if (cookie->Type != GenericEvent || cookie->Extension != _opcode || XGetEventData(_display, cookie) == 0) continue;
                if (cookie->EvType is XiRawButtonPress or XiRawButtonRelease && ((XiRawEvent*)cookie->Data)->Detail == 1)
                    Edge(cookie->EvType == XiRawButtonPress);
                XFreeEventData(_display, cookie);
            }
            Thread.Sleep(1);
        }
        XCloseDisplay(_display);
    }

    void Edge(bool down)
    {
        XQueryPointer(_display, _root, out _, out _, out int rx, out int ry, out _, out _, out _);
        var at = new Vector2(rx - _winX, ry - _winY);
        lock (_lock)
        {
            // A press elsewhere on the screen is not ours; the release of a press we took always is.
            if (down && (at.X < 0 || at.Y < 0 || at.X >= _winW || at.Y >= _winH)) return;
            if (!down && !_held) return;
            _held = down;
            if (_count == _down.Length) return;
            _down[_count] = down;
            _at[_count] = at;
            _count++;
        }
    }

    public void Dispose() => _stop = true;
}
