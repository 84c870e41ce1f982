using SizeDash.Engine;

namespace SizeDash.App;

/// <summary>
/// Keeps the window's place, size and full-screen state in the stored settings, and puts the
/// window back there at the next start, inside the screens there are then. A move or resize is
/// stored once the window has been still for a moment, so a drag is not a write per frame.
/// </summary>
internal sealed class WindowMemory
{
    public const string XKey = "Window.X", YKey = "Window.Y", WidthKey = "Window.Width", HeightKey = "Window.Height", FullScreenKey = "Window.FullScreen";
    const long SettleMilliseconds = 500;

    readonly RaylibBackend _backend;
    WindowPlacement _seen, _stored;
    long _seenAt;

    public WindowMemory(RaylibBackend backend)
    {
        _backend = backend;
        _seen = _stored = backend.Placement;
        _seenAt = Environment.TickCount64;
    }

    /// <summary>Puts the window where it was last time, if it was stored.</summary>
    public void Restore()
    {
        if (!StoredSettings.HasKey(WidthKey) || !StoredSettings.HasKey(HeightKey)) return;
        var stored = new WindowPlacement(StoredSettings.GetInt(XKey), StoredSettings.GetInt(YKey),
            StoredSettings.GetInt(WidthKey), StoredSettings.GetInt(HeightKey), StoredSettings.GetInt(FullScreenKey) == 1);
        var kept = stored.KeptOn(_backend.Monitors);
        if (kept != stored) Log.Info($"Window: the stored place {Describe(stored)} is off the screens now; using {Describe(kept)}");
        _backend.Placement = kept;
        _seen = _stored = _backend.Placement;
        Log.Info($"Window: restored {Describe(_seen)}");
    }

    /// <summary>Once a frame: stores the placement when it has settled, or at once when full screen was switched.</summary>
    public void Update()
    {
        var now = _backend.Placement;
        long t = Environment.TickCount64;
        if (now != _seen)
        {
            _seen = now;
            _seenAt = t;
        }
        if (_seen == _stored) return;
        if (_seen.FullScreen != _stored.FullScreen || t - _seenAt >= SettleMilliseconds) Store(_seen);
    }

    /// <summary>Stores the placement as it is now (at quit).</summary>
    public void Save()
    {
        var now = _backend.Placement;
        if (now != _stored) Store(now);
    }

    void Store(WindowPlacement p)
    {
        StoredSettings.SetInt(XKey, p.X);
        StoredSettings.SetInt(YKey, p.Y);
        StoredSettings.SetInt(WidthKey, p.Width);
        StoredSettings.SetInt(HeightKey, p.Height);
        StoredSettings.SetInt(FullScreenKey, p.FullScreen ? 1 : 0);
        _stored = p;
    }

    static string Describe(WindowPlacement p) => $"{p.Width}x{p.Height} at {p.X},{p.Y}{(p.FullScreen ? ", full screen" : "")}";
}
