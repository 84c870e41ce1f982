using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace SizeDash.Platform;

/// <summary>
/// Whether an open file is still the one at its path: a file removed, or replaced by another, leaves
/// the handle on a file nobody will read again. Compares inode numbers where the platform's
/// <c>struct stat</c> is known; elsewhere only whether something is at the path.
/// </summary>
static partial class FileIdentity
{
    // st_ino is 8 bytes at offset 8 on 64-bit Linux (x64 and arm64) and on macOS.
    const int InodeOffset = 8;

    [LibraryImport("libc", EntryPoint = "stat", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Stat(string path, Span<byte> buffer);

    [LibraryImport("libc", EntryPoint = "fstat")]
    private static partial int FStat(int fd, Span<byte> buffer);

    static bool _noInodes = !(OperatingSystem.IsLinux() && RuntimeInformation.OSArchitecture is Architecture.X64 or Architecture.Arm64) && !OperatingSystem.IsMacOS();

    /// <summary>
    /// Binds the two calls (asking about nothing), so the first check, in play, allocates nothing;
    /// called by the files that check, as they are made.
    /// </summary>
    public static void Prepare()
    {
        if (_noInodes) return;
        Span<byte> buffer = stackalloc byte[512];
        try
        {
            Stat("", buffer);
            FStat(-1, buffer);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { _noInodes = true; }
    }

    /// <summary>True when <paramref name="file"/> is the file at <paramref name="path"/>.</summary>
    public static bool IsAt(SafeFileHandle file, string path)
    {
        if (!File.Exists(path)) return false;
        if (_noInodes) return true;
        Span<byte> atPath = stackalloc byte[512];
        Span<byte> held = stackalloc byte[512];
        bool added = false;
        try
        {
            file.DangerousAddRef(ref added);
            if (Stat(path, atPath) != 0 || FStat((int)file.DangerousGetHandle(), held) != 0) return false;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            _noInodes = true;
            return true;
        }
        finally
        {
            if (added) file.DangerousRelease();
        }
        return atPath.Slice(InodeOffset, 8).SequenceEqual(held.Slice(InodeOffset, 8));
    }
}
