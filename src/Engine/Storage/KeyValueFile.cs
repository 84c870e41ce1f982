using System.Buffers;
using System.Diagnostics.CodeAnalysis;
using System.Text.Json;

namespace SizeDash.Engine;

/// <summary>
/// A string-to-string map kept in its own file with the same atomic write as the stored settings,
/// for files that must not tear: <c>{"format": 1, "entries": {"key": "value"}}</c>.
/// </summary>
public sealed class KeyValueFile
{
    public const int FormatVersion = 1;

    readonly Dictionary<string, string> _entries = new(StringComparer.Ordinal);

    KeyValueFile(string path) => FilePath = path;

    public string FilePath { get; }
    public IReadOnlyDictionary<string, string> Entries => _entries;
    public int Count => _entries.Count;

    /// <summary>True when there are changes that <see cref="Save"/> has not written yet.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>Reads the file; a missing one gives an empty map, a damaged one is set aside (logged) and gives an empty map.</summary>
    public static KeyValueFile Load(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var file = new KeyValueFile(Path.GetFullPath(path));
        if (!File.Exists(file.FilePath)) return file;
        try
        {
            file.Parse(RegularFile.ReadAllBytes(file.FilePath));
        }
        catch (Exception ex) when (ex is FormatException or IOException or UnauthorizedAccessException)
        {
            file._entries.Clear();
            DamagedFile.SetAside(file.FilePath, ex.Message);
        }
        return file;
    }

    public bool TryGetValue(string key, [MaybeNullWhen(false)] out string value) => _entries.TryGetValue(key, out value);

    public string Get(string key, string defaultValue = "") => _entries.TryGetValue(key, out var v) ? v : defaultValue;

    public void Set(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        if (_entries.TryGetValue(key, out var old) && old == value) return;
        _entries[key] = value;
        IsDirty = true;
    }

    public bool Remove(string key)
    {
        if (!_entries.Remove(key)) return false;
        IsDirty = true;
        return true;
    }

    public void Clear()
    {
        if (_entries.Count == 0) return;
        _entries.Clear();
        IsDirty = true;
    }

    /// <summary>Writes the map atomically; throws the I/O error when the write fails, leaving the old file in place.</summary>
    public void Save()
    {
        var keys = new List<string>(_entries.Keys);
        keys.Sort(StringComparer.Ordinal);
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("format", FormatVersion);
            json.WriteStartObject("entries");
            foreach (string key in keys) json.WriteString(key, _entries[key]);
            json.WriteEndObject();
            json.WriteEndObject();
        }
        AtomicFile.WriteAllBytes(FilePath, buffer.WrittenSpan);
        IsDirty = false;
    }

    void Parse(byte[] bytes)
    {
        VersionedEntries.Read(bytes, FormatVersion, entry =>
        {
            if (entry.Value.ValueKind != JsonValueKind.String)
                throw new FormatException($"entry \"{entry.Name}\" is not a string");
            _entries[entry.Name] = entry.Value.GetString()!;
        });
    }
}
