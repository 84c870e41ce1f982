using System.Text.Json;

namespace SizeDash.Engine;

/// <summary>
/// The stored-settings file: <c>{"format": 1, "entries": {"key": {"int": 3}, "other": {"string": "x"}}}</c>.
/// Each entry names its kind, so an integer and a digit string never blur into each other.
/// </summary>
internal static class SettingsFormat
{
    public const int Version = 1;

    // Kept: a sort through a comparer object makes a delegate on every call.
    static readonly Comparison<string> Ordinal = string.CompareOrdinal;

    /// <summary>Writes the file for <paramref name="values"/>; <paramref name="keys"/> is scratch room for their order.</summary>
    public static void Write(Dictionary<string, StoredValue> values, Utf8JsonWriter json, List<string> keys)
    {
        keys.Clear();
        foreach (string key in values.Keys) keys.Add(key);
        keys.Sort(Ordinal); // stable order keeps the file diffable
        json.WriteStartObject();
        json.WriteNumber("format", Version);
        json.WriteStartObject("entries");
        foreach (string key in keys)
        {
            var v = values[key];
            json.WriteStartObject(key);
            if (v.IsString) json.WriteString("string", v.Chars);
            else json.WriteNumber("int", v.Number);
            json.WriteEndObject();
        }
        json.WriteEndObject();
        json.WriteEndObject();
        keys.Clear();
    }

    static ReadOnlySpan<byte> Bom => [0xEF, 0xBB, 0xBF];

    /// <summary>
    /// Fills <paramref name="into"/> with every entry that can be read and returns what had to be
    /// skipped (an entry of the wrong shape, a damaged tail). Throws <see cref="FormatException"/>
    /// when nothing of the format is there: not JSON, another format version, no entries.
    /// </summary>
    public static List<string> Read(ReadOnlySpan<byte> bytes, Dictionary<string, StoredValue> into)
    {
        var skipped = new List<string>();
        if (bytes.StartsWith(Bom)) bytes = bytes[Bom.Length..];
        var reader = new Utf8JsonReader(bytes);
        bool format = false, entries = false;
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) throw new FormatException("the top level is not an object");
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string name = reader.GetString()!;
                reader.Read();
                if (name == "format")
                {
                    if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out int found)) throw new FormatException("no format version");
                    if (found != Version) throw new FormatException($"format version {found} is not {Version}");
                    format = true;
                }
                else if (name == "entries" && reader.TokenType == JsonTokenType.StartObject && format)
                {
                    entries = true;
                    ReadEntries(ref reader, into, skipped);
                }
                else
                {
                    if (!format) throw new FormatException("no format version");
                    skipped.Add($"unknown member \"{name}\"");
                    reader.Skip();
                }
            }
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException)
        {
            // What came before the damage is kept; a file damaged before its first entry is unreadable.
            if (!entries) throw new FormatException($"not valid JSON: {ex.Message}", ex);
            skipped.Add($"damaged after {into.Count} entries: {ex.Message}");
            return skipped;
        }
        if (!format) throw new FormatException("no format version");
        if (!entries) throw new FormatException("no \"entries\" object");
        return skipped;
    }

    static void ReadEntries(ref Utf8JsonReader reader, Dictionary<string, StoredValue> into, List<string> skipped)
    {
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            string key = reader.GetString()!;
            reader.Read();
            if (reader.TokenType == JsonTokenType.StartObject && ReadEntry(ref reader) is { } value) into[key] = value;
            else
            {
                reader.Skip();
                skipped.Add($"entry \"{key}\" is not {{\"int\": 32-bit integer}} or {{\"string\": text}}");
            }
        }
    }

    /// <summary>One entry's body, the reader on its start; leaves the reader on its end.</summary>
    static StoredValue? ReadEntry(ref Utf8JsonReader reader)
    {
        StoredValue? value = null;
        int members = 0;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            members++;
            string member = reader.GetString()!;
            reader.Read();
            if (member == "int" && reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int n)) value = StoredValue.Of(n);
            else if (member == "string" && reader.TokenType == JsonTokenType.String) value = StoredValue.Of(reader.GetString()!);
            else reader.Skip();
        }
        return members == 1 ? value : null;
    }
}
