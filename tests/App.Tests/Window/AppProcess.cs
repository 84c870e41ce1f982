using System.Diagnostics;

namespace SizeDash.App.Tests;

/// <summary>Runs the built game as its own process (one window per process), on an X server of its own when there is no display.</summary>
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
        if (Which("Xvfb") != null) { useXvfb = true; return null; }
        return "no display and no Xvfb (apt-get install xvfb)";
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

    /// <summary>Runs the game, on a fresh X server of its own when <paramref name="xvfb"/> is set.</summary>
    public static (int Code, string Output) Run(bool xvfb, params string[] args)
    {
        using var display = xvfb ? VirtualDisplay.Start() : null;
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (display != null) psi.Environment["DISPLAY"] = display.Name;
        psi.ArgumentList.Add(AppDll);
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
        using var display = VirtualDisplay.Start();
        var psi = new ProcessStartInfo("sh") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.Environment["DISPLAY"] = display.Name;
        foreach (var a in new[] { "-c", script.Replace("\r", ""), "script" }) psi.ArgumentList.Add(a);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000)) { p.Kill(true); throw new TimeoutException("the script did not end within 120 s"); }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}
