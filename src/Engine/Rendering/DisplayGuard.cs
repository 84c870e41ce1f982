using System.Runtime.InteropServices;

namespace SizeDash.Engine;

/// <summary>
/// Opening a window without a display, or on a display that cannot make an OpenGL context, crashes
/// inside the windowing library (a native fault that cannot be caught), so the app asks the X
/// server first (the connection, its GLX extension and the GLX version) and falls back to headless.
/// The probe stays connected, so a server that resets when its last client leaves stays up for the window.
/// </summary>
public static partial class DisplayGuard
{
    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int majorOpcode, out int firstEvent, out int firstError);

    [LibraryImport("libGL.so.1")]
    private static partial int glXQueryVersion(IntPtr display, out int major, out int minor);

    /// <summary>True when a window can be opened; otherwise <paramref name="reason"/> says why not.</summary>
    public static bool CanOpenWindow(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux()) return true;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            reason = "no X display (DISPLAY is not set)";
            return false;
        }
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero)
            {
                reason = $"cannot open X display '{display}'";
                return false;
            }
            bool can = false;
            try { return can = CanMakeGlContext(d, display, out reason); }
            finally { if (!can || !Hold(d)) XCloseDisplay(d); }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = "libX11.so.6 is not installed";
            return false;
        }
    }

    static readonly object Gate = new();
    static IntPtr _held;

    /// <summary>
    /// Keeps the first good probe's connection for the life of the process: a server that resets
    /// when its last client leaves (Xvfb as xvfb-run starts it) would refuse the window opened right
    /// after the probe let go. False when one is held already.
    /// </summary>
    static bool Hold(IntPtr display)
    {
        lock (Gate)
        {
            if (_held != IntPtr.Zero) return false;
            _held = display;
            return true;
        }
    }

    /// <summary>The windowing library needs GLX 1.3 or later (frame-buffer configurations) to make its context.</summary>
    static bool CanMakeGlContext(IntPtr d, string display, out string reason)
    {
        reason = "";
        if (XQueryExtension(d, "GLX", out _, out _, out _) == 0)
        {
            reason = $"X display '{display}' has no GLX extension, so no OpenGL context can be made";
            return false;
        }
        try
        {
            if (glXQueryVersion(d, out int major, out int minor) == 0 || major < 1 || (major == 1 && minor < 3))
            {
                reason = $"X display '{display}' offers no usable GLX version";
                return false;
            }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = "libGL.so.1 (OpenGL) is not installed";
            return false;
        }
        return true;
    }
}
