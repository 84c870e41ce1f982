using SizeDash.Engine;

namespace SizeDash.Game.Flow;

/// <summary>A note left on a scene object for whoever edits the scene.</summary>
public sealed class Memo : Component, IMemoSerializable
{
    [Serialized] byte[] _text = Array.Empty<byte>();

    public byte[] TextBytesForEditorMemo { get => _text; set => _text = value ?? Array.Empty<byte>(); }
}
