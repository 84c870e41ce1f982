/*
 * Pins down when sequences advance, what ends them and how they clean up, by stepping a runtime
 * frame by frame. The constructor makes one Runner and runs a frame, so a test body begins at
 * frame 1 with the component started. Routines record their progress through Mark as step@frame,
 * and most assertions compare that list, order and timing included. Exceptions that the engine
 * logs instead of throwing are gathered in _errors.
 */
using System.Collections;
using Xunit;

namespace SizeDash.Engine.Tests;

public sealed class SequenceTests : IDisposable
{
    readonly Runtime _runtime = new();
    readonly List<string> _steps = new();
    readonly List<string> _errors = new();
    readonly Runner _runner;

    /// <summary>
    /// The runtime is a field initializer and so exists before the object is created here. xUnit
    /// makes a new instance for each test case, so steps, errors and the frame count start afresh.
    /// </summary>
    public SequenceTests()
    {
        Log.MessageReceived += OnLog;
        _runner = new SceneObject("Seq").AddComponent<Runner>();
        _runtime.Frame(0.01f); // started
    }

    /// <summary>
    /// The log event is static and would otherwise keep this instance listening during later tests.
    /// </summary>
    public void Dispose() => Log.MessageReceived -= OnLog;

    void OnLog(string message, string stack, LogLevel level)
    {
        if (level == LogLevel.Exception) _errors.Add(message);
    }

    /// <summary>
    /// Tags the step with the current frame, so a step "b" reached in the second frame reads "b@2".
    /// </summary>
    string Mark(string step) { _steps.Add($"{step}@{Time.FrameCount}"); return step; }

    [Fact]
    public void The_first_step_runs_at_once_and_null_waits_one_frame()
    {
        IEnumerator Routine()
        {
            Mark("a");
            yield return null;
            Mark("b");
            yield return null;
            Mark("c");
        }
        var seq = _runner.StartSequence(Routine());
        // The code up to the first yield runs inside StartSequence, before another frame passes,
        // hence still frame 1.
        Assert.Equal(new[] { "a@1" }, _steps);
        Assert.True(seq.IsRunning);
        _runtime.RunFrames(3);
        Assert.Equal(new[] { "a@1", "b@2", "c@3" }, _steps);
        Assert.False(seq.IsRunning);
        Assert.Equal(0, _runtime.Sequences.Count);
    }

    [Fact]
    public void Seconds_follow_scaled_time_and_stop_with_it()
    {
        bool done = false;
        IEnumerator Routine() { yield return Wait.Seconds(0.5f); done = true; }
        _runner.StartSequence(Routine());
        _runtime.RunFrames(20, 0.02f); // 0.4 s
        Assert.False(done);
        // With the scale at 0 a hundred frames add nothing to the 0.4 s. At scale 2 a frame of
        // 0.02 adds 0.04, so two frames reach 0.48 and the third passes 0.5.
        _runtime.Clock.TimeScale = 0;
        _runtime.RunFrames(100, 0.02f);
        Assert.False(done);
        _runtime.Clock.TimeScale = 2;
        _runtime.RunFrames(2, 0.02f); // 0.08 s scaled
        Assert.False(done);
        _runtime.Frame(0.02f);
        Assert.True(done);
    }

    [Fact]
    public void RealSeconds_ignore_the_time_scale()
    {
        bool done = false;
        IEnumerator Routine() { yield return Wait.RealSeconds(0.5f); done = true; }
        _runtime.Clock.TimeScale = 0;
        _runner.StartSequence(Routine());
        // Twenty-four frames make 0.48 s of real time and the twenty-fifth reaches 0.5, although
        // scaled time stands still.
        _runtime.RunFrames(24, 0.02f);
        Assert.False(done);
        _runtime.Frame(0.02f);
        Assert.True(done);
    }

    [Fact]
    public void NextPhysicsStep_resumes_right_after_the_step()
    {
        int fixedStepsSeen = -1;
        IEnumerator Routine()
        {
            yield return Wait.NextPhysicsStep;
            fixedStepsSeen = (int)_runtime.Clock.FixedStepCount;
            Mark("stepped");
        }
        long before = _runtime.Clock.FixedStepCount;
        _runner.StartSequence(Routine());
        // The constructor's frame of 0.01 counts towards the total. The next 0.005 brings it to
        // 0.02, where one physics step runs and the routine resumes in the same frame.
        _runtime.Frame(0.005f); // 0.015 s accumulated: no step yet
        Assert.Equal(-1, fixedStepsSeen);
        _runtime.Frame(0.005f);
        Assert.Equal(before + 1, fixedStepsSeen);
        Assert.True(_runtime.Clock.InFixedStep is false);
    }

