using System.Runtime.InteropServices;

namespace SizeDash.Engine;

/// <summary>
/// Silences what native libraries print on the process's error stream while it is held: the sound
/// library, for one, writes dozens of lines while it looks for a device that is not there. The
/// caller says in one line of its own what happened. Unix only; elsewhere it does nothing.
/// </summary>
public readonly partial struct QuietNativeOutput : IDisposable
{
    const int StandardError = 2, WriteOnly = 1;
    readonly int _saved;

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int fd, int target);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);

    QuietNativeOutput(int saved) => _saved = saved;

    public static QuietNativeOutput Begin()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return new QuietNativeOutput(-1);
        try
        {
            Console.Error.Flush();
            int saved = Dup(StandardError);
            if (saved < 0) return new QuietNativeOutput(-1);
            int sink = Open("/dev/null", WriteOnly);
            if (sink < 0 || Dup2(sink, StandardError) < 0)
            {
                if (sink >= 0) Close(sink);
                Close(saved);
                return new QuietNativeOutput(-1);
            }
            Close(sink);
            return new QuietNativeOutput(saved);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return new QuietNativeOutput(-1);
        }
    }

    public void Dispose()
    {
        if (_saved < 0) return;
        Dup2(_saved, StandardError);
        Close(_saved);
    }
}
