/*
 * Checks that an exception thrown in a component callback is logged and contained, so that other
 * components and the frame loop carry on. Recorder components note their callbacks in a shared
 * journal and a Hook throws on a chosen one, while OnLog gathers the log entries to compare.
 * Log.MessageReceived is static, so Dispose must unsubscribe.
 */
using Xunit;

namespace SizeDash.Engine.Tests;

public sealed class CallbackErrorTests : IDisposable
{
    readonly List<(string Message, LogLevel Level)> _log = new();
    readonly Runtime _runtime = new();

    public CallbackErrorTests() => Log.MessageReceived += OnLog;
    public void Dispose() => Log.MessageReceived -= OnLog;

    void OnLog(string message, string stack, LogLevel level) => _log.Add((message, level));

    [Theory]
    [InlineData("Awake")]
    [InlineData("OnEnable")]
    [InlineData("Start")]
    [InlineData("Update")]
    [InlineData("FixedUpdate")]
    [InlineData("LateUpdate")]
    public void A_throwing_callback_is_logged_with_where_and_the_others_go_on(string callback)
    {
        var journal = new List<string>();
        var parent = new SceneObject("Level");
        var obj = new SceneObject("Runner", parent.Transform);
        var bad = new Recorder(journal, "bad") { Hook = (_, cb) => { if (cb == callback) throw new InvalidOperationException("boom"); } };
        // Nothing here catches exceptions, so one that escaped from AddComponent or from the
        // frames below would fail the test.
        obj.AddComponent(bad);
        obj.AddComponent(new Recorder(journal, "good"));
        _runtime.RunFrames(3, 0.02f);

        var errors = _log.Where(l => l.Level == LogLevel.Exception).ToList();
        Assert.NotEmpty(errors);
        Assert.All(errors, e =>
        {
            // The runner has a parent so that the message must give the path through the hierarchy
            // and not just a name.
            Assert.Contains("Level/Runner", e.Message);
            Assert.Contains($"Recorder.{callback}", e.Message);
            Assert.Contains("boom", e.Message);
        });
        // One call per frame for three frames, whichever callback of the other component throws.
        Assert.Equal(3, journal.Count(e => e == "good.Update"));
        Assert.Equal(3, journal.Count(e => e == "good.LateUpdate"));
        // The thrower itself keeps being called: one fault does not unhook it.
        if (callback is "Update" or "LateUpdate") Assert.Equal(3, errors.Count);
    }

    [Fact]
    public void A_throwing_destroy_callback_still_destroys()
    {
        var journal = new List<string>();
        var obj = new SceneObject("Doomed");
        obj.AddComponent(new Recorder(journal, "r") { Hook = (_, cb) => { if (cb == "OnDestroy") throw new Exception("late"); } });
        var other = new SceneObject("Other");
        other.AddComponent(new Recorder(journal, "o"));
        obj.Destroy();
        _runtime.RunFrames(2);
        // The exception must not stop the removal half way: the object is both marked destroyed
        // and gone from the roots.
        Assert.True(obj.IsDestroyed);
        Assert.DoesNotContain(obj, _runtime.Scene.Roots);
        Assert.Contains(_log, l => l.Message.Contains("Doomed Recorder.OnDestroy"));
        // Two frames, two updates: the failure cost the other object nothing.
        Assert.Equal(2, journal.Count(e => e == "o.Update"));
    }
}
