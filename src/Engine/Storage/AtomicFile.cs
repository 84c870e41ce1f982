using System.Text;

namespace SizeDash.Engine;

/// <summary>
/// Writes a file so that a crash at any moment leaves either the old or the new content, never a
/// torn mix: the bytes go to a temporary file in the same folder, are flushed to disk, and the
/// temporary file is renamed over the target (a rename within one folder is atomic).
/// </summary>
public static class AtomicFile
{
    static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Tests throw from here to stand in for a crash at each stage of the write (their run's writes only).</summary>
    internal static Action<AtomicWriteStage, string>? FaultHook
    {
        get => RunState.Current.AtomicWriteFault;
        set => RunState.Current.AtomicWriteFault = value;
    }

    /// <summary>Where the content waits before the rename; a crash can leave it behind, the next write replaces it.</summary>
    public static string TempPathFor(string path) => Path.GetFullPath(path) + ".tmp";

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, Utf8.GetBytes(text));

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        string full = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(folder);
        string temp = TempPathFor(full);
        bool renamed = false;
        try
        {
            // Unbuffered, so what the stages see on disk is what was written so far.
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                int half = bytes.Length / 2;
                stream.Write(bytes[..half]);
                Stage(AtomicWriteStage.TempPartlyWritten, full);
                stream.Write(bytes[half..]);
                Stage(AtomicWriteStage.TempWritten, full);
                stream.Flush(flushToDisk: true);
                Stage(AtomicWriteStage.TempFlushed, full);
            }
            Stage(AtomicWriteStage.BeforeRename, full);
            File.Move(temp, full, overwrite: true);
            renamed = true;
            // Makes the rename itself survive a power cut, not only a crash.
            DirectorySync.Flush(folder);
            Stage(AtomicWriteStage.AfterRename, full);
        }
        finally
        {
            if (!renamed) TryDelete(temp);
        }
    }

    static void Stage(AtomicWriteStage stage, string path) => RunState.Existing?.AtomicWriteFault?.Invoke(stage, path);

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }
}
