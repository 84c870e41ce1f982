namespace SizeDash.Engine;

public enum LogLevel { Info, Warning, Error, Exception }

/// <summary>The engine's log: console, an optional log file, and a notification others can listen to.</summary>
public static class Log
{
    static readonly object Gate = new();
    static StreamWriter? _file;
    static int _exceptions;

    /// <summary>Raised for every message with its text, stack trace (may be empty) and level.</summary>
    public static event Action<string, string, LogLevel>? MessageReceived;

    public static bool EchoToConsole { get; set; } = true;
    public static int ExceptionCount => _exceptions;
    public static int ErrorCount { get; private set; }

    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            _file?.Dispose();
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
    }

    public static void CloseFile()
    {
        lock (Gate) { _file?.Dispose(); _file = null; }
    }

    public static void ResetCounters() { _exceptions = 0; ErrorCount = 0; }

    public static void Info(string message) => Write(LogLevel.Info, message, "");
    public static void Warning(string message) => Write(LogLevel.Warning, message, "");
    public static void Error(string message) { ErrorCount++; Write(LogLevel.Error, message, ""); }

    public static void Exception(Exception ex, string? context = null)
    {
        Interlocked.Increment(ref _exceptions);
        string text = context == null ? $"{ex.GetType().Name}: {ex.Message}" : $"{context}: {ex.GetType().Name}: {ex.Message}";
        Write(LogLevel.Exception, text, ex.StackTrace ?? "");
    }

    static void Write(LogLevel level, string message, string stack)
    {
        string prefix = level switch
        {
            LogLevel.Warning => "[warn] ",
            LogLevel.Error => "[error] ",
            LogLevel.Exception => "[exception] ",
            _ => "",
        };
        lock (Gate)
        {
            if (EchoToConsole)
            {
                var w = level == LogLevel.Info ? Console.Out : Console.Error;
                w.WriteLine(prefix + message);
                if (stack.Length > 0) w.WriteLine(stack);
            }
            if (_file != null)
            {
                _file.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {prefix}{message}");
                if (stack.Length > 0) _file.WriteLine(stack);
            }
        }
        try { MessageReceived?.Invoke(message, stack, level); }
        catch (Exception listenerFault) { Console.Error.WriteLine("log listener failed: " + listenerFault.Message); }
    }
}
