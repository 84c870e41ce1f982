using System.Runtime.InteropServices;
using System.Text;

namespace SizeDash.Engine;

/// <summary>
/// Asks after, renames and removes files named by a span of characters. On 64-bit Linux the path
/// goes to libc as UTF-8 on the stack, so a path that is put together in a kept buffer makes no
/// string; elsewhere the framework's calls are used.
/// </summary>
public static partial class FolderEntry
{
    /// <summary>Whether the storage calls go straight to libc (their constants are 64-bit Linux's).</summary>
    internal static bool Bare => OperatingSystem.IsLinux() && Environment.Is64BitProcess;

    /// <summary>
    /// Binds the calls ahead of their first use, which leaves a little garbage once: each is asked
    /// about the empty path, which names nothing, so nothing on disk is touched.
    /// </summary>
    public static void Bind()
    {
        if (!Bare) return;
        byte none = 0;
        FAccessAt(CurrentFolder, ref none, Present, NoFollow);
        Rename(ref none, ref none);
        Unlink(ref none);
    }

    /// <summary>Whether anything is at the path: a file, a folder, or a link (even one that leads nowhere).</summary>
    public static bool Exists(ReadOnlySpan<char> path)
    {
        if (!Bare) return Path.Exists(path.ToString());
        Span<byte> name = stackalloc byte[PathRoom];
        return FAccessAt(CurrentFolder, ref Encode(path, name), Present, NoFollow) == 0;
    }

    /// <summary>Renames <paramref name="from"/> to <paramref name="to"/> in one step, replacing what is there.</summary>
    public static void Replace(string from, ReadOnlySpan<char> to, string? toText)
    {
        if (!Bare)
        {
            File.Move(from, toText ?? to.ToString(), overwrite: true);
            return;
        }
        Span<byte> source = stackalloc byte[PathRoom], target = stackalloc byte[PathRoom];
        if (Rename(ref Encode(from, source), ref Encode(to, target)) != 0) throw Failure(to, Marshal.GetLastPInvokeError());
    }

    /// <summary>Removes the file; one that is not there is no fault.</summary>
    public static void Delete(ReadOnlySpan<char> path)
    {
        if (!Bare)
        {
            File.Delete(path.ToString());
            return;
        }
        Span<byte> name = stackalloc byte[PathRoom];
        if (Unlink(ref Encode(path, name)) == 0) return;
        int error = Marshal.GetLastPInvokeError();
        if (error != NoEntry) throw Failure(path, error);
    }

    /// <summary>The path as null-terminated UTF-8 in <paramref name="room"/>; a path the system could not take is refused.</summary>
    static ref byte Encode(ReadOnlySpan<char> path, Span<byte> room)
    {
        if (path.IsEmpty) throw new IOException("an empty path");
        if (path.Contains('\0')) throw new IOException($"'{path}' holds a null character");
        if (Encoding.UTF8.GetByteCount(path) >= room.Length) throw new PathTooLongException($"'{path}' is too long");
        room[Encoding.UTF8.GetBytes(path, room)] = 0;
        return ref MemoryMarshal.GetReference(room);
    }

    /// <summary>The framework's exception for a libc error, naming the path.</summary>
    internal static Exception Failure(ReadOnlySpan<char> path, int error)
    {
        string message = $"'{path}': {Marshal.GetPInvokeErrorMessage(error)}";
        return error switch
        {
            NoEntry or NotFolder => new DirectoryNotFoundException(message),
            NotPermitted or AccessDenied or IsFolder => new UnauthorizedAccessException(message),
            _ => new IOException(message, error),
        };
    }

    const int PathRoom = 4096; // the system's longest path, its null included
    const int CurrentFolder = -100, Present = 0, NoFollow = 0x100;
    const int NotPermitted = 1, NoEntry = 2, AccessDenied = 13, NotFolder = 20, IsFolder = 21;

    [LibraryImport("libc", EntryPoint = "faccessat", SetLastError = true)]
    private static partial int FAccessAt(int folder, ref byte path, int mode, int flags);

    [LibraryImport("libc", EntryPoint = "rename", SetLastError = true)]
    private static partial int Rename(ref byte from, ref byte to);

    [LibraryImport("libc", EntryPoint = "unlink", SetLastError = true)]
    private static partial int Unlink(ref byte path);
}
