using System.Collections;
using Xunit;

namespace SizeDash.Engine.Tests;

/// <summary>Waits lent to a sequence serve one yield by that sequence, so misuse can never make two waits one.</summary>
public sealed class WaitLendingTests : IDisposable
{
    readonly Runtime _runtime = new();
    readonly List<string> _log = new();
    readonly List<string> _steps = new();
    readonly Runner _runner;

    public WaitLendingTests()
    {
        Log.MessageReceived += OnLog;
        _runner = new SceneObject("Seq").AddComponent<Runner>();
        _runtime.Frame(0.01f);
    }

    public void Dispose() => Log.MessageReceived -= OnLog;

    void OnLog(string message, string stack, LogLevel level)
    {
        if (level is LogLevel.Error or LogLevel.Exception) _log.Add(message);
    }

    void Mark(string step) => _steps.Add($"{step}@{Time.FrameCount}");

    public static TheoryData<string> Misuses => new() { "seconds twice", "condition twice", "another sequence's" };

    [Theory]
    [MemberData(nameof(Misuses))]
    public void A_wait_yielded_again_or_by_another_sequence_is_refused_and_later_waits_stay_apart(string misuse)
    {
        Wait? stolen = null;
        IEnumerator Maker() { stolen = Wait.Seconds(5f); yield return null; }
        IEnumerator Misuse()
        {
            switch (misuse)
            {
                case "seconds twice":
                    var w = Wait.Seconds(0.05f);
                    yield return w;
                    yield return w;
                    break;
                case "condition twice":
                    var c = Wait.Until(() => true);
                    yield return c;
                    yield return c;
                    break;
                default:
                    yield return stolen;
                    break;
            }
            Mark("misuse went on");
        }
        // Two waits made before either is yielded: once a body was lent out twice, these were one object.
        IEnumerator Pair()
        {
            var a = Wait.Seconds(0.1f);
            var b = Wait.Seconds(0.3f);
            Assert.NotSame(a, b);
            yield return a;
            Mark("a");
            yield return b;
            Mark("b");
        }

        _runner.StartSequence(Maker());
        var bad = _runner.StartSequence(Misuse());
        _runtime.RunFrames(10, 0.01f);
        var pair = _runner.StartSequence(Pair());
        _runtime.RunFrames(60, 0.01f);

        var refusal = Assert.Single(_log);
#if DEBUG
        Assert.Contains("good for one yield", refusal);
        Assert.False(bad.IsRunning);
        Assert.DoesNotContain(_steps, s => s.StartsWith("misuse", StringComparison.Ordinal));
#else
        Assert.Contains("already yielded or did not make", refusal);
        Assert.Contains(_steps, s => s.StartsWith("misuse went on", StringComparison.Ordinal));
#endif
        Assert.Equal(new[] { "a@21", "b@51" }, _steps.Where(s => !s.StartsWith("misuse", StringComparison.Ordinal)));
        Assert.False(pair.IsRunning);
    }

    [Fact]
    public void A_wait_made_outside_any_sequence_can_be_kept_and_yielded_again()
    {
        var tenth = Wait.Seconds(0.1f);
        var always = Wait.Until(() => true);
        IEnumerator Routine()
        {
            for (int i = 0; i < 3; i++)
            {
                yield return always;
                yield return tenth;
                Mark("tick");
            }
        }
        _runner.StartSequence(Routine());
        _runtime.RunFrames(40, 0.01f);
        Assert.Equal(new[] { "tick@11", "tick@21", "tick@31" }, _steps);
        Assert.Empty(_log);
    }

    [Fact]
    public void Yielding_lent_waits_allocates_nothing()
    {
        bool open = false;
        Func<bool> isOpen = () => open = !open;
        IEnumerator Routine()
        {
            while (true)
            {
                yield return Wait.Seconds(0.02f);
                yield return Wait.RealSeconds(0.01f);
                yield return Wait.Until(isOpen);
                yield return Wait.While(isOpen);
            }
        }
        _runner.StartSequence(Routine());
        _runtime.RunFrames(20, 0.01f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        _runtime.RunFrames(200, 0.01f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Empty(_log);
    }
}
