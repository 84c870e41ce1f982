using System.Diagnostics;

namespace SizeDash.Engine;

/// <summary>One run's stored settings (see <see cref="StoredSettings"/>).</summary>
internal sealed class SettingsStore
{
    readonly Dictionary<string, StoredValue> _values = new(StringComparer.Ordinal);
    // Keys already warned about for holding the other kind, so a per-frame read does not flood the log.
    readonly HashSet<string> _mismatched = new(StringComparer.Ordinal);
    // Each key's own text buffer for SetText, kept across changes, deletes and reopening.
    readonly Dictionary<string, StoredText> _texts = new(StringComparer.Ordinal);
    static readonly TimeSpan RetryInterval = TimeSpan.FromSeconds(1);

    readonly SettingsBuffer _file = new();
    readonly Action _flushAtEndOfFrame;
    readonly EventHandler _flushAtExit;
    string? _path;
    bool _dirty;
    Runtime? _attached;
    bool _failing;
    long _failedAt;
    bool _exitHooked;

    public SettingsStore()
    {
        _flushAtEndOfFrame = EndOfFrame;
        _flushAtExit = (_, _) => Flush();
    }

    public string? FilePath => _path;

    /// <summary>
    /// Makes the file the store. A missing file is a first start; a damaged one keeps every entry
    /// that can be read (the whole file is copied aside), and one with nothing readable is set aside.
    /// </summary>
    public void Open(string filePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        Flush();
        string full = Path.GetFullPath(filePath);
        Reset(full);
        HookProcessExit(true);
        if (!File.Exists(full)) return;
        _dirty = StoredSettingsFile.Load(full, _values);
    }

    /// <summary>An empty store that is never written (tests; the state before <see cref="Open"/>).</summary>
    public void UseInMemory()
    {
        Flush();
        Reset(null);
        HookProcessExit(false);
    }

    /// <summary>Writes pending changes at the end of each frame of <paramref name="runtime"/>.</summary>
    public void AttachTo(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (_attached == runtime) return;
        _attached?.RemoveStage(FrameStage.EndOfFrame, _flushAtEndOfFrame);
        runtime.AddStage(FrameStage.EndOfFrame, _flushAtEndOfFrame);
        _attached = runtime;
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_values.TryGetValue(key, out var v)) return defaultValue;
        if (!v.IsString) return v.Number;
        WarnMismatch(key, "a string", "an integer", defaultValue.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_values.TryGetValue(key, out var v)) return defaultValue;
        if (v.IsString) return v.Text!;
        WarnMismatch(key, "an integer", "a string", $"\"{defaultValue}\"");
        return defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, StoredValue.Of(value));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, StoredValue.Of(value));
    }

    /// <summary>
    /// As <see cref="SetString"/>, copying the text into a buffer this key keeps: once the buffer
    /// has room (see <see cref="ReserveText"/>), changing the text allocates nothing.
    /// </summary>
    public void SetText(string key, ReadOnlySpan<char> text)
    {
        ArgumentNullException.ThrowIfNull(key);
        bool had = _values.TryGetValue(key, out var old);
        if (had && old.IsString && old.Chars.SequenceEqual(text)) return;
        var kept = TextFor(key);
        // A write from the exit hook reads the buffer under this lock, so it never sees half a text.
        lock (_file) kept.Set(text);
        if (!had || !old.IsIn(kept)) _values[key] = StoredValue.Of(kept);
        Changed(key);
    }

    /// <summary>
    /// Makes room ahead for <see cref="SetText"/> of up to <paramref name="length"/> chars under the
    /// key, and for writing the file that holds it.
    /// </summary>
    public void ReserveText(string key, int length)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        var kept = TextFor(key);
        lock (_file)
        {
            kept.Reserve(length);
            _file.Reserve(length);
        }
    }

    StoredText TextFor(string key)
    {
        if (!_texts.TryGetValue(key, out var kept)) _texts.Add(key, kept = new StoredText());
        return kept;
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.Remove(key)) Changed(key);
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        _mismatched.Clear();
        MarkDirty();
    }

    /// <summary>Writes now if anything changed. A failed write is logged and retried later; the values stay in memory.</summary>
    public void Flush()
    {
        if (_dirty) Write();
    }

    void Set(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old.Equals(value)) return;
        _values[key] = value;
        Changed(key);
    }

    void Changed(string key)
    {
        _mismatched.Remove(key);
        MarkDirty();
    }

    void MarkDirty()
    {
        _dirty = true;
        // A change made while a runtime is running is written at the end of that runtime's frame,
        // even if nobody attached the store to it.
        if (_path != null && Runtime.HasCurrent && _attached != Runtime.Current) AttachTo(Runtime.Current);
    }

    void EndOfFrame()
    {
        if (!_dirty) return;
        // After a failure, retry about once a second instead of every frame.
        if (_failing && Stopwatch.GetElapsedTime(_failedAt) < RetryInterval) return;
        Write();
    }

    void Write()
    {
        if (_path == null) { _dirty = false; return; }
        try
        {
            // The exit hook may write while a frame does; the kept buffer serves one write at a time.
            lock (_file) AtomicFile.WriteAllBytes(_path, _file.Write(_values));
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

    void WarnMismatch(string key, string holds, string asked, string fallback)
    {
        if (_mismatched.Add(key))
            Log.Warning($"stored setting \"{key}\" holds {holds}, not {asked}; using the default {fallback}");
    }

    void Reset(string? path)
    {
        _values.Clear();
        _mismatched.Clear();
        _dirty = false;
        _failing = false;
        _path = path;
    }

    void HookProcessExit(bool on)
    {
        if (_exitHooked == on) return;
        _exitHooked = on;
        // Quitting in the middle of a frame still writes what was set in it.
        if (on) AppDomain.CurrentDomain.ProcessExit += _flushAtExit;
        else AppDomain.CurrentDomain.ProcessExit -= _flushAtExit;
    }
}
