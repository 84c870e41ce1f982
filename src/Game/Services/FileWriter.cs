using System.Text;

namespace Plenk;

/// <summary>
/// Writes whole files one at a time in request order. Completions come back on the main thread
/// through the engine's synchronization context, so the queue needs no lock.
/// </summary>
public sealed partial class FileWriter
{
    static readonly UTF8Encoding Utf8NoBom = new(false);
    readonly Queue<Item> queue = new();

    public int Pending => queue.Count;

    public void SaveAsync(string path, string text, Action<Exception?>? onComplete) =>
        SaveAsync(path, Utf8NoBom.GetBytes(text), onComplete);

    public void SaveAsync(string path, byte[] bytes, Action<Exception?>? onComplete)
    {
        queue.Enqueue(new Item(path, bytes, onComplete));
        if (queue.Count == 1) _ = Process();
    }

    async Task Process()
    {
        var item = queue.Peek();
        Exception? error = null;
        FileStream? fs = null;
        try
        {
            fs = new FileStream(item.path, FileMode.Create, FileAccess.Write, FileShare.Read, 4096, useAsync: true);
            await fs.WriteAsync(item.bytes);
        }
        catch (Exception ex) { error = ex; }
        finally
        {
            if (fs != null)
            {
                try { await fs.DisposeAsync(); }
                catch (Exception ex) { error ??= ex; }
            }
        }
        item.onComplete?.Invoke(error);
        queue.Dequeue();
        if (queue.Count > 0) _ = Process();
    }

    /// <summary>Reads a whole file; the buffer is absent when opening failed, incomplete when the read failed.</summary>
    public static void LoadBinaryAsync(string path, Action<byte[]?, Exception?> onComplete) => _ = Load(path, onComplete);

    static async Task Load(string path, Action<byte[]?, Exception?> onComplete)
    {
        byte[]? buffer = null;
        Exception? error = null;
        FileStream? fs = null;
        try
        {
            fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 4096, useAsync: true);
            buffer = new byte[fs.Length];
            await fs.ReadExactlyAsync(buffer);
        }
        catch (Exception ex) { error = ex; }
        finally
        {
            if (fs != null) await fs.DisposeAsync();
        }
        onComplete(buffer, error);
    }
}
