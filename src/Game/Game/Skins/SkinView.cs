/*
 * Keeps a list of skin boxes that starts empty; callers can add to it but not replace it.
 */
using SizeDash.Engine;

namespace SizeDash;

// Placeholder until the skin screen lands.
public sealed class SkinView : Behaviour
{
    public List<SkinSelectBox> BoxList { get; private set; } = new();
    public void Initialize() { }
    public void UpdateSkinBox() { }
    public void SetSliderPositionById(int id) { }
    public void ViewRewardOpen(int id) { }
    public void ViewRewardClose() { }
}
