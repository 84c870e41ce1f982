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

    // The names worked out for the last path written on this thread: a file written again and again
    // (the stored settings) makes no new strings.
    [ThreadStatic] static string? t_path, t_full, t_folder, t_temp;

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        // A relative path follows the current folder, so only a full one is remembered.
        if (!ReferenceEquals(path, t_path) || !Path.IsPathFullyQualified(path))
        {
            t_full = Path.GetFullPath(path);
            t_folder = Path.GetDirectoryName(t_full)!;
            t_temp = TempPathFor(t_full);
            t_path = path;
        }
        Write(t_full!, t_full, t_folder!, t_temp!, bytes);
    }

    /// <summary>
    /// As <see cref="WriteAllBytes(string, ReadOnlySpan{byte})"/> for a new file in a folder the
    /// caller keeps, through the caller's temporary file there (one per folder, so a crash leaves at
    /// most that one behind): the names are not worked out again, nor are the last path's forgotten.
    /// The path may be put together in a kept buffer: on 64-bit Linux no string is made of it.
    /// </summary>
    public static void WriteAllBytes(ReadOnlySpan<char> fullPath, ReadOnlySpan<byte> bytes, string fullFolder, string temp) => Write(fullPath, null, fullFolder, temp, bytes);

    // The path comes as text too when the caller has it, so the framework's calls need not make it.
    static void Write(ReadOnlySpan<char> full, string? fullText, string folder, string temp, ReadOnlySpan<byte> bytes)
    {
        // Opened before the clean-up is armed: a temporary file that another writer holds is not ours to remove.
        var file = CreateTemp(temp, folder);
        bool renamed = false;
        try
        {
            // Written straight through the handle, so what the stages see on disk is what was written so far.
            using (file)
            {
                int half = bytes.Length / 2;
                file.Write(bytes[..half], 0, temp);
                Stage(AtomicWriteStage.TempPartlyWritten, full, fullText);
                file.Write(bytes[half..], half, temp);
                Stage(AtomicWriteStage.TempWritten, full, fullText);
                file.FlushToDisk(temp);
                Stage(AtomicWriteStage.TempFlushed, full, fullText);
            }
            Stage(AtomicWriteStage.BeforeRename, full, fullText);
            FolderEntry.Replace(temp, full, fullText);
            renamed = true;
            // Makes the rename itself survive a power cut, not only a crash.
            DirectorySync.Flush(folder);
            Stage(AtomicWriteStage.AfterRename, full, fullText);
        }
        finally
        {
            if (!renamed) TryDelete(temp);
        }
    }

    // The folder is made when it is not there (first write, or removed since).
    static TempFile CreateTemp(string temp, string folder)
    {
        try { return TempFile.Create(temp); }
        catch (DirectoryNotFoundException)
        {
            Directory.CreateDirectory(folder);
            return TempFile.Create(temp);
        }
    }

    // The hook is for tests only, so the path's text is made only when one is set.
    static void Stage(AtomicWriteStage stage, ReadOnlySpan<char> path, string? pathText)
    {
        if (RunState.Existing?.AtomicWriteFault is { } hook) hook(stage, pathText ?? path.ToString());
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }
}
