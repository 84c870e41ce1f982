using System.Buffers;
using System.Text.Json;

namespace SizeDash.Engine;

/// <summary>
/// The stored-settings file: <c>{"format": 1, "entries": {"key": {"int": 3}, "other": {"string": "x"}}}</c>.
/// Each entry names its kind, so an integer and a digit string never blur into each other.
/// </summary>
internal static class SettingsFormat
{
    public const int Version = 1;

    public static byte[] Write(Dictionary<string, StoredValue> values)
    {
        var keys = new List<string>(values.Keys);
        keys.Sort(StringComparer.Ordinal); // stable order keeps the file diffable
        var buffer = new ArrayBufferWriter<byte>(256 + values.Count * 32);
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("format", Version);
            json.WriteStartObject("entries");
            foreach (string key in keys)
            {
                var v = values[key];
                json.WriteStartObject(key);
                if (v.IsString) json.WriteString("string", v.Text);
                else json.WriteNumber("int", v.Number);
                json.WriteEndObject();
            }
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Fills <paramref name="into"/>; throws <see cref="FormatException"/> naming the place when the file does not hold this format.</summary>
    public static void Read(ReadOnlyMemory<byte> bytes, Dictionary<string, StoredValue> into)
    {
        VersionedEntries.Read(bytes, Version, entry => into[entry.Name] = ReadEntry(entry));
    }

    static StoredValue ReadEntry(JsonProperty entry)
    {
        var body = entry.Value;
        if (body.ValueKind == JsonValueKind.Object)
        {
            StoredValue? value = null;
            int members = 0;
            foreach (var member in body.EnumerateObject())
            {
                members++;
                if (member.Name == "int" && member.Value.ValueKind == JsonValueKind.Number && member.Value.TryGetInt32(out int n))
                    value = StoredValue.Of(n);
                else if (member.Name == "string" && member.Value.ValueKind == JsonValueKind.String)
                    value = StoredValue.Of(member.Value.GetString()!);
            }
            if (members == 1 && value.HasValue) return value.Value;
        }
        throw new FormatException($"entry \"{entry.Name}\" is not {{\"int\": 32-bit integer}} or {{\"string\": text}}");
    }
}
