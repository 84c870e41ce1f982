using SizeDash.Engine;

namespace SizeDash;

// Stand-in until the game-flow root lands: only what a level calls.
public partial class Main : Behaviour
{
    public Level? level;
    public int money;
    public bool overPanel;
    public int passCount;

    public void AddMoney(int value, bool save)
    {
        money += value;
        if (save) StoredSettings.SetInt("Money", money);
    }

    public void SetOverPanel(bool set) => overPanel = set;

    public void PassGimic() => passCount++;
}
