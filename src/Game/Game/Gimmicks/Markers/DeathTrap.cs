using SizeDash.Engine;

namespace SizeDash;

// Stand-in until the runner branch lands.
public class DeathTrap : Component
{
}
