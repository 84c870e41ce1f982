using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace SizeDash.Engine;

/// <summary>
/// The temporary file of an atomic write, opened for writing, locked against another writer and
/// emptied. On 64-bit Linux it is a bare descriptor, so a write in play makes no handle object;
/// elsewhere it is the framework's handle. A missing folder is reported as <see cref="DirectoryNotFoundException"/>.
/// </summary>
internal readonly partial struct TempFile : IDisposable
{
    readonly int _fd;
    readonly SafeFileHandle? _handle;

    TempFile(int fd, SafeFileHandle? handle)
    {
        _fd = fd;
        _handle = handle;
    }

    static bool Bare => FolderEntry.Bare;

    public static TempFile Create(string path)
    {
        if (!Bare) return new TempFile(-1, File.OpenHandle(path, FileMode.Create, FileAccess.Write, FileShare.None));
        int fd;
        do fd = Open(path, WriteOnly | CreateNew | CloseOnExec, NewFileMode);
        while (fd < 0 && Marshal.GetLastPInvokeError() == Interrupted);
        if (fd < 0) throw Failure(path, Marshal.GetLastPInvokeError());
        // As the framework does for an unshared file: a second writer of the same temporary file is
        // refused, and only the writer that holds the lock empties it.
        if (Flock(fd, LockExclusive | LockNoWait) != 0 || Ftruncate(fd, 0) != 0)
        {
            int error = Marshal.GetLastPInvokeError();
            Close(fd);
            throw error == WouldBlock ? new IOException($"The process cannot access the file '{path}' because it is being used by another process.") : Failure(path, error);
        }
        return new TempFile(fd, null);
    }

    public void Write(ReadOnlySpan<byte> bytes, long offset, string path)
    {
        if (_handle != null)
        {
            RandomAccess.Write(_handle, bytes, offset);
            return;
        }
        while (!bytes.IsEmpty)
        {
            nint written = PWrite(_fd, ref MemoryMarshal.GetReference(bytes), bytes.Length, offset);
            if (written < 0)
            {
                int error = Marshal.GetLastPInvokeError();
                if (error == Interrupted) continue;
                throw Failure(path, error);
            }
            bytes = bytes[(int)written..];
            offset += written;
        }
    }

    public void FlushToDisk(string path)
    {
        if (_handle != null)
        {
            RandomAccess.FlushToDisk(_handle);
            return;
        }
        if (Fsync(_fd) != 0) throw Failure(path, Marshal.GetLastPInvokeError());
    }

    public void Dispose()
    {
        if (_handle != null) _handle.Dispose();
        else if (_fd >= 0)
        {
            // Unlocked before it is closed, as the framework does: a child process forked meanwhile
            // shares the descriptor until it starts, and would keep the renamed file locked.
            Flock(_fd, Unlock);
            Close(_fd);
        }
    }

    static Exception Failure(string path, int error) => FolderEntry.Failure(path, error);

    // 64-bit Linux's constants (see FolderEntry.Bare).
    const int WriteOnly = 0x1, CreateNew = 0x40, CloseOnExec = 0x80000;
    const int NewFileMode = 0x1B6; // 0666, less the umask, as the framework creates files
    const int LockExclusive = 2, LockNoWait = 4, Unlock = 8;
    const int Interrupted = 4, WouldBlock = 11;

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(int fd, int operation);

    [LibraryImport("libc", EntryPoint = "ftruncate", SetLastError = true)]
    private static partial int Ftruncate(int fd, long length);

    [LibraryImport("libc", EntryPoint = "pwrite", SetLastError = true)]
    private static partial nint PWrite(int fd, ref byte bytes, nint count, long offset);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