    [Fact]
    public void NextPhysicsStep_waits_while_time_is_stopped()
    {
        bool done = false;
        IEnumerator Routine() { yield return Wait.NextPhysicsStep; done = true; }
        _runtime.Clock.TimeScale = 0;
        _runner.StartSequence(Routine());
        // At scale 0 no physics step comes due, however many frames pass, so the wait holds.
        _runtime.RunFrames(10, 0.02f);
        Assert.False(done);
    }

    [Fact]
    public void Until_and_While_poll_once_a_frame()
    {
        int value = 0;
        IEnumerator Routine()
        {
            yield return Wait.Until(() => value >= 2);
            Mark("until");
            yield return Wait.While(() => value < 5);
            Mark("while");
            yield return Wait.Until(() => true); // already true: no frame lost
            Mark("instant");
        }
        _runner.StartSequence(Routine());
        for (int i = 0; i < 6; i++)
        {
            // The value rises before the frame that polls it: it is 2 in frame 3 and 5 in frame 6,
            // which gives the frames expected below.
            value++;
            _runtime.Frame(0.01f);
        }
        Assert.Equal(new[] { "until@3", "while@6", "instant@6" }, _steps);
    }

    [Fact]
    public void A_sequence_can_wait_for_another_and_for_a_nested_routine()
    {
        IEnumerator Inner(string name, int frames)
        {
            for (int i = 0; i < frames; i++) yield return null;
            Mark(name);
        }
        IEnumerator Outer()
        {
            // Starting another sequence runs its first step at once, so its three yields fall in
            // frames 1 to 3 and it ends in frame 4. The outer one goes on in that same frame, and
            // the nested routine then yields in frames 4 and 5 and ends in 6.
            var other = _runner.StartSequence(Inner("other", 3));
            yield return other;
            Mark("after-other");
            yield return Inner("nested", 2);
            Mark("after-nested");
            yield return other; // already over: goes straight on
            Mark("end");
        }
        var seq = _runner.StartSequence(Outer());
        _runtime.RunFrames(8);
        Assert.Equal(new[] { "other@4", "after-other@4", "nested@6", "after-nested@6", "end@6" }, _steps);
        Assert.False(seq.IsRunning);
    }

    /// <summary>
    /// Loops without end, so its finally block can run only when the routine is stopped from
    /// outside.
    /// </summary>
    IEnumerator Guarded(string name)
    {
        try
        {
            Mark(name + "-in");
            while (true) yield return null;
        }
        finally
        {
            Mark(name + "-finally");
        }
    }

    /// <summary>
    /// Waits on a routine that does not finish, so a stop has to unwind two levels, the inner
    /// finally before the outer.
    /// </summary>
    IEnumerator Nesting()
    {
        try { yield return Guarded("inner"); }
        finally { Mark("outer-finally"); }
    }

    [Theory]
    [InlineData("stop")]
    [InlineData("stop-all")]
    [InlineData("disable")]
    [InlineData("deactivate")]
    [InlineData("deactivate-parent")]
    [InlineData("destroy")]
    [InlineData("destroy-component")]
    public void Stopping_runs_finally_blocks_of_nested_routines(string how)
    {
        var parent = new SceneObject("parent");
        _runner.Transform.SetParent(parent.Transform);
        var seq = _runner.StartSequence(Nesting());
        _runtime.RunFrames(2);
        Assert.Equal(new[] { "inner-in@1" }, _steps);

        switch (how)
        {
            case "stop": seq.Stop(); break;
            case "stop-all": _runner.StopAllSequences(); break;
            case "disable": _runner.Enabled = false; break;
            case "deactivate": _runner.Owner.SetActive(false); break;
            case "deactivate-parent": parent.SetActive(false); break;
            case "destroy": _runner.Owner.Destroy(); break;
            case "destroy-component": _runner.Destroy(); break;
        }
        // Destruction takes effect in the course of a frame, whereas the other ways of stopping
        // must have cleaned up by the time the call returns.
        if (how.StartsWith("destroy")) _runtime.Frame(0.01f);

        Assert.False(seq.IsRunning);
        // The first entry is inner-in. Frame numbers are cut off because the destroy cases clean
        // up one frame later than the rest.
        Assert.Equal(new[] { "inner-finally", "outer-finally" }, _steps.Skip(1).Select(s => s.Split('@')[0]));
        Assert.Equal(0, _runtime.Sequences.Count);
        _runtime.RunFrames(2);
        // Still three entries after two more frames: neither finally block ran twice and the loop
        // did not resume.
        Assert.Equal(3, _steps.Count);
    }

