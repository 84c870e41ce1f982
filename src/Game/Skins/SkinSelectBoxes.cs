using SizeDash.Engine;

namespace SizeDash.Game.Skins;

/// <summary>One catalogue: the tiles in display order, which is also the order every catalogue scan follows.</summary>
public sealed class SkinSelectBoxes : Component
{
    [Serialized] List<SkinSelectBox> skinSelectBoxes = new();

    public List<SkinSelectBox> List => skinSelectBoxes;
}
