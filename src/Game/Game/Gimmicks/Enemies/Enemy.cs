using SizeDash.Engine;

namespace SizeDash;

// Stand-in until the enemies land: the calls the level and the runner make.
public class Enemy : Behaviour
{
    public Player? _player;

    public bool dead { get; private set; }

    public void Initialize(Player player) => _player = player;

    public void Death() => dead = true;
}
