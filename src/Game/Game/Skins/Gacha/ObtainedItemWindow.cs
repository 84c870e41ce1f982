using System.Collections;
using SizeDash.Engine;

namespace SizeDash;

// Placeholder until the obtained-item window lands.
public sealed class ObtainedItemWindow : Behaviour
{
    public void Initialize(ItemViewer itemViewer) { }

    public IEnumerator CoOpen()
    {
        yield break;
    }
}
