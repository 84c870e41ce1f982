/*
 * Parses a JSON object into memory and serves typed reads from it. Load and FromText hand back an
 * instance even when reading or parsing fails in a way they handle; that instance is marked not
 * present and answers with defaults. Typed getters first go through TryGet, which settles absent
 * files and missing keys, then check kind and range themselves and report through Wrong before
 * returning the default. Sections and array items become further instances whose names extend the
 * parent's, so a log line shows where a nested value sits.
 */
using System.Globalization;
using System.Text.Json;
using SizeDash.Engine;

namespace SizeDash.Contracts.Settings;

/// <summary>
/// A JSON settings file under content/settings. Every read names the file and the key when a value
/// is missing or of the wrong kind, and falls back to the default, so a bad file never stops the game.
/// </summary>
public sealed class SettingsFile
{
    /// <summary>
    /// Null until Root is set, which the getter takes as the default folder.
    /// </summary>
    static readonly RunLocal<string?> RootOfRun = new();

    /// <summary>The run's settings folder; the content copy next to the program unless set (tests point it elsewhere).</summary>
    public static string Root
    {
        get => RootOfRun.Value ?? Path.Combine(AppContext.BaseDirectory, "content", "settings");
        set => RootOfRun.Value = value;
    }

    /// <summary>
    /// Holds a default element when _present is false; looking up a property on that would throw,
    /// so check _present first.
    /// </summary>
    readonly JsonElement _root0;
    readonly bool _present;
    public string Name { get; }

    SettingsFile(string name, JsonElement root, bool present)
    {
        Name = name;
        _root0 = root;
        _present = present;
    }

    public bool Present => _present;

    public static SettingsFile Load(string fileName)
    {
        string path = Path.Combine(Root, fileName);
        if (!File.Exists(path))
        {
            Log.Warning($"Settings file '{fileName}' not found in '{Root}'; defaults are used");
            return new SettingsFile(fileName, default, false);
        }
        try { return FromText(fileName, RegularFile.ReadAllText(path)); }
        catch (IOException ex)
        {
            Log.Error($"Settings file '{fileName}' could not be read: {ex.Message}; defaults are used");
            return new SettingsFile(fileName, default, false);
        }
    }

