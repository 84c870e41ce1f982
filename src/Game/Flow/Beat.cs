using SizeDash.Engine;

namespace SizeDash.Game.Flow;

/// <summary>
/// The root of one beat: a short stretch of course that asks one size decision. Its data says which
/// sizes get through where, so the level checker, the bot and a designer read the beat the same way.
/// </summary>
public sealed class Beat : Component
{
    /// <summary>The beat's name in the library (its prefab path); levels are compared by these.</summary>
    public string id = "";
    /// <summary>Length of course the beat takes, from its origin along +z.</summary>
    public float length;
    /// <summary>What the beat asks, in course order.</summary>
    public List<SizeAsk> asks = new();
}
