using System.Text.Json;

namespace SizeDash.Engine;

/// <summary>
/// Integers and strings by key, in one JSON file. Changes reach disk by the end of the frame
/// (or on Flush), written to a temporary file and renamed so a crash never leaves a torn file.
/// </summary>
public static class StoredSettings
{
    static readonly Dictionary<string, JsonElement> Empty = new();
    static Dictionary<string, object> _values = new();
    static string? _path;
    static bool _dirty;

    public static void Open(string filePath)
    {
        _path = filePath;
        _values = new Dictionary<string, object>();
        _dirty = false;
        if (!File.Exists(filePath)) return;
        try
        {
            var doc = JsonSerializer.Deserialize<Dictionary<string, JsonElement>>(File.ReadAllText(filePath)) ?? Empty;
            foreach (var (k, v) in doc)
            {
                if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i)) _values[k] = i;
                else if (v.ValueKind == JsonValueKind.String) _values[k] = v.GetString()!;
            }
        }
        catch (Exception ex)
        {
            string aside = filePath + ".damaged";
            try { File.Move(filePath, aside, true); } catch (IOException) { }
            Log.Error($"Stored settings '{filePath}' could not be read ({ex.Message}); kept aside as '{aside}', starting empty");
            _values.Clear();
        }
    }

    public static void UseInMemory()
    {
        _path = null;
        _values = new Dictionary<string, object>();
        _dirty = false;
    }

    public static void AttachTo(Runtime r) => r.AddStage(FrameStage.EndOfFrame, FlushIfDirty);

    public static int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public static void SetInt(string key, int value) { _values[key] = value; _dirty = true; }
    public static string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public static void SetString(string key, string value) { _values[key] = value; _dirty = true; }
    public static bool HasKey(string key) => _values.ContainsKey(key);
    public static void DeleteKey(string key) { if (_values.Remove(key)) _dirty = true; }
    public static void DeleteAll() { _values.Clear(); _dirty = true; }

    static void FlushIfDirty() { if (_dirty) Flush(); }

    public static void Flush()
    {
        _dirty = false;
        if (_path == null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(_path))!);
            string tmp = _path + ".tmp";
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write))
            {
                JsonSerializer.Serialize(fs, _values);
                fs.Flush(true);
            }
            File.Move(tmp, _path, true);
        }
        catch (Exception ex) { Log.Error($"Stored settings could not be written to '{_path}': {ex.Message}"); }
    }
}
