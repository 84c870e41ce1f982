namespace SizeDash.Game.Flow;

/// <summary>An authoring memo carried by a data asset or a scene object; the running game never reads it.</summary>
public interface IMemoSerializable
{
    byte[] TextBytesForEditorMemo { get; set; }
}