    [Fact]
    public void An_exception_stops_only_its_own_sequence()
    {
        int healthy = 0;
        IEnumerator Waiting()
        {
            try
            {
                yield return Guarded("inner");
            }
            finally { Mark("outer-finally"); }
        }
        IEnumerator Thrower()
        {
            yield return null;
            throw new InvalidOperationException("broken routine");
        }
        IEnumerator Outer()
        {
            try { yield return Thrower(); }
            finally { Mark("thrower-finally"); }
        }
        IEnumerator Healthy() { while (true) { healthy++; yield return null; } }

        var bad = _runner.StartSequence(Outer());
        var good = _runner.StartSequence(Healthy());
        var untouched = _runner.StartSequence(Waiting());
        _runtime.RunFrames(3);

        Assert.False(bad.IsRunning);
        Assert.True(good.IsRunning);
        Assert.True(untouched.IsRunning);
        // One pass at the start and one in each of three frames, so the throw in a neighbour cost
        // the healthy routine no turn.
        Assert.Equal(4, healthy);
        Assert.Contains(_steps, s => s.StartsWith("thrower-finally"));
        var error = Assert.Single(_errors);
        Assert.Contains("broken routine", error);
        // The logged message names the object and the component type besides the exception text,
        // so that a broken routine can be traced to its owner.
        Assert.Contains("Seq", error);
        Assert.Contains(nameof(Runner), error);
        Assert.True(_runner.IsActiveAndEnabled);
    }

    [Fact]
    public void A_throwing_condition_stops_the_sequence_and_is_logged()
    {
        IEnumerator Routine()
        {
            // The condition is first tested when the sequence starts, so it throws within
            // StartSequence in frame 1; the caller sees no exception, just a sequence that is
            // over.
            try { yield return Wait.Until(() => throw new ArgumentException("bad condition")); }
            finally { Mark("finally"); }
        }
        int calls = 0;
        // The first test, at the start, makes calls 1 and gives false without reaching Throw. The
        // second, a frame later, throws, which covers a failure while polling.
        IEnumerator Routine2() { yield return Wait.Until(() => ++calls > 1 && Throw()); }
        static bool Throw() => throw new ArgumentException("bad condition");

        var seq = _runner.StartSequence(Routine());
        var seq2 = _runner.StartSequence(Routine2());
        _runtime.RunFrames(2);
        Assert.False(seq.IsRunning);
        Assert.False(seq2.IsRunning);
        Assert.Equal(new[] { "finally@1" }, _steps);
        Assert.Equal(2, _errors.Count(e => e.Contains("bad condition")));
    }

    [Fact]
    public void Sequences_started_in_a_callback_run_from_that_callback()
    {
        var obj = new SceneObject("late");
        var runner = obj.AddComponent<Runner>();
        // Set before the first frame, since Start reads it then. Start falls in frame 2, and the
        // routine ticks once there: the frame that starts a sequence does not advance it a second
        // time.
        runner.OnStart = () => Counting();
        IEnumerator Counting() { while (true) { Mark("tick"); yield return null; } }
        _runtime.RunFrames(3);
        Assert.True(runner.Launched!.IsRunning);
        Assert.Equal(new[] { "tick@2", "tick@3", "tick@4" }, _steps);
    }

    [Fact]
    public void A_sequence_on_an_inactive_object_does_not_start()
    {
        _runner.Owner.SetActive(false);
        bool ran = false;
        IEnumerator Routine() { ran = true; yield break; }
        // A handle comes back even so, but it is already over and the routine's body was not
        // entered.
        var seq = _runner.StartSequence(Routine());
        Assert.False(seq.IsRunning);
        Assert.False(ran);
    }

