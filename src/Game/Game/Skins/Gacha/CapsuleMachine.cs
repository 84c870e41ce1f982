using SizeDash.Engine;

namespace SizeDash;

// Placeholder until the capsule machine lands.
public sealed class CapsuleMachine : Behaviour
{
    public sealed class CapsuleData
    {
        public enum Type { Skin = 0, Gem = 1 }
        public Type type;
        public int id;
        public int amount;
    }
}
