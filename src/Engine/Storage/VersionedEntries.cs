using System.Text.Json;

namespace SizeDash.Engine;

/// <summary>
/// The envelope the settings and key-value files share: <c>{"format": N, "entries": {…}}</c>.
/// Reading checks the envelope and hands each entry over; problems are <see cref="FormatException"/>s.
/// </summary>
internal static class VersionedEntries
{
    public static void Read(ReadOnlyMemory<byte> bytes, int version, Action<JsonProperty> entry)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(bytes); }
        catch (JsonException ex) { throw new FormatException($"not valid JSON: {ex.Message}", ex); }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the top level is not an object");
            if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.Number || !format.TryGetInt32(out int found))
                throw new FormatException("no format version");
            if (found != version) throw new FormatException($"format version {found} is not {version}");
            if (!root.TryGetProperty("entries", out var entries) || entries.ValueKind != JsonValueKind.Object)
                throw new FormatException("no \"entries\" object");
            foreach (var e in entries.EnumerateObject()) entry(e);
        }
    }
}
