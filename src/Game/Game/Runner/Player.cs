using SizeDash.Engine;

namespace SizeDash;

// Stand-in until the runner branch lands.
public class Player : Behaviour
{
    public Level? level;
    public void InitAsUser(Slider? sliderUi) { }
    public void ChangeSkin(int skinId) { }
}
