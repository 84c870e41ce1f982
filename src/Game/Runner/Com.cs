using System.Collections;
using System.Numerics;
using SizeDash.Engine;

namespace SizeDash.Game.Runner;

/// <summary>The rival: a runner whose size comes from a script, racing on its own copy of the course.</summary>
public class Com : Player
{
    public Vector2 vitualSliderRange = new(1, 12);
    public float virtualSliderValue = 3f;

    // Made at the load, so the run's start makes no routine; a second start makes its own.
    IEnumerator? _sliderRoutine;

    // A lambda is made at its first run, here the first rival's run start; the static constructor
    // makes these at the first rival's creation instead, within a level load.
    static readonly Func<Com, float> GetSlider = static c => c.virtualSliderValue;
    static readonly Action<Com, float> SetSlider = static (c, x) => c.virtualSliderValue = x;
    static Com() { }

    protected override void Awake()
    {
        base.Awake();
        _sliderRoutine = CoSliderValueChange();
    }

    public override void SetUp()
    {
        RunSequence(_sliderRoutine ?? CoSliderValueChange());
        _sliderRoutine = null;
        com = true;
    }

    public override float SliderValue() => virtualSliderValue;

    public override void Complete() => level?.ComComplete();

    IEnumerator CoSliderValueChange()
    {
        while (true)
        {
            float r = SharedRandom.Range(vitualSliderRange.X, vitualSliderRange.Y);
            float target = r <= 3f ? 1f : 11f;
            int duration = SharedRandom.Range(1, 2);
            Tweens.Float(this, GetSlider, SetSlider, target, duration).SetOwner(this);
            yield return Wait.Seconds(2f);
        }
    }
}
