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

    /// <summary>
    /// Readies the buffers for a file holding a text of up to <paramref name="length"/> chars, so
    /// writing one later grows nothing: dry runs over texts whose every char is escaped (the
    /// writer's worst case). The writer takes its scratch room for escaping from the shared pool,
    /// a separate array for each size class, so a run is made at each halving of the length.
    /// </summary>
    public void Reserve(int length)
    {
        var worst = new Dictionary<string, StoredValue>(1, StringComparer.Ordinal);
        for (int n = length; n > 0; n /= 2)
        {
            worst[""] = StoredValue.Of(new string('"', n));
            Write(worst);
        }
        _bytes.ResetWrittenCount();
    }
}
