using SizeDash.Engine;

namespace SizeDash;

// Placeholder until the capsule machine lands.
public sealed class CapsuleToyView : Behaviour
{
    public void Initialize() { }
}
