using System.Diagnostics;
using System.Runtime.InteropServices;

namespace SizeDash.App.Tests;

/// <summary>
/// An X server of one test's own. Xvfb picks a free display number itself (-displayfd) and says
/// it once it accepts clients, so windows started side by side never race for one number as
/// they do under <c>xvfb-run -a</c>.
/// </summary>
internal sealed class VirtualDisplay : IDisposable
{
    const int SigTerm = 15;

    // Two servers choosing at the same moment can both take over the same stale lock file; this
    // process starts one at a time (the X lock files are the one thing its tests share).
    static readonly object Starting = new();

    readonly Process _server;

    /// <summary>The value for DISPLAY, for example ":7".</summary>
    public string Name { get; }

    VirtualDisplay(Process server, string name)
    {
        _server = server;
        Name = name;
    }

    public static VirtualDisplay Start()
    {
        lock (Starting)
        {
            var psi = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            // -noreset: the game probes the display and lets go before it opens its window; a server
            // that resets when its last client leaves would refuse the window for that moment.
            foreach (var a in new[] { "-displayfd", "1", "-noreset", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            var server = Process.Start(psi)!;
            var errors = server.StandardError.ReadToEndAsync();
            var line = server.StandardOutput.ReadLineAsync();
            if (line.Wait(TimeSpan.FromSeconds(30)) && int.TryParse(line.Result, out int number))
                return new VirtualDisplay(server, ":" + number);
            Stop(server);
            string why = errors.IsCompleted ? errors.Result : "no answer within 30 s";
            server.Dispose();
            throw new InvalidOperationException("Xvfb did not start: " + why);
        }
    }

    public void Dispose()
    {
        Stop(_server);
        _server.Dispose();
    }

    /// <summary>Asks the server to end, so it removes its lock file and socket; kills it if it will not.</summary>
    static void Stop(Process server)
    {
        if (server.HasExited) return;
        kill(server.Id, SigTerm);
        if (server.WaitForExit(5000)) return;
        try { server.Kill(); } catch (InvalidOperationException) { }
        server.WaitForExit(5000);
    }

    [DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int signal);
}
