/*
 * Turns each message into one prefixed line for the console and the open file, then hands it to
 * the listeners. The string and `LogText` forms of the public calls all end in the span-based
 * `Write`, which does its output under the state's `Gate` and calls listeners after leaving it.
 * Error and exception totals are kept apart from that lock, through atomic operations. Methods
 * that touch the state more than once read `S` into a local first, so one call stays with one
 * run's lock, file and counters.
 */
using System.Runtime.CompilerServices;

namespace SizeDash.Engine;

public enum LogLevel { Info, Warning, Error, Exception }

/// <summary>
/// The engine's log: console, an optional log file, and a notification others can listen to.
/// Each run has its own (see <see cref="RunState"/>); these read the current run's.
/// </summary>
public static class Log
{
    static LogState S => RunState.Current.Log;

    /// <summary>Raised for every message with its text, stack trace (may be empty) and level.</summary>
    public static event Action<string, string, LogLevel>? MessageReceived
    {
        add { var s = S; lock (s.Gate) s.MessageReceived += value; }
        remove { var s = S; lock (s.Gate) s.MessageReceived -= value; }
    }

    /// <summary>
    /// As <see cref="MessageReceived"/>, with the text lent for the call only: listening this way makes
    /// no string of a line put together from values.
    /// </summary>
    public static event Action<ReadOnlySpan<char>, string, LogLevel>? MessageWritten
    {
        add { var s = S; lock (s.Gate) s.MessageWritten += value; }
        remove { var s = S; lock (s.Gate) s.MessageWritten -= value; }
    }

    public static bool EchoToConsole
    {
        get => S.EchoToConsole;
        set => S.EchoToConsole = value;
    }

    public static int ExceptionCount => Volatile.Read(ref S.Exceptions);
    public static int ErrorCount => Volatile.Read(ref S.Errors);

    /// <summary>
    /// Appends to an existing file and creates missing folders; `GetFullPath` gives even a bare
    /// file name a directory to create. A file opened earlier is closed first, and
    /// `FileShare.ReadWrite` lets other programs read the log while it is being written.
    /// </summary>
    public static void OpenFile(string path)
    {
        var s = S;
        lock (s.Gate)
        {
            s.File?.Dispose();
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            s.File = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
    }

    public static void CloseFile()
    {
        var s = S;
        lock (s.Gate) { s.File?.Dispose(); s.File = null; }
    }

    public static void ResetCounters()
    {
        var s = S;
        Volatile.Write(ref s.Exceptions, 0);
        Volatile.Write(ref s.Errors, 0);
    }

    /// <summary>
    /// The message goes in twice, as span and as string, so string listeners receive the caller's
    /// own string instead of a new copy.
    /// </summary>
    public static void Info(string message) => Write(S, LogLevel.Info, message, message, "");
    public static void Info(ref LogText message) => Write(S, LogLevel.Info, ref message);
    public static void Info(IFormatProvider? provider, [InterpolatedStringHandlerArgument(nameof(provider))] ref LogText message) => Write(S, LogLevel.Info, ref message);

    public static void Warning(string message) => Write(S, LogLevel.Warning, message, message, "");
    public static void Warning(ref LogText message) => Write(S, LogLevel.Warning, ref message);

    public static void Error(string message)
    {
        var s = S;
        // Counted before writing, so a listener that reads `ErrorCount` already finds this error
        // included.
        Interlocked.Increment(ref s.Errors);
        Write(s, LogLevel.Error, message, message, "");
    }

    public static void Error(ref LogText message)
    {
        var s = S;
        Interlocked.Increment(ref s.Errors);
        Write(s, LogLevel.Error, ref message);
    }

    public static void Exception(Exception ex, string? context = null)
    {
        var s = S;
        Interlocked.Increment(ref s.Exceptions);
        string text = context == null ? $"{ex.GetType().Name}: {ex.Message}" : $"{context}: {ex.GetType().Name}: {ex.Message}";
        // `StackTrace` is null for an exception that was never thrown; the empty string then
        // suppresses the stack line.
        Write(s, LogLevel.Exception, text, text, ex.StackTrace ?? "");
    }

    const string StampFormat = "yyyy-MM-dd HH:mm:ss.fff";
    const int StampRoom = 48;

    // "<local time> <prefix><message>" as one write (the file flushes on each).
    static void WriteFileLine(LogState s, StreamWriter file, string prefix, ReadOnlySpan<char> message)
    {
        // With "[warn] " (7) and a 100-character message this asks for 48 + 1 + 7 + 100 = 156; a
        // 100-character buffer would then become 200, as doubling keeps regrowth rare.
        int need = StampRoom + 1 + prefix.Length + message.Length;
        if (s.FileLine.Length < need) s.FileLine = new char[Math.Max(need, s.FileLine.Length * 2)];
        var line = s.FileLine.AsSpan();
        // Fails only if the stamp exceeds its 48 characters; the line is then built from strings
        // instead.
        if (!DateTime.Now.TryFormat(line[..StampRoom], out int n, StampFormat))
        {
            file.WriteLine(DateTime.Now.ToString(StampFormat) + " " + prefix + message.ToString());
            return;
        }
        line[n++] = ' ';
        prefix.CopyTo(line[n..]);
        n += prefix.Length;
        message.CopyTo(line[n..]);
        n += message.Length;
        file.WriteLine(line[..n]);
    }

    static void Write(LogState s, LogLevel level, ref LogText message)
    {
        // The text is valid only until `Release`, which runs even if writing throws, so nothing
        // called from here may keep the span.
        try { Write(s, level, message.Text, null, ""); }
        finally { message.Release(); }
    }

    // The text comes as a span; `text` is the same text as a string when the caller had one.
    static void Write(LogState s, LogLevel level, ReadOnlySpan<char> message, string? text, string stack)
    {
        string prefix = level switch
        {
            LogLevel.Warning => "[warn] ",
            LogLevel.Error => "[error] ",
            LogLevel.Exception => "[exception] ",
            _ => "",
        };
        Action<string, string, LogLevel>? listeners;
        Action<ReadOnlySpan<char>, string, LogLevel>? spanListeners;
        // Held across all output so that lines, and the stack traces below them, do not mix
        // between threads.
        lock (s.Gate)
        {
            if (s.EchoToConsole)
            {
                var w = level == LogLevel.Info ? Console.Out : Console.Error;
                if (prefix.Length > 0) w.Write(prefix);
                w.WriteLine(message);
                if (stack.Length > 0) w.WriteLine(stack);
            }
            if (s.File != null)
            {
                WriteFileLine(s, s.File, prefix, message);
                if (stack.Length > 0) s.File.WriteLine(stack);
            }
            // Delegates are immutable, so these copies stay valid outside the lock, where a slow
            // listener does not hold up other threads' logging. One removed meanwhile may still
            // get this message.
            listeners = s.MessageReceived;
            spanListeners = s.MessageWritten;
        }
        try { spanListeners?.Invoke(message, stack, level); }
        catch (Exception listenerFault) { Console.Error.WriteLine("log listener failed: " + listenerFault.Message); }
        // With no string listeners the argument is not evaluated, so no string is made.
        try { listeners?.Invoke(text ?? message.ToString(), stack, level); }
        catch (Exception listenerFault) { Console.Error.WriteLine("log listener failed: " + listenerFault.Message); }
    }
}
