/*
 * Subscribes to the static Log event on construction and stores each message with its level until
 * Dispose unsubscribes. Without that call the event would keep this object alive and feeding on
 * later tests' messages.
 */
namespace SizeDash.Engine.Tests.Storage;

/// <summary>Collects what the log says while a test runs.</summary>
sealed class LogCapture : IDisposable
{
    public List<(string Message, LogLevel Level)> Messages { get; } = new();

    public LogCapture() => Log.MessageReceived += OnMessage;

    void OnMessage(string message, string stack, LogLevel level) => Messages.Add((message, level));

    public int Count(LogLevel level, string containing)
    {
        int n = 0;
        foreach (var m in Messages)
            if (m.Level == level && m.Message.Contains(containing, StringComparison.Ordinal)) n++;
        return n;
    }

    public void Dispose() => Log.MessageReceived -= OnMessage;
}
