using SizeDash.Engine;

namespace SizeDash;

// Stand-in until the runner branch lands.
public class Player : Behaviour
{
    public Level? level;
    public RigidBody? rigidBody;
    public Transform? body;
    public Slider? slider;
    public float sliderValue = 4f;
    public float invincibleTime;

    public virtual float SliderValue() => slider != null ? sliderValue = slider.Value : sliderValue;
    public bool CanTrampleEnemy() => SliderValue() > 8f;
    public void InitAsUser(Slider? sliderUi) => slider = sliderUi;
    public void ChangeSkin(int skinId) { }
}
