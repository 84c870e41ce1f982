namespace Plenk;

/// <summary>The overlay's text element.</summary>
public interface IFpsTextView
{
    void SetEnabled(bool enabled);
    void SetText(string text);
}
