using System.Buffers;
using System.Text;
using Microsoft.Win32.SafeHandles;
using System.Text.Json;
using SizeDash.Engine;

namespace SizeDash.Platform;

/// <summary>Appends one JSON object per line to a file under the data folder.</summary>
public sealed class JsonLinesFile
{
    readonly string _path;
    readonly ArrayBufferWriter<byte> _line = new(512);
    Utf8JsonWriter? _writer;
    bool _failed;
    bool _checked;

    public JsonLinesFile(string relativePath)
    {
        _path = Path.Combine(PlatformInfo.DataPath, relativePath);
        // A file there is checked with its owner at start-up, so the first line in play only appends; a
        // failure here is met again, and reported, by the first line. A missing one waits for that line.
        try { if (File.Exists(_path)) Check(); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    public string FilePath => _path;

    /// <summary>
    /// Appends one object, written by <paramref name="writeObject"/> from <paramref name="state"/> (a
    /// static writer and its state, so no closure is made); the line and its writer are reused, so
    /// an event in play allocates next to nothing.
    /// </summary>
    public void Append<TState>(TState state, Action<Utf8JsonWriter, TState> writeObject)
    {
        _line.ResetWrittenCount();
        if (_writer == null) _writer = new Utf8JsonWriter(_line);
        else _writer.Reset(_line);
        _writer.WriteStartObject();
        writeObject(_writer, state);
        _writer.WriteEndObject();
        _writer.Flush();
        _line.GetSpan(1)[0] = (byte)'\n';
        _line.Advance(1);
        try
        {
            if (!_checked) Check();
            using var file = OpenForAppend();
            RandomAccess.Write(file, _line.WrittenSpan, RandomAccess.GetLength(file));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Once is enough: a read-only data folder should not flood the log.
            if (!_failed) Log.Warning($"Could not append to '{_path}': {ex.Message}");
            _failed = true;
        }
    }

    /// <summary>The file opened to append (its folder made again if it went), without a stream or its buffer.</summary>
    SafeFileHandle OpenForAppend()
    {
        try { return File.OpenHandle(_path, FileMode.Append, FileAccess.Write, FileShare.Read); }
        catch (DirectoryNotFoundException)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            return File.OpenHandle(_path, FileMode.Append, FileAccess.Write, FileShare.Read);
        }
    }

    /// <summary>Makes the folder and file if missing, refuses a file that is not a regular one, and ends a torn last line.</summary>
    void Check()
    {
        string folder = Path.GetDirectoryName(_path)!;
        if (!Directory.Exists(folder)) Directory.CreateDirectory(folder);
        if (File.Exists(_path)) RegularFile.Check(_path);
        using var file = File.OpenHandle(_path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read);
        // A session killed mid-line leaves a torn last line: start on a fresh one rather than glue onto it.
        long length = RandomAccess.GetLength(file);
        Span<byte> last = stackalloc byte[1];
        if (length > 0 && RandomAccess.Read(file, last, length - 1) == 1 && last[0] != (byte)'\n')
        {
            last[0] = (byte)'\n';
            RandomAccess.Write(file, last, length);
        }
        _checked = true;
    }

    /// <summary>The file's lines that hold a JSON object; a torn or damaged line is skipped with a warning.</summary>
    public static List<string> ReadLines(string path)
    {
        var lines = new List<string>();
        if (!File.Exists(path)) return lines;
        var all = Encoding.UTF8.GetString(RegularFile.ReadAllBytes(path)).Split('\n');
        for (int i = 0; i < all.Length; i++)
        {
            var line = all[i].TrimEnd('\r');
            if (line.Length == 0) continue;
            if (IsObject(line)) lines.Add(line);
            else Log.Warning($"{path}: line {i + 1} is torn or damaged; skipped");
        }
        return lines;
    }

    static bool IsObject(string line)
    {
        try
        {
            using var doc = JsonDocument.Parse(line);
            return doc.RootElement.ValueKind == JsonValueKind.Object;
        }
        catch (JsonException) { return false; }
    }
}
