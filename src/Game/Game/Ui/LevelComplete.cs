using SizeDash.Engine;

namespace Plenk.HyperCasual;

// Stand-in until the HUD branch lands.
public class LevelComplete : Behaviour
{
    public void Show() { }
    public void Hide() { }
}
