using System.Runtime.InteropServices;

namespace SizeDash.Engine;

/// <summary>
/// Files the game reads are plain files: a FIFO would block the read until someone writes to it
/// and a device never ends, so anything else at the path is refused before it is opened.
/// </summary>
public static partial class RegularFile
{
    const int TypeMask = 0xF000, RegularType = 0x8000;

    [LibraryImport("libc", EntryPoint = "stat", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Stat(string path, Span<byte> buffer);

    /// <summary>Throws an <see cref="IOException"/> when something other than a regular file is at the path.</summary>
    public static void Check(string path)
    {
        if (!IsRegular(path, out var mode))
            throw new IOException($"'{path}' is not a regular file ({Describe(mode)}); refused");
    }

    /// <summary>The whole file, refused unless it is a regular file.</summary>
    public static byte[] ReadAllBytes(string path)
    {
        Check(path);
        return File.ReadAllBytes(path);
    }

    /// <summary>The whole file as UTF-8 text (a byte-order mark is dropped), refused unless it is a regular file.</summary>
    public static string ReadAllText(string path)
    {
        Check(path);
        return File.ReadAllText(path);
    }

    /// <summary>True for a regular file, or where the file type cannot be asked (then the read itself decides).</summary>
    static bool IsRegular(string path, out int mode)
    {
        mode = 0;
        int offset = ModeOffset();
        if (offset < 0) return true;
        Span<byte> buffer = stackalloc byte[512];
        try
        {
            if (Stat(path, buffer) != 0) return true; // missing or unreadable: the open reports it
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { return true; }
        mode = OperatingSystem.IsMacOS() ? BitConverter.ToUInt16(buffer[offset..]) : BitConverter.ToInt32(buffer[offset..]);
        return (mode & TypeMask) == RegularType;
    }

    /// <summary>Where <c>st_mode</c> sits in the platform's <c>struct stat</c>; -1 where it is not known.</summary>
    static int ModeOffset()
    {
        if (OperatingSystem.IsLinux())
            return RuntimeInformation.OSArchitecture switch
            {
                Architecture.X64 => 24,
                Architecture.Arm64 => 16,
                _ => -1,
            };
        if (OperatingSystem.IsMacOS()) return 4;
        return -1;
    }

    static string Describe(int mode) => (mode & TypeMask) switch
    {
        0x1000 => "a FIFO",
        0x2000 => "a character device",
        0x4000 => "a folder",
        0x6000 => "a block device",
        0xC000 => "a socket",
        _ => "not a plain file",
    };
}