    public static SettingsFile FromText(string name, string json)
    {
        try
        {
            // Comments and trailing commas are accepted, so a file such as {"a": 1,} still loads.
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"Settings file '{name}' is not a JSON object; defaults are used");
                return new SettingsFile(name, default, false);
            }
            // The clone outlives the document, which is disposed on return; without it later reads
            // would throw.
            return new SettingsFile(name, doc.RootElement.Clone(), true);
        }
        catch (JsonException ex)
        {
            Log.Error($"Settings file '{name}' is not valid JSON ({ex.Message}); defaults are used");
            return new SettingsFile(name, default, false);
        }
    }

    /// <summary>
    /// Stays silent when the whole file or section is absent, so one missing file does not bring a
    /// warning for each key read from it.
    /// </summary>
    bool TryGet(string key, out JsonElement value)
    {
        value = default;
        if (!_present) return false;
        if (_root0.TryGetProperty(key, out value)) return true;
        Log.Warning($"Settings file '{Name}': '{key}' is missing; the default is used");
        return false;
    }

    void Wrong(string key, string expected, JsonElement got, string usedDefault) =>
        Log.Error($"Settings file '{Name}': '{key}' should be {expected} but is {Describe(got)}; using {usedDefault}");

    /// <summary>
    /// Text is shown in quotes, so a logged "5" can be told from the number 5.
    /// </summary>
    static string Describe(JsonElement e) => e.ValueKind == JsonValueKind.String ? $"\"{e.GetString()}\"" : e.GetRawText();

    /// <summary>
    /// Logs nothing, unlike the getters. A key whose value is null counts as there, though a typed
    /// read of it reports a wrong kind.
    /// </summary>
    public bool Has(string key) => _present && _root0.TryGetProperty(key, out _);

    public float GetFloat(string key, float defaultValue, float min = float.MinValue, float max = float.MaxValue)
    {
        if (!TryGet(key, out var v)) return defaultValue;
        // Both bounds are inclusive and nothing is clamped: with min 0 and max 1, a value of 1.5
        // gives the default, not 1. The finite check rejects numbers too large for a float, such
        // as 1e50, which can parse as infinity.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f) && float.IsFinite(f) && f >= min && f <= max) return f;
        Wrong(key, $"a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}", v, defaultValue.ToString(CultureInfo.InvariantCulture));
        return defaultValue;
    }

    public int GetInt(string key, int defaultValue, int min = int.MinValue, int max = int.MaxValue)
    {
        if (!TryGet(key, out var v)) return defaultValue;
        // TryGetInt32 turns down 2.5 and also 3000000000, which does not fit an int, so both end
        // in the default.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) && i >= min && i <= max) return i;
        Wrong(key, $"a whole number from {min} to {max}", v, defaultValue.ToString(CultureInfo.InvariantCulture));
        return defaultValue;
    }

    public bool GetBool(string key, bool defaultValue)
    {
        if (!TryGet(key, out var v)) return defaultValue;
        // JSON has separate kinds for true and false; 0, 1 and "true" are reported as wrong.
        if (v.ValueKind == JsonValueKind.True) return true;
        if (v.ValueKind == JsonValueKind.False) return false;
        Wrong(key, "true or false", v, defaultValue ? "true" : "false");
        return defaultValue;
    }

    public string GetString(string key, string defaultValue)
    {
        if (!TryGet(key, out var v)) return defaultValue;
        if (v.ValueKind == JsonValueKind.String) return v.GetString()!;
        Wrong(key, "a text", v, $"\"{defaultValue}\"");
        return defaultValue;
    }

    /// <summary>An object member as its own settings section; an absent section reads as all defaults.</summary>
    public SettingsFile GetSection(string key)
    {
        if (!TryGet(key, out var v)) return new SettingsFile($"{Name}/{key}", default, false);
        if (v.ValueKind == JsonValueKind.Object) return new SettingsFile($"{Name}/{key}", v.Clone(), true);
        Wrong(key, "an object", v, "defaults");
        return new SettingsFile($"{Name}/{key}", default, false);
    }

    /// <summary>A text member that must name one value of an enumeration (case ignored).</summary>
    public T GetEnum<T>(string key, T defaultValue) where T : struct, Enum
    {
        if (!TryGet(key, out var v)) return defaultValue;
        // TryParse also accepts digits, so "99" would parse to an undefined value; IsDefined turns
        // that away.
        if (v.ValueKind == JsonValueKind.String && Enum.TryParse<T>(v.GetString(), true, out var e) && Enum.IsDefined(e)) return e;
        Wrong(key, "one of " + string.Join(", ", Enum.GetNames<T>()), v, defaultValue.ToString());
        return defaultValue;
    }

    /// <summary>The objects of an array member, each readable as its own settings section.</summary>
    public List<SettingsFile> GetObjects(string key)
    {
        var list = new List<SettingsFile>();
        if (!TryGet(key, out var v)) return list;
        if (v.ValueKind != JsonValueKind.Array)
        {
            Wrong(key, "a list", v, "an empty list");
            return list;
        }
        int i = 0;
        foreach (var item in v.EnumerateArray())
        {
            // The index counts skipped items too, so names match positions in the file: [{}, 5,
            // {}] yields sections [0] and [2].
            if (item.ValueKind == JsonValueKind.Object) list.Add(new SettingsFile($"{Name}/{key}[{i}]", item.Clone(), true));
            else Log.Error($"Settings file '{Name}': {key}[{i}] should be an object; skipped");
            i++;
        }
        return list;
    }
}
