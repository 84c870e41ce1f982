using System.Diagnostics;

namespace SizeDash.Engine;

/// <summary>
/// The game's persistent key–value store: 32-bit integers and strings by key, kept in one file.
/// Every change reaches disk by the end of the frame it was made in, through an atomic write,
/// so a crash loses nothing that was set and never leaves a torn file.
/// </summary>
public static class StoredSettings
{
    /// <summary>The file's name inside the data folder.</summary>
    public const string FileName = "settings.json";

    static readonly Dictionary<string, StoredValue> Values = new(StringComparer.Ordinal);
    // Keys already warned about for holding the other kind, so a per-frame read does not flood the log.
    static readonly HashSet<string> Mismatched = new(StringComparer.Ordinal);
    static readonly Action FlushAtEndOfFrame = EndOfFrame;
    static readonly TimeSpan RetryInterval = TimeSpan.FromSeconds(1);

    static string? _path;
    static bool _dirty;
    static Runtime? _attached;
    static bool _failing;
    static long _failedAt;
    static bool _exitHooked;

    public static string? FilePath => _path;

    /// <summary>
    /// Makes the file the store. A missing file is a first start; a damaged one keeps every entry
    /// that can be read (the whole file is copied aside), and one with nothing readable is set aside.
    /// </summary>
    public static void Open(string filePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        Flush();
        string full = Path.GetFullPath(filePath);
        Reset(full);
        HookProcessExit();
        if (!File.Exists(full)) return;
        _dirty = StoredSettingsFile.Load(full, Values);
    }

    /// <summary>An empty store that is never written (tests; the state before <see cref="Open"/>).</summary>
    public static void UseInMemory()
    {
        Flush();
        Reset(null);
    }

    /// <summary>Writes pending changes at the end of each frame of <paramref name="runtime"/>.</summary>
    public static void AttachTo(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (_attached == runtime) return;
        _attached?.RemoveStage(FrameStage.EndOfFrame, FlushAtEndOfFrame);
        runtime.AddStage(FrameStage.EndOfFrame, FlushAtEndOfFrame);
        _attached = runtime;
    }

    public static int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!Values.TryGetValue(key, out var v)) return defaultValue;
        if (!v.IsString) return v.Number;
        WarnMismatch(key, "a string", "an integer", defaultValue.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return defaultValue;
    }

    public static string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!Values.TryGetValue(key, out var v)) return defaultValue;
        if (v.IsString) return v.Text!;
        WarnMismatch(key, "an integer", "a string", $"\"{defaultValue}\"");
        return defaultValue;
    }

    public static void SetInt(string key, int value) => Set(key, StoredValue.Of(value));

    public static void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, StoredValue.Of(value));
    }

    public static bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return Values.ContainsKey(key);
    }

    public static void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Values.Remove(key)) Changed(key);
    }

    public static void DeleteAll()
    {
        if (Values.Count == 0) return;
        Values.Clear();
        Mismatched.Clear();
        MarkDirty();
    }

    /// <summary>Writes now if anything changed. A failed write is logged and retried later; the values stay in memory.</summary>
    public static void Flush()
    {
        if (_dirty) Write();
    }

    static void Set(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Values.TryGetValue(key, out var old) && old.Equals(value)) return;
        Values[key] = value;
        Changed(key);
    }

    static void Changed(string key)
    {
        Mismatched.Remove(key);
        MarkDirty();
    }

    static void MarkDirty()
    {
        _dirty = true;
        // A change made while a runtime is running is written at the end of that runtime's frame,
        // even if nobody attached the store to it.
        if (_path != null && Runtime.HasCurrent && _attached != Runtime.Current) AttachTo(Runtime.Current);
    }

    static void EndOfFrame()
    {
        if (!_dirty) return;
        // After a failure, retry about once a second instead of every frame.
        if (_failing && Stopwatch.GetElapsedTime(_failedAt) < RetryInterval) return;
        Write();
    }

    static void Write()
    {
        if (_path == null) { _dirty = false; return; }
        try
        {
            AtomicFile.WriteAllBytes(_path, SettingsFormat.Write(Values));
            _dirty = false;
            if (_failing) Log.Info($"stored settings written to {_path} again");
            _failing = false;
        }
        catch (Exception ex)
        {
            if (!_failing) Log.Error($"could not write stored settings to {_path}: {ex.Message}; keeping them in memory and retrying");
            _failing = true;
            _failedAt = Stopwatch.GetTimestamp();
        }
    }

    static void WarnMismatch(string key, string holds, string asked, string fallback)
    {
        if (Mismatched.Add(key))
            Log.Warning($"stored setting \"{key}\" holds {holds}, not {asked}; using the default {fallback}");
    }

    static void Reset(string? path)
    {
        Values.Clear();
        Mismatched.Clear();
        _dirty = false;
        _failing = false;
        _path = path;
    }

    static void HookProcessExit()
    {
        if (_exitHooked) return;
        _exitHooked = true;
        // Quitting in the middle of a frame still writes what was set in it.
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Flush();
    }
}
