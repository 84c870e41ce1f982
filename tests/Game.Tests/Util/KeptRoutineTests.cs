/*
 * Checks the reuse of a KeptRoutine through a subclass that logs its name and step. Take hands out
 * the kept object while it is free and another while it is in use; finishing or stopping gives it
 * back.
 */
using SizeDash.Engine;
using SizeDash.Game.Tests.Services;
using SizeDash.Game.Util;
using Xunit;

namespace SizeDash.Game.Tests.Util;

public sealed class KeptRoutineTests
{
    sealed class Steps(List<string> log, string name) : KeptRoutine
    {
        /// <summary>
        /// The apostrophe marks a routine made here: "a'0" against "a0", which the filters on s[1]
        /// tell apart.
        /// </summary>
        protected override KeptRoutine Fresh() => new Steps(log, name + "'");

        protected override bool Next()
        {
            log.Add(name + Step);
            // True means more to do: steps 0, 1 and 2 are logged, and the third call returns
            // false.
            return ++Step < 3;
        }
    }

    [Fact]
    public void No_two_uses_share_a_kept_routine_and_one_given_back_begins_afresh()
    {
        var rt = new Runtime();
        var host = new SceneObject("host").AddComponent<SequenceHost>();
        var log = new List<string>();
        var kept = new Steps(log, "a");

        var first = kept.Take();
        var second = kept.Take();
        Assert.Same(kept, first);
        Assert.NotSame(kept, second);
        host.StartSequence(first);
        host.StartSequence(second);
        rt.RunFrames(4);
        Assert.Equal(new[] { "a0", "a1", "a2" }, log.Where(s => s[1] != '\''));
        Assert.Equal(new[] { "a'0", "a'1", "a'2" }, log.Where(s => s[1] == '\''));

        // Run to its end it was given back; stopped midway it is given back too, and begins at its first step.
        log.Clear();
        var run = host.StartSequence(kept.Take());
        rt.RunFrames(1);
        run.Stop();
        host.StartSequence(kept.Take());
        rt.RunFrames(4);
        Assert.Equal("a0", log[0]);
        // Starts at the last "a0" to leave out what the stopped run logged.
        Assert.Equal(new[] { "a0", "a1", "a2" }, log.Skip(log.LastIndexOf("a0")));
    }
}
