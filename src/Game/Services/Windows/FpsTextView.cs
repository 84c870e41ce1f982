using SizeDash.Engine;

namespace Plenk;

/// <summary>The frame-rate overlay: its text and the plate behind it.</summary>
public sealed class FpsTextView : Component, IFpsTextView
{
    public Text? text;
    public Image? background;

    public void SetEnabled(bool enabled)
    {
        if (text != null) text.Enabled = enabled;
        if (background != null) background.Enabled = enabled;
    }

    public void SetText(string value)
    {
        if (text != null) text.Value = value;
    }
}
