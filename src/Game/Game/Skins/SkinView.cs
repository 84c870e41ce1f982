using SizeDash.Engine;

namespace SizeDash;

// Stand-in until the skins branch lands.
public class SkinView : Behaviour
{
    public List<SkinSelectBox> BoxList { get; private set; } = new();
    public void ViewRewardOpen(int id) { }
    public void ViewRewardClose() { }
}
