using SizeDash.Engine;

namespace SizeDash;

// Placeholder until the skin screen lands.
public sealed class SkinView : Behaviour
{
    public void Initialize() { }
    public void UpdateSkinBox() { }
    public void SetSliderPositionById(int id) { }
}
