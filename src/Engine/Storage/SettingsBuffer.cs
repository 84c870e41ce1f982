using System.Buffers;
using System.Text.Json;

namespace SizeDash.Engine;

/// <summary>
/// The stored-settings file's bytes, written into buffers kept from one write to the next so a
/// settings change in play allocates nothing. Each write starts from an empty buffer.
/// </summary>
internal sealed class SettingsBuffer
{
    readonly ArrayBufferWriter<byte> _bytes = new(4096);
    readonly List<string> _keys = new();
    readonly Utf8JsonWriter _json;

    public SettingsBuffer() => _json = new Utf8JsonWriter(_bytes, new JsonWriterOptions { Indented = true });

    /// <summary>The file for <paramref name="values"/>; valid until the next write.</summary>
    public ReadOnlySpan<byte> Write(Dictionary<string, StoredValue> values)
    {
        _bytes.ResetWrittenCount();
        _json.Reset(_bytes);
        SettingsFormat.Write(values, _json, _keys);
        _json.Flush();
        return _bytes.WrittenSpan;
    }
}
