/*
 * Checks that GenerateVibrator starts a new pattern from the trigger's present settings, even when
 * the one before was cut off halfway.
 */
using SizeDash.Engine;
using SizeDash.Game.Gimmicks.Markers;
using Xunit;

namespace SizeDash.Game.Tests.Gimmicks;

public sealed class VibrationTriggerTests
{
    [Fact]
    public void Each_hand_over_starts_the_pattern_afresh_with_the_pulses_given()
    {
        var runtime = new Runtime();
        var trigger = new SceneObject("Zone").AddComponent<VibrationTrigger>();
        runtime.Frame(0.02f);
        trigger.duration = 0.5f;
        trigger.random = true;
        int strong = 0, weak = 0;
        var first = trigger.GenerateVibrator(() => strong++, () => weak++);
        // 20 updates of 0.02 s make 0.4 s, so the first pattern is still unfinished at its 0.5 s.
        for (int i = 0; i < 20; i++) first.ManualUpdate(0.02f);
        Assert.True(strong > 0);
        Assert.True(first.lifeTime < 0.5f);

        trigger.random = false;
        trigger.weak = true;
        int strong2 = 0, weak2 = 0;
        var again = trigger.GenerateVibrator(() => strong2++, () => weak2++);
        Assert.Equal(0.5f, again.lifeTime);
        Assert.Equal(0f, again.randomIntervalTime);
        again.ManualUpdate(0.02f);
        Assert.Equal((0, 1), (strong2, weak2));
        // The second pattern must pulse through its own callbacks, not those handed over first.
        Assert.Equal(0, weak);
    }
}
