namespace SizeDash.Engine;

/// <summary>A file read as text (.txt, .json, .bytes).</summary>
public sealed class TextAsset : Asset
{
    public string Text { get; }

    public TextAsset(string text) => Text = text;

    public override string ToString() => Text;
}
