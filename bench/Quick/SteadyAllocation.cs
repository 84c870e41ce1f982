using System.Diagnostics;
using System.Globalization;
using SizeDash.Engine;
using SizeDash.Game.Flow;

namespace SizeDash.Bench;

/// <summary>
/// Counts the bytes that the game's frames allocate on every thread in steady play. A level load is
/// left out, its time kept as a load time: the frame that loads a level (a new level object, or its
/// "ready" line logged) and the frame after it, where the new level's components start and its
/// bodies join the physics world. So are the frames of the first second. Each frame's end is marked for a
/// runtime trace (<see cref="ProbeEvents"/>). SIZEDASH_ALLOC_FRAMES=1
/// lists every allocating frame with what it logged, to find the culprit.
/// </summary>
public sealed class SteadyAllocation : IDisposable
{
    const string LevelReady = ") ready, money ";
    const int SkippedFrames = 60;

    readonly GameSession _session;
    readonly bool _listFrames = Environment.GetEnvironmentVariable("SIZEDASH_ALLOC_FRAMES") == "1";
    // What a frame logged, for the listing: kept room, so listening allocates nothing of its own.
    readonly char[] _logged = new char[1 << 16];
    int _loggedLength;
    readonly Action<ReadOnlySpan<char>, string, LogLevel> _listen;
    bool _sawReady;
    readonly int _gc0 = GC.CollectionCount(0), _gc1 = GC.CollectionCount(1), _gc2 = GC.CollectionCount(2);
    Level? _level;
    bool _loading;
    int _frame, _steadyFrames, _allocatingFrames, _loads;
    long _steadyBytes, _worstBytes;
    double _loadMax;

    public SteadyAllocation(GameSession session)
    {
        _session = session;
        _listen = (m, _, _) =>
        {
            _sawReady |= m.Contains(LevelReady, StringComparison.Ordinal);
            if (!_listFrames) return;
            if (_loggedLength > 0) Keep(" | ");
            Keep(m);
        };
        Log.MessageWritten += _listen;
        _level = session.Main?.CurrentLevel;
    }

    void Keep(ReadOnlySpan<char> text)
    {
        int n = Math.Min(text.Length, _logged.Length - _loggedLength);
        text[..n].CopyTo(_logged.AsSpan(_loggedLength));
        _loggedLength += n;
    }

    /// <summary>Frames measured, loads and the first second included.</summary>
    public int Frames => _frame;

    /// <summary>Runs one frame through <paramref name="frame"/> and files what it allocated.</summary>
    public void Measure(Action frame)
    {
        _frame++;
        _loggedLength = 0;
        _sawReady = false;
        long before = GC.GetTotalAllocatedBytes(true);
        long t0 = Stopwatch.GetTimestamp();
        frame();
        double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        long bytes = GC.GetTotalAllocatedBytes(true) - before;
        var now = _session.Main?.CurrentLevel;
        bool loads = now != _level || _sawReady;
        ProbeEvents.Log?.FrameEnd(_frame, (loads || _loading || _frame < SkippedFrames) ? 0 : 1);
        if (loads || _loading)
        {
            if (loads && !_loading) _loads++;
            _loading = loads;
            _level = now;
            _loadMax = Math.Max(_loadMax, ms);
            return;
        }
        if (_frame < SkippedFrames) return;
        _steadyFrames++;
        _steadyBytes += bytes;
        if (bytes == 0) return;
        _allocatingFrames++;
        _worstBytes = Math.Max(_worstBytes, bytes);
        if (_listFrames) Console.WriteLine($"frame {_frame}: {bytes} B {_logged.AsSpan(0, _loggedLength)}");
    }

    /// <summary>The figures as `key=value` pairs.</summary>
    public string Figures() => string.Create(CultureInfo.InvariantCulture,
        $"alloc_bytes_per_frame={_steadyBytes / (double)Math.Max(1, _steadyFrames):0.##} allocating_frames={_allocatingFrames}/{_steadyFrames} worst_frame_bytes={_worstBytes} gc_gen0={GC.CollectionCount(0) - _gc0} gc_gen1={GC.CollectionCount(1) - _gc1} gc_gen2={GC.CollectionCount(2) - _gc2} level_loads={_loads} level_load_ms_max={_loadMax:0.0}");

    public void Dispose() => Log.MessageWritten -= _listen;
}