    [Fact]
    public void Sequences_may_start_before_their_component_is_enabled()
    {
        IEnumerator Ticking(string name) { while (true) { Mark(name); yield return null; } }
        var template = SceneObject.CreateTemplate("early");
        template.AddComponent<EarlyStarter>();
        template.AddComponent<Runner>();
        try
        {
            // Set before Instantiate, because the copy's Awake and OnEnable read the hooks during
            // that call. That is why both first ticks carry frame 1.
            EarlyStarter.FromAwake = () => Ticking("awake");
            EarlyStarter.OnPartnerFromEnable = () => Ticking("partner");
            var copy = Instantiator.Instantiate(template);
            var starter = copy.GetComponent<EarlyStarter>()!;
            Assert.True(starter.Launched!.IsRunning);
            Assert.True(starter.PartnerLaunched!.IsRunning);
            _runtime.Frame(0.01f);
            Assert.Equal(new[] { "awake@1", "partner@1", "awake@2", "partner@2" }, _steps);

            EarlyStarter.OnPartnerFromEnable = null;
            EarlyStarter.DeactivateAfterStarting = true;
            var quitter = Instantiator.Instantiate(template).GetComponent<EarlyStarter>()!;
            Assert.False(quitter.Launched!.IsRunning);
            // The quitter's routine took its first step in Awake during frame 2, and the
            // deactivation right after stopped it. This entry is that step; the one before it was
            // partner@2.
            Assert.Equal("awake@2", _steps[^1]);
        }
        finally
        {
            // Static hooks outlast the test, so they are cleared even after a failure; otherwise a
            // later EarlyStarter would run them.
            EarlyStarter.FromAwake = null;
            EarlyStarter.OnPartnerFromEnable = null;
            EarlyStarter.DeactivateAfterStarting = false;
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_sequence_that_stops_its_own_component_cleans_up_once(bool yieldsAfter)
    {
        IEnumerator Hide()
        {
            try
            {
                Mark("open");
                yield return null;
                // The routine is in the middle of a step when its component goes inactive, so it
                // carries on to its next yield or its end. With a yield it is ended there and
                // "after" is not reached; without one it finishes by itself. Either way the
                // finally block runs once.
                _runner.Owner.SetActive(false); // a window hiding itself at the end of its own sequence
                Mark("hidden");
                if (yieldsAfter) yield return null;
                Mark("after");
            }
            finally
            {
                Mark("finally");
            }
        }
        var seq = _runner.StartSequence(Hide());
        _runtime.RunFrames(3);
        Assert.False(seq.IsRunning);
        var names = _steps.Select(s => s.Split('@')[0]).ToList();
        Assert.Equal(1, names.Count(n => n == "finally"));
        Assert.Equal(yieldsAfter ? new[] { "open", "hidden", "finally" } : new[] { "open", "hidden", "after", "finally" }, names);
        Assert.Equal(0, _runtime.Sequences.Count);
    }

    [Fact]
    public void A_handle_is_never_reused_and_a_reused_sequence_starts_clean()
    {
        var other = new SceneObject("Other").AddComponent<Runner>();
        _runtime.Frame(0.01f);
        IEnumerator Short() { yield return null; }
        IEnumerator Waiting() { yield return Wait.Seconds(100); Mark("never"); }
        // A sequence started anew in the pass that stopped the one it reuses takes its first wait from its start.
        IEnumerator Restart()
        {
            yield return null;
            other.Enabled = false;
            // Runs in the middle of the pass over the sequences, just after Waiting was stopped.
            // Waiting was started after Restart, so its turn in this pass is still to come.
            _runner.RunSequence(Next());
        }
        IEnumerator Next()
        {
            Mark("next");
            // So short that a wait measured from an earlier moment would already be over in this
            // pass. Measured from its own start, it ends in the next frame.
            yield return Wait.Seconds(1e-7f);
            Mark("next-after");
        }
        var held = _runner.StartSequence(Short());
        _runtime.RunFrames(2);
        Assert.False(held.IsRunning);
        _runner.RunSequence(Restart());
        other.RunSequence(Waiting());
        _runner.RunSequence(Short());
        // The finished handle must stay finished, although new sequences have been started since
        // and may use what it left behind.
        Assert.False(held.IsRunning);
        long frame = Time.FrameCount;
        _runtime.RunFrames(1);
        Assert.Equal(new[] { $"next@{frame + 1}" }, _steps);
        _runtime.RunFrames(1);
        Assert.Equal(new[] { $"next@{frame + 1}", $"next-after@{frame + 2}" }, _steps);
        Assert.False(held.IsRunning);
        Assert.Equal(0, _runtime.Sequences.Count);
    }
}
