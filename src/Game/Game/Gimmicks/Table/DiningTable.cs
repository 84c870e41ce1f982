using SizeDash.Engine;

namespace SizeDash;

// Stand-in until the dining table lands: the call the runner makes.
public class DiningTable : Behaviour
{
    public int collisions;

    public void OnCollision() => collisions++;
}
