using System.Collections;
using SizeDash.Engine;

namespace SizeDash;

// Stand-in until the runner branch lands: just enough of Level for the flow to compile.
public class Level : Behaviour
{
    public Main? main;
    public Player? player;
    public bool Completed { get; private set; }
    public bool ComCompleted { get; private set; }
    public bool Dead { get; private set; }

    public void Init(Main _main, Slider? slider) { main = _main; player?.InitAsUser(slider); }
    public void RunStart() { }
    public IEnumerator CoLevel() { while (!Dead && !Completed) yield return null; }
    public void Complete() => Completed = true;
    public void Death() => Dead = true;
    public void EnableGoalGachaCoins() { }
}
