using System.Buffers;
using System.Text;
using Microsoft.Win32.SafeHandles;
using System.Text.Json;
using SizeDash.Engine;

namespace SizeDash.Platform;

/// <summary>
/// Appends one JSON object per line to a file under the data folder. The file stays open between
/// lines, and each line goes to the system as it is written, so a crash loses none.
/// </summary>
public sealed class JsonLinesFile
{
    readonly string _path;
    readonly DirectoryInfo _folder;
    readonly ArrayBufferWriter<byte> _line = new(512);
    readonly Utf8JsonWriter _writer;
    SafeFileHandle? _file;
    bool _failed;

    public JsonLinesFile(string relativePath)
    {
        _path = Path.Combine(PlatformInfo.DataPath, relativePath);
        _folder = new DirectoryInfo(Path.GetDirectoryName(_path)!);
        _writer = new Utf8JsonWriter(_line);
        // A writer's first fractional number builds the runtime's formatting tables: one written here,
        // into the kept line and never to the file, builds them with the service instead of in play.
        _writer.WriteStartObject();
        _writer.WriteNumber("n", 0.5);
        _writer.WriteEndObject();
        _writer.Flush();
        FileIdentity.Prepare();
        // The file is opened (made empty, if missing) and checked at start-up, so a line in play only
        // appends; a failure here is met again, and reported, by the first line.
        try { Open(); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    public string FilePath => _path;

    /// <summary>
    /// Appends one object, written by <paramref name="writeObject"/> from <paramref name="state"/> (a
    /// static writer and its state, so no closure is made); the line, its writer and the open file are
    /// reused, so an event in play allocates nothing.
    /// </summary>
    public void Append<TState>(TState state, Action<Utf8JsonWriter, TState> writeObject)
    {
        _line.ResetWrittenCount();
        _writer.Reset(_line);
        _writer.WriteStartObject();
        writeObject(_writer, state);
        _writer.WriteEndObject();
        _writer.Flush();
        _line.GetSpan(1)[0] = (byte)'\n';
        _line.Advance(1);
        try
        {
            var file = Held() ?? Open();
            RandomAccess.Write(file, _line.WrittenSpan, RandomAccess.GetLength(file));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Drop();
            // Once is enough: a read-only data folder should not flood the log.
            if (!_failed) Log.Warning($"Could not append to '{_path}': {ex.Message}");
            _failed = true;
        }
    }

    /// <summary>The open file while it is still the one at the path; removed or replaced, it is let go.</summary>
    SafeFileHandle? Held()
    {
        if (_file != null && !FileIdentity.IsAt(_file, _path)) Drop();
        return _file;
    }

    void Drop()
    {
        _file?.Dispose();
        _file = null;
    }

    /// <summary>
    /// Opens the file, making it and its folder if missing (again, if they went); refuses a file that
    /// is not a regular one, and ends a torn last line.
    /// </summary>
    SafeFileHandle Open()
    {
        _folder.Create();
        if (File.Exists(_path)) RegularFile.Check(_path);
        var file = File.OpenHandle(_path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete);
        try
        {
            // A session killed mid-line leaves a torn last line: start on a fresh one rather than glue onto it.
            long length = RandomAccess.GetLength(file);
            Span<byte> last = stackalloc byte[1];
            if (length > 0 && RandomAccess.Read(file, last, length - 1) == 1 && last[0] != (byte)'\n')
            {
                last[0] = (byte)'\n';
                RandomAccess.Write(file, last, length);
            }
        }
        catch
        {
            file.Dispose();
            throw;
        }
        _file = file;
        return file;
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
