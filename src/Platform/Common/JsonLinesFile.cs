using System.Text;
using System.Text.Json;
using SizeDash.Engine;

namespace SizeDash.Platform;

/// <summary>Appends one JSON object per line to a file under the data folder.</summary>
public sealed class JsonLinesFile
{
    readonly string _path;
    bool _failed;

    public JsonLinesFile(string relativePath)
    {
        _path = Path.Combine(PlatformInfo.DataPath, relativePath);
    }

    public string FilePath => _path;

    public void Append(Action<Utf8JsonWriter> writeObject)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            writeObject(w);
            w.WriteEndObject();
        }
        ms.WriteByte((byte)'\n');
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            using var fs = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.Read);
            fs.Write(ms.GetBuffer(), 0, (int)ms.Length);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Once is enough: a read-only data folder should not flood the log.
            if (!_failed) Log.Warning($"Could not append to '{_path}': {ex.Message}");
            _failed = true;
        }
    }

    public static string[] ReadLines(string path) => File.Exists(path) ? File.ReadAllLines(path, Encoding.UTF8) : Array.Empty<string>();
}
