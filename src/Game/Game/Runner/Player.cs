using SizeDash.Engine;

namespace SizeDash;

// Minimal stand-in until the runner's branch brings the real runner.
public class Player : Behaviour
{
    public float sliderValue = 4f;
    public float invincibleTime;

    public virtual float SliderValue() => sliderValue;

    public bool CanTrampleEnemy() => SliderValue() > 8f;
}
