using System.Diagnostics;

namespace SizeDash.App.Tests;

/// <summary>Runs the built game as its own process (one window per process), under xvfb-run when there is no display.</summary>
internal static class AppProcess
{
    public static string AppDll
    {
        get
        {
            // tests/App.Tests/bin/<Config>/net10.0 → src/App/bin/<Config>/net10.0/SizeDash.dll
            var here = AppContext.BaseDirectory;
            var config = new DirectoryInfo(here).Parent!.Name;
            var root = Path.GetFullPath(Path.Combine(here, "..", "..", "..", "..", ".."));
            return Path.Combine(root, "src", "App", "bin", config, "net10.0", "SizeDash.dll");
        }
    }

    /// <summary>Null when a window can be opened; otherwise why the window tests cannot run.</summary>
    public static string? WhyNoWindow(out bool useXvfb)
    {
        useXvfb = false;
        if (!OperatingSystem.IsLinux()) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && Engine.DisplayGuard.CanOpenWindow(out _)) return null;
        if (Which("xvfb-run") != null) { useXvfb = true; return null; }
        return "no display and no xvfb-run (apt-get install xvfb xauth)";
    }

    public static string? Which(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
        {
            var p = Path.Combine(dir, name);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    /// <summary>
    /// Runs the game; under xvfb-run, a start that lost the race for a display number to another
    /// xvfb-run on the machine (the window never opened) is tried again.
    /// </summary>
    public static (int Code, string Output) Run(bool xvfb, params string[] args)
    {
        for (int attempt = 1; ; attempt++)
        {
            var result = RunOnce(xvfb, args);
            if (!xvfb || attempt == 3 || !result.Output.Contains("Failed to open display", StringComparison.Ordinal)) return result;
        }
    }

    static (int Code, string Output) RunOnce(bool xvfb, string[] args)
    {
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (xvfb)
        {
            psi.FileName = "xvfb-run";
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", "dotnet", AppDll }) psi.ArgumentList.Add(a);
        }
        else
        {
            psi.FileName = "dotnet";
            psi.ArgumentList.Add(AppDll);
        }
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000)) { p.Kill(true); throw new TimeoutException("the game did not quit within 120 s"); }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>Runs a shell script under a fresh X server of its own (the script starts the game itself and drives it).</summary>
    public static (int Code, string Output) RunScript(string script, params string[] args)
    {
        var psi = new ProcessStartInfo("xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", "sh", "-c", script.Replace("\r", ""), "script" }) psi.ArgumentList.Add(a);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000)) { p.Kill(true); throw new TimeoutException("the script did not end within 120 s"); }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}
