using SizeDash.Engine;

namespace SizeDash;

// Placeholder until the item viewer lands.
public sealed class ItemViewer : Behaviour
{
    public void Initialize() { }
}
