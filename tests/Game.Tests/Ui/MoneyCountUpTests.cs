/*
 * Lets a sequence wait on the HUD's money counter and checks when the wait ends: with "+80" shown,
 * or early because the counter was hidden.
 */
using System.Collections;
using SizeDash.Engine;
using Xunit;

namespace SizeDash.Game.Tests.Ui;

public sealed class MoneyCountUpTests
{
    sealed class Waiter : Behaviour
    {
        public readonly List<string> Seen = new();
        /// <summary>
        /// Seen is filled only once the yielded count has ended, so an empty list means still
        /// waiting.
        /// </summary>
        public IEnumerator CoWait(Game.Ui.MoneyCountUp count, int amount)
        {
            yield return count.Count(amount);
            Seen.Add(count.text?.Value ?? "");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_wait_ends_with_the_full_amount_shown_or_when_the_count_is_hidden(bool hiddenMidway)
    {
        var rig = new HudRig();
        var ui = rig.LoadHud();
        var count = ui.moneyGain!;
        var waiter = new SceneObject("Waiter").AddComponent<Waiter>();
        rig.Step();

        waiter.RunSequence(waiter.CoWait(count, 80));
        Assert.True(count.Owner.ActiveInHierarchy);
        rig.Step(10);
        Assert.Empty(waiter.Seen);
        Assert.NotEqual("+80", count.text!.Value);
        if (hiddenMidway) count.Owner.SetActive(false);
        // Ten frames have already run, so a further full countDuration at 60 frames a second goes
        // past the end.
        rig.Step((int)(count.countDuration * 60));
        // A hidden count has no fixed final text; one entry proves the wait ended.
        Assert.Equal(new[] { hiddenMidway ? count.text.Value : "+80" }, waiter.Seen);
        if (hiddenMidway) return;

        rig.Step((int)((count.holdDuration + count.fadeDuration) * 60) + 2);
        Assert.False(count.Owner.ActiveSelf);
        Assert.Equal("+80", count.text.Value);
    }
}
