namespace SizeDash.Engine;

/// <summary>One run's log: its file, counters, listeners and console switch (see <see cref="Log"/>).</summary>
internal sealed class LogState
{
    // Background tasks of the run log too.
    public readonly object Gate = new();
    public StreamWriter? File;
    // The file's line is put together here, so a logged line makes no string of its own.
    public char[] FileLine = new char[256];
    public int Exceptions;
    public int Errors;
    public bool EchoToConsole = true;
    public Action<string, string, LogLevel>? MessageReceived;
    public Action<ReadOnlySpan<char>, string, LogLevel>? MessageWritten;
}
